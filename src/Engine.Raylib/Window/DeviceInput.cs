/*
 * Polls the devices once per call and rewrites the given input frame from the result. Static
 * tables pair engine keys with device keys and pad buttons; one is walked to find the keys held
 * now, and its reverse translates the queue of key presses. Held keys must be collected before
 * that queue is drained, because a queued press becomes a tap only if its key is no longer held.
 * Pointer positions are flipped so that y grows upward, and stick values pass through a dead zone.
 */
using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>Reads keyboard, mouse and the first gamepad into the engine's input frame.</summary>
internal static class DeviceInput
{
    const float StickDeadZone = 0.15f;

    /// <summary>
    /// Static initialisers run in textual order, so this table must stay above the reverse lookup
    /// built from it.
    /// </summary>
    static readonly (KeyCode key, KeyboardKey device)[] keys = BuildKeys();
    /// <summary>
    /// Two device keys may share one engine key, as Enter and keypad Enter both give Return.
    /// Grouping by device key lets the first pair win if a device key is ever listed twice, where a
    /// plain ToDictionary would throw.
    /// </summary>
    static readonly Dictionary<KeyboardKey, KeyCode> byDevice = keys.GroupBy(k => k.device).ToDictionary(g => g.Key, g => g.First().key);

    static readonly (KeyCode key, GamepadButton button)[] padButtons =
    {
        (KeyCode.PadA, GamepadButton.RightFaceDown), (KeyCode.PadB, GamepadButton.RightFaceRight),
        (KeyCode.PadX, GamepadButton.RightFaceLeft), (KeyCode.PadY, GamepadButton.RightFaceUp),
        (KeyCode.PadBack, GamepadButton.MiddleLeft), (KeyCode.PadStart, GamepadButton.MiddleRight),
        (KeyCode.PadLeftShoulder, GamepadButton.LeftTrigger1), (KeyCode.PadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.PadUp, GamepadButton.LeftFaceUp), (KeyCode.PadDown, GamepadButton.LeftFaceDown),
        (KeyCode.PadLeft, GamepadButton.LeftFaceLeft), (KeyCode.PadRight, GamepadButton.LeftFaceRight),
    };

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // These three loops rely on both enums numbering the run consecutively and in the same
        // order: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Return, KeyboardKey.KpEnter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        });
        return list.ToArray();
    }

    public static void Read(InputFrame frame, int screenHeight)
    {
        // The frame is reused, so the last call's keys and events go first; otherwise a released
        // key would stay held.
        frame.Held.Clear();
        frame.Events.Clear();
        foreach ((KeyCode key, KeyboardKey device) in keys)
            if (Raylib.IsKeyDown(device)) frame.Held.Add(key);
        // The window's queue of presses still holds keys that went down and up again since the
        // last frame: they count as a tap instead of being lost.
        Vector2 at = new(Raylib.GetMouseX(), screenHeight - Raylib.GetMouseY());
        // Zero marks an empty queue, so the loop drains it completely and no press is left over
        // for the next frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            // Keys without an engine counterpart are dropped, and a key still down is already
            // reported through Held.
            if (!byDevice.TryGetValue((KeyboardKey)k, out KeyCode tapped) || frame.Held.Contains(tapped)) continue;
            // The press and release are added together, in that order and at the same pointer
            // position, so the tap is complete within one frame.
            frame.Events.Add(new InputEvent(tapped, true, at));
            frame.Events.Add(new InputEvent(tapped, false, at));
        }
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) frame.Held.Add(KeyCode.Mouse0);
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) frame.Held.Add(KeyCode.Mouse1);
        if (Raylib.IsMouseButtonDown(MouseButton.Middle)) frame.Held.Add(KeyCode.Mouse2);

        Vector2 mouse = Raylib.GetMousePosition();
        // The device measures y from the top: with a screen height of 720, a mouse at y 20 becomes
        // 700.
        frame.Pointer = new Vector2(mouse.X, screenHeight - mouse.Y);
        frame.PointerInside = Raylib.IsCursorOnScreen();
        frame.Scroll = Raylib.GetMouseWheelMove();
        frame.Text = TypedText();

        frame.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (frame.GamepadConnected)
        {
            // The device's sticks point y down; the engine's y is up.
            frame.LeftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            frame.RightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            foreach ((KeyCode key, GamepadButton button) in padButtons)
                if (Raylib.IsGamepadButtonDown(0, button)) frame.Held.Add(key);
        }
        else
        {
            // Without a pad the sticks are zeroed explicitly, or the last tilt before it was
            // unplugged would persist in the frame. Pad buttons need no such step because Held was
            // cleared above.
            frame.LeftStick = Vector2.Zero;
            frame.RightStick = Vector2.Zero;
        }
    }

    /// <summary>
    /// The test uses the length of the whole vector, so (0.1, 0.1), about 0.14 long, becomes zero
    /// while (0.1, 0.12), about 0.16, passes unscaled. The clamp works per axis, so a full diagonal
    /// of (1, 1) keeps its length of about 1.41.
    /// </summary>
    static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(v, -Vector2.One, Vector2.One);

    /// <summary>
    /// Drains the queue of typed characters, which is separate from the key presses, and returns
    /// them in typing order; a frame without typing returns early and builds nothing.
    /// </summary>
    static string TypedText()
    {
        int c = Raylib.GetCharPressed();
        if (c == 0) return "";
        var text = new System.Text.StringBuilder();
        while (c != 0)
        {
            // Codes below 0x20 are control characters and are left out of the text. A code point
            // above 0xFFFF becomes a surrogate pair, so one typed character can add two chars.
            if (c >= 0x20) text.Append(char.ConvertFromUtf32(c));
            c = Raylib.GetCharPressed();
        }
        return text.ToString();
    }
}
