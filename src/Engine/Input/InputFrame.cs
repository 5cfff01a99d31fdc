using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The state of the devices at the start of a frame, as a backend reads it. Positions are screen
/// pixels with the origin at the bottom-left. A backend that sees the single presses and releases
/// lists them in <see cref="Events"/>, in order, so that a tap shorter than a frame still counts;
/// keys it does not list there are taken from <see cref="Held"/>.
/// </summary>
public sealed class InputFrame
{
    public HashSet<KeyCode> Held { get; } = new();

    /// <summary>The presses and releases since the last frame, oldest first.</summary>
    public List<InputEvent> Events { get; } = new();
    public Vector2 Pointer { get; set; }
    public bool PointerInside { get; set; } = true;
    public float Scroll { get; set; }

    /// <summary>Gamepad left stick, x right and y up, each -1…1.</summary>
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>Text typed this frame.</summary>
    public string Text { get; set; } = "";

    /// <summary>A key or button goes down now, at the pointer's place.</summary>
    public void Press(KeyCode key)
    {
        Held.Add(key);
        Events.Add(new InputEvent(key, true, Pointer));
    }

    /// <summary>A key or button comes up now, at the pointer's place.</summary>
    public void Release(KeyCode key)
    {
        Held.Remove(key);
        Events.Add(new InputEvent(key, false, Pointer));
    }

    public void CopyFrom(InputFrame other)
    {
        Held.Clear();
        Held.UnionWith(other.Held);
        Events.Clear();
        Events.AddRange(other.Events);
        Pointer = other.Pointer;
        PointerInside = other.PointerInside;
        Scroll = other.Scroll;
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        GamepadConnected = other.GamepadConnected;
        Text = other.Text;
    }
}
