using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Keys, pointer, touches and the gamepad as the game reads them during a frame. Fed once a frame
/// by the runtime from what the backend (or a script) reports.
/// </summary>
public static class Input
{
    static readonly InputFrame current = new();
    static readonly HashSet<KeyCode> previous = new();
    static readonly List<Touch> touches = new();
    static Vector2 lastPointer;
    static bool firstFrame = true;

    /// <summary>When false the game sees no keys, pointer buttons or touches (the frame's state is still tracked).</summary>
    public static bool Enabled { get; set; } = true;

    public static bool GetKey(KeyCode key) => Enabled && current.Held.Contains(key);
    public static bool GetKeyDown(KeyCode key) => Enabled && current.Held.Contains(key) && !previous.Contains(key);
    public static bool GetKeyUp(KeyCode key) => Enabled && !current.Held.Contains(key) && previous.Contains(key);

    public static bool AnyKey => Enabled && current.Held.Count > 0;
    public static bool AnyKeyDown => Enabled && current.Held.Any(k => !previous.Contains(k));

    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));
    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    public static Vector2 MousePosition => current.Pointer;
    public static bool PointerInside => current.PointerInside;
    public static Vector2 MouseScrollDelta => new(0, current.Scroll);

    public static Vector2 LeftStick => Enabled ? current.LeftStick : Vector2.Zero;
    public static Vector2 RightStick => Enabled ? current.RightStick : Vector2.Zero;
    public static bool GamepadConnected => current.GamepadConnected;

    public static string InputString => Enabled ? current.Text : "";

    public static int TouchCount => Enabled ? touches.Count : 0;
    public static Touch GetTouch(int index) => touches[index];
    public static IReadOnlyList<Touch> Touches => Enabled ? touches : Array.Empty<Touch>();

    static KeyCode MouseKey(int button) => button switch { 0 => KeyCode.Mouse0, 1 => KeyCode.Mouse1, 2 => KeyCode.Mouse2, _ => KeyCode.None };

    /// <summary>Takes the devices' state for the new frame and works out downs, ups and touches.</summary>
    internal static void BeginFrame(InputFrame frame)
    {
        previous.Clear();
        previous.UnionWith(current.Held);
        current.CopyFrom(frame);

        touches.Clear();
        bool wasDown = previous.Contains(KeyCode.Mouse0), isDown = current.Held.Contains(KeyCode.Mouse0);
        Vector2 delta = firstFrame ? Vector2.Zero : current.Pointer - lastPointer;
        if (isDown || wasDown)
        {
            TouchPhase phase = !wasDown ? TouchPhase.Began : !isDown ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(0, current.Pointer, wasDown ? delta : Vector2.Zero, phase));
        }
        lastPointer = current.Pointer;
        firstFrame = false;
    }

    internal static void Reset()
    {
        current.CopyFrom(new InputFrame());
        previous.Clear();
        touches.Clear();
        lastPointer = Vector2.Zero;
        firstFrame = true;
        Enabled = true;
    }
}
