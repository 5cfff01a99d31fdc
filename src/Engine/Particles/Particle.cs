using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>One live particle, drawn by the backend as a camera-facing square of <see cref="Size"/>.</summary>
public struct Particle
{
    /// <summary>World position, or local to the system in local simulation space.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;
    public float Lifetime;
    public float Age;
    public float Rotation;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
