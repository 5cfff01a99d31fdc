using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>Yaw arithmetic shared by the pawns and the path movers.</summary>
public static class PawnMath
{
    /// <summary>An angle in degrees wrapped into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>The yaw in degrees that faces along <paramref name="dir"/> on the ground plane (+Z is 0, +X is 90).</summary>
    public static float YawOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;

    public static Quaternion YawRotation(float yaw) => Rotation.Euler(0f, yaw, 0f);
}
