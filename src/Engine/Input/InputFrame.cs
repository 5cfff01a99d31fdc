using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The state of the devices at the start of a frame, as a backend reads it. Positions are screen
/// pixels with the origin at the bottom-left.
/// </summary>
public sealed class InputFrame
{
    public HashSet<KeyCode> Held { get; } = new();
    public Vector2 Pointer { get; set; }
    public bool PointerInside { get; set; } = true;
    public float Scroll { get; set; }

    /// <summary>Gamepad left stick, x right and y up, each -1…1.</summary>
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>Text typed this frame.</summary>
    public string Text { get; set; } = "";

    public void CopyFrom(InputFrame other)
    {
        Held.Clear();
        Held.UnionWith(other.Held);
        Pointer = other.Pointer;
        PointerInside = other.PointerInside;
        Scroll = other.Scroll;
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        GamepadConnected = other.GamepadConnected;
        Text = other.Text;
    }
}
