using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>A finger (or the mouse, finger 0) on a widget, in root space and in screen pixels.</summary>
/// <param name="ScreenPosition">Pixels, origin top-left, y down.</param>
/// <param name="Over">Whether the finger is over the widget it pressed.</param>
public readonly record struct PointerEvent(int FingerId, Vector2 RootPosition, Vector2 ScreenPosition, bool Over);

/// <summary>
/// A component on a widget's object that follows the finger that pressed it: down, drags while
/// held (wherever the finger goes), and up.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);
    void OnPointerDrag(PointerEvent e);
    void OnPointerUp(PointerEvent e);

    /// <summary>False for controls (joystick, on-screen buttons) whose taps are not clicks for the screen.</summary>
    bool RoutesClicks => true;
}
