/*
 * Models an axis-aligned box as a centre and half-sizes; the corners and full size are derived
 * from these on demand. Growing takes the current corners, stretches them to the new point and
 * rebuilds the box through FromMinMax. Containment, overlap and nearest-point queries compare
 * against the same corners and count the faces as inside. They rely on non-negative extents,
 * because Min must not pass Max.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Duskwalk.Engine;

/// <summary>An axis-aligned box.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public readonly Vector3 Min
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Center - Extents;
    }

    public readonly Vector3 Max
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Center + Extents;
    }

    /// <summary>
    /// A default Bounds is not empty but a point at the origin, which would stay inside however the
    /// box grows. Start from a first real point or box, as NavGrid.Bake does with its first
    /// collider.
    /// </summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    /// <summary>
    /// The amount goes on the full size, half to each side: a width of 2 expanded by 1 becomes 3.
    /// </summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p)
    {
        Vector3 min = Min, max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Intersects(Bounds o)
    {
        // Each corner worked out once (the tests below ask for each several times).
        Vector3 min = Min, max = Max, otherMin = o.Min, otherMax = o.Max;
        return min.X <= otherMax.X && max.X >= otherMin.X && min.Y <= otherMax.Y && max.Y >= otherMin.Y && min.Z <= otherMax.Z && max.Z >= otherMin.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(ClosestPoint(p), p);

    /// <summary>Distance along the ray to the box, or null when it misses.</summary>
    public readonly float? IntersectRay(Ray ray)
    {
        // The stretch from tMin to tMax is the part of the ray inside the axes handled so far.
        // Starting at 0 drops hits behind the origin and makes a ray that starts inside return 0.
        float tMin = 0f, tMax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = Component(ray.Origin, axis), dir = Component(ray.Direction, axis);
            float lo = Component(Min, axis), hi = Component(Max, axis);
            // A ray parallel to these two faces never crosses them, so it is between them all
            // along or misses; dividing by dir would give infinities or NaN.
            if (MathF.Abs(dir) < 1e-12f)
            {
                if (origin < lo || origin > hi) return null;
                continue;
            }
            float t1 = (lo - origin) / dir, t2 = (hi - origin) / dir;
            // A ray heading down the axis meets the upper face first; the swap keeps t1 as entry
            // and t2 as exit.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }

    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>The box around this one after a transform.</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(Center, m);
        // Absolute values pick the furthest corner per axis without transforming all eight.
        // Half-sizes of 0.5 turned 45° about Y become about 0.707 in X and Z.
        Vector3 e = new(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds(c, e * 2f);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
