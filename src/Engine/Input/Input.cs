using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Keys, pointer, touches and the gamepad as the game reads them during a frame. Fed once a frame
/// by the runtime from what the backend (or a script) reports.
/// <para>
/// The presses and releases of a frame are queued: each changes a key once per frame, so a key
/// pressed and released within one frame is down for that frame and up the next, and a click
/// counts where the pointer was when the button went down. When the window loses focus every
/// key, button and the stick let go, and stay let go until the device itself is released.
/// </para>
/// </summary>
public static class Input
{
    static readonly InputFrame current = new();
    static readonly HashSet<KeyCode> previous = new();
    static readonly List<Touch> touches = new();
    static readonly List<InputEvent> pending = new();
    static readonly List<InputEvent> incoming = new();
    static readonly HashSet<KeyCode> reported = new();
    static readonly HashSet<KeyCode> changed = new();
    static readonly HashSet<KeyCode> mentioned = new();
    static readonly HashSet<KeyCode> heldBeforeFocusLoss = new();
    static bool stickBeforeFocusLoss;
    static bool pointerCanceled;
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
        Vector2? pressedAt = TakeEvents(frame);
        current.CopyFrom(frame);
        current.Held.Clear();
        current.Held.UnionWith(held);
        current.Events.Clear();
        if (pressedAt is Vector2 at) current.Pointer = at;
        ApplyFocusLoss(frame);

        touches.Clear();
        bool wasDown = previous.Contains(KeyCode.Mouse0), isDown = current.Held.Contains(KeyCode.Mouse0);
        Vector2 delta = firstFrame ? Vector2.Zero : current.Pointer - lastPointer;
        if (isDown || wasDown)
        {
            TouchPhase phase = !wasDown ? TouchPhase.Began
                : !isDown ? (pointerCanceled ? TouchPhase.Canceled : TouchPhase.Ended)
                : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(0, current.Pointer, wasDown ? delta : Vector2.Zero, phase));
        }
        pointerCanceled = false;
        lastPointer = current.Pointer;
        firstFrame = false;
    }

    static readonly HashSet<KeyCode> held = new();

    /// <summary>
    /// Applies the frame's presses and releases in order, each key changing at most once; the
    /// rest waits for the next frame. Gives where the pointer was at the last button change.
    /// </summary>
    static Vector2? TakeEvents(InputFrame frame)
    {
        incoming.Clear();
        incoming.AddRange(pending);
        pending.Clear();
        incoming.AddRange(frame.Events);

        // Keys the backend gave no events for change as its held state says.
        mentioned.Clear();
        foreach (InputEvent e in frame.Events) mentioned.Add(e.Key);
        foreach (KeyCode k in frame.Held)
            if (!reported.Contains(k) && !mentioned.Contains(k)) incoming.Add(new InputEvent(k, true, frame.Pointer));
        foreach (KeyCode k in reported)
            if (!frame.Held.Contains(k) && !mentioned.Contains(k)) incoming.Add(new InputEvent(k, false, frame.Pointer));
        reported.Clear();
        reported.UnionWith(frame.Held);

        changed.Clear();
        Vector2? pressedAt = null;
        for (int i = 0; i < incoming.Count; i++)
        {
            InputEvent e = incoming[i];
            if (changed.Contains(e.Key))
            {
                // The same key again in this frame: it and all after it wait, so order is kept.
                for (int j = i; j < incoming.Count; j++) pending.Add(incoming[j]);
                break;
            }
            if (e.Down == held.Contains(e.Key)) continue;
            if (e.Down && heldBeforeFocusLoss.Contains(e.Key)) heldBeforeFocusLoss.Remove(e.Key);
            if (e.Down) held.Add(e.Key); else held.Remove(e.Key);
            changed.Add(e.Key);
            if (e.Key is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) pressedAt = e.Pointer;
        }
        return pressedAt;
    }

    /// <summary>Keys and the stick held when focus went stay let go until the device lets them go too.</summary>
    static void ApplyFocusLoss(InputFrame frame)
    {
        if (heldBeforeFocusLoss.Count > 0)
        {
            heldBeforeFocusLoss.RemoveWhere(k => !frame.Held.Contains(k));
            current.Held.ExceptWith(heldBeforeFocusLoss);
        }
        if (stickBeforeFocusLoss)
        {
            if (frame.LeftStick == Vector2.Zero) stickBeforeFocusLoss = false;
            else current.LeftStick = Vector2.Zero;
        }
    }

    /// <summary>
    /// The window lost focus: everything held lets go at the next frame (the game sees the
    /// releases), and a key still held when focus comes back counts only once pressed again.
    /// </summary>
    public static void ReleaseAll()
    {
        pointerCanceled |= held.Contains(KeyCode.Mouse0);
        heldBeforeFocusLoss.UnionWith(held);
        heldBeforeFocusLoss.UnionWith(reported);
        held.Clear();
        pending.Clear();
        stickBeforeFocusLoss = current.LeftStick != Vector2.Zero || stickBeforeFocusLoss;
    }

    internal static void Reset()
    {
        held.Clear();
        pending.Clear();
        reported.Clear();
        heldBeforeFocusLoss.Clear();
        stickBeforeFocusLoss = false;
        pointerCanceled = false;
        current.CopyFrom(new InputFrame());
        previous.Clear();
        touches.Clear();
        lastPointer = Vector2.Zero;
        firstFrame = true;
        Enabled = true;
    }
}
