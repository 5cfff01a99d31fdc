/*
 * Holds a colour as four bytes compared by value, which converts implicitly to the engine's float
 * Color wherever one is expected.
 */
using Duskwalk.Engine;

/// <summary>An 8-bit RGBA colour of the tuning records ({"r":0-255,"g":…,"b":…,"a":…}).</summary>
public struct Rgba32 : IEquatable<Rgba32>
{
    public byte R, G, B, A;

    public Rgba32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>
    /// The float divisor avoids integer division, which would give 0 for every channel below 255;
    /// 51 becomes 0.2 and 255 becomes 1.
    /// </summary>
    public static implicit operator Color(Rgba32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public readonly bool Equals(Rgba32 other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Rgba32 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Rgba32 a, Rgba32 b) => a.Equals(b);
    public static bool operator !=(Rgba32 a, Rgba32 b) => !a.Equals(b);
    public override readonly string ToString() => $"({R}, {G}, {B}, {A})";
}
