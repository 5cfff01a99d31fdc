using System.Numerics;

namespace kestrow.indiegame;

/// <summary>
/// The joystick's direction and the gait of the girl, and the yaw the direction stands for in
/// the running level's control mode.
/// </summary>
public class MoveParam
{
    public const float MoveToRunThreshold = 0.4f;

    /// <summary>The control mode of the running level; set when the level is prepared.</summary>
    public static EControlMode Mode;
    /// <summary>The yaw an upward stick maps to: the camera's yaw in the overhead view.</summary>
    public static float StartPicth;

    static MoveParam()
    {
        // A new run of the engine has prepared no level yet.
        Duskwalk.Engine.Runtime.Started += _ =>
        {
            Mode = EControlMode.None;
            StartPicth = 0f;
        };
    }

    public Vector2 joystickDir;
    EMoveType moveType = EMoveType.Run;

    public EMoveType MoveType
    {
        get => moveType;
        set => moveType = value;
    }

    public void SetParam(Vector2 dir) => joystickDir = dir;

    public float SpeedFactor => Mode == EControlMode.Horizontal ? 1f : joystickDir.Length();

    /// <summary>The yaw in degrees for the current direction.</summary>
    public float Pitch => PitchOf(joystickDir, Mode, StartPicth, ChapterKind.IsDark);

    /// <summary>
    /// The signed angle from straight up (right positive, left and straight down negative),
    /// turned by the start yaw; the side view snaps it to one of two facings by chapter kind.
    /// </summary>
    public static float PitchOf(Vector2 dir, EControlMode mode, float startPitch, bool darkChapter)
    {
        float a = UnsignedAngleFromUp(dir);
        float sign = dir.X > 0f ? 1f : -1f;
        float r = a * sign + startPitch;
        if (mode != EControlMode.Horizontal) return r;
        if (darkChapter) return r > 0f ? 180f : 0f;
        return r < 0f ? 180f : 0f;
    }

    static float UnsignedAngleFromUp(Vector2 dir)
    {
        float length = dir.Length();
        if (length < 1e-6f) return 0f;
        float cos = Math.Clamp(dir.Y / length, -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }
}
