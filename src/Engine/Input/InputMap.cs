using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Which keys and gamepad buttons mean what. Every control of the game reads its keys here, so a
/// settings screen can later rebind them in one place.
/// </summary>
public static class InputMap
{
    public static readonly List<KeyCode> MoveUp = new() { KeyCode.UpArrow, KeyCode.W, KeyCode.PadUp };
    public static readonly List<KeyCode> MoveDown = new() { KeyCode.DownArrow, KeyCode.S, KeyCode.PadDown };
    public static readonly List<KeyCode> MoveLeft = new() { KeyCode.LeftArrow, KeyCode.A, KeyCode.PadLeft };
    public static readonly List<KeyCode> MoveRight = new() { KeyCode.RightArrow, KeyCode.D, KeyCode.PadRight };

    /// <summary>The action button.</summary>
    public static readonly List<KeyCode> ButtonA = new() { KeyCode.Space, KeyCode.J, KeyCode.PadA };

    /// <summary>The walk button, held.</summary>
    public static readonly List<KeyCode> ButtonB = new() { KeyCode.LeftShift, KeyCode.RightShift, KeyCode.K, KeyCode.PadB };

    /// <summary>Leaves a screen or opens the pause menu.</summary>
    public static readonly List<KeyCode> Back = new() { KeyCode.Escape, KeyCode.PadBack };

    /// <summary>Pauses a level and resumes it.</summary>
    public static readonly List<KeyCode> Pause = new() { KeyCode.P, KeyCode.PadStart };

    /// <summary>Clicks the focused button of a menu.</summary>
    public static readonly List<KeyCode> Submit = new() { KeyCode.Return, KeyCode.Space, KeyCode.PadA };

    /// <summary>Stick deflections shorter than this count as centred (worn sticks rest a little off centre).</summary>
    public static float StickDeadZone { get; set; } = 0.2f;

    // Index loops: going through the lists as IReadOnlyList would box an enumerator on every call.
    public static bool Held(IReadOnlyList<KeyCode> keys)
    {
        for (int i = 0; i < keys.Count; i++) if (Input.GetKey(keys[i])) return true;
        return false;
    }

    public static bool Pressed(IReadOnlyList<KeyCode> keys)
    {
        for (int i = 0; i < keys.Count; i++) if (Input.GetKeyDown(keys[i])) return true;
        return false;
    }

    public static bool BackPressed => Pressed(Back);

    /// <summary>The direction the movement keys point, x right and y up; diagonals have length 1.</summary>
    public static Vector2 KeyDirection()
    {
        Vector2 d = new((Held(MoveRight) ? 1 : 0) - (Held(MoveLeft) ? 1 : 0), (Held(MoveUp) ? 1 : 0) - (Held(MoveDown) ? 1 : 0));
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    /// <summary>
    /// The left stick with the dead zone taken out: zero inside it, and rescaled beyond it so that
    /// the output still runs smoothly from 0 to 1.
    /// </summary>
    public static Vector2 StickDirection() => ApplyDeadZone(Input.LeftStick, StickDeadZone);

    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (length <= deadZone || length == 0) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * scaled;
    }
}
