/*
 * Turns elapsed time or covered distance into a fraction where 1 or more means finished; a
 * non-positive time or length returns 1, avoiding the division.
 */
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>One frame's progress of a track mover.</summary>
internal static class TrackStep
{
    public static float Advance(MoveType moveType, float percent, ref float overDistance, float totalDistance, float costTime, float costSpeed)
    {
        if (moveType == MoveType.Time) return costTime <= 0f ? 1f : percent + Time.DeltaTime / costTime;
        overDistance += costSpeed * Time.DeltaTime;
        return totalDistance <= 0f ? 1f : overDistance / totalDistance;
    }
}
