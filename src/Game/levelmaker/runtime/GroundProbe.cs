using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>What a downward ray met: the point and the object of the collider.</summary>
public readonly record struct GroundHit(Vector3 Point, GameObject GameObject);

/// <summary>
/// Looks for the ground straight below a point. The physics ray cast plugs in through
/// <see cref="Caster"/>; without one there is no ground to find.
/// </summary>
public static class GroundProbe
{
    /// <summary>Casts straight down from a point at most a distance, skipping colliders of one object (or none).</summary>
    public delegate GroundHit? DownCast(Vector3 origin, float maxDistance, GameObject? ignore);

    public static DownCast? Caster { get; set; }

    public static GroundHit? CastDown(Vector3 origin, float maxDistance, GameObject? ignore = null) =>
        Caster?.Invoke(origin, maxDistance, ignore);
}
