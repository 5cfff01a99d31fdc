using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>A half-line; the direction is kept normalised.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() < 1e-12f || !VectorMath.IsFinite(direction) ? Vector3.Zero : Vector3.Normalize(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>False for a zero or non-finite direction, which hits nothing.</summary>
    public bool IsValid => Direction != Vector3.Zero && VectorMath.IsFinite(Origin);

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} → {Direction})";
}
