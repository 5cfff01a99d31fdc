using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The on-screen stick. While it is held off centre it raises <see cref="Moved"/> every frame with
/// its direction (x right, y up, length at most 1); when it comes back to the centre it raises
/// <see cref="Released"/> once. A finger dragging it wins; otherwise the gamepad's left stick (past
/// its dead zone), otherwise the movement keys (arrows or WASD, diagonals of length 1).
/// <see cref="Thumb"/> follows the direction so the player sees it. The widget's area is where a
/// pointer can grab it.
/// </summary>
public sealed class Joystick : Widget, IPointerHandler
{
    /// <summary>How far the thumb travels for full deflection, in UI units; 0 uses half the widget's width.</summary>
    public float Radius;

    /// <summary>Shown at the direction (a child of the joystick).</summary>
    public Transform? Thumb;

    public bool UseKeys = true;
    public bool UseGamepad = true;

    [NonSerialized] int finger = -1;
    [NonSerialized] Vector2 fingerDirection;
    [NonSerialized] Vector2 direction;
    [NonSerialized] bool moving;
    [NonSerialized] bool hiddenWhileMoving;

    public event Action<Vector2>? Moved;
    public event Action? Released;

    public Vector2 Direction => direction;
    public bool IsHeld => moving;
    public float EffectiveRadius => Radius > 0 ? Radius : Width / 2;

    protected internal override void OnEnable()
    {
        Runtime.Require().GetSystem<UISystem>().AddControl(this);
    }

    /// <summary>
    /// Hiding or closing the stick forgets its state without a release: the screen that owned it may
    /// be gone, and whoever listened must not be told to act. A stick that shows again (after a
    /// pause) and is not held raises the release it owed, so what it moved stops.
    /// </summary>
    protected internal override void OnDisable()
    {
        Runtime.Current?.FindSystem<UISystem>()?.RemoveControl(this);
        finger = -1;
        fingerDirection = direction = Vector2.Zero;
        hiddenWhileMoving |= moving;
        moving = false;
        PlaceThumb();
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        finger = e.FingerId;
        fingerDirection = FromPointer(e.RootPosition);
    }

    void IPointerHandler.OnPointerDrag(PointerEvent e)
    {
        if (e.FingerId == finger) fingerDirection = FromPointer(e.RootPosition);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (e.FingerId != finger) return;
        finger = -1;
        fingerDirection = Vector2.Zero;
    }

    bool IPointerHandler.RoutesClicks => false;

    Vector2 FromPointer(Vector2 rootPoint)
    {
        Rect r = RootRect;
        Vector2 centre = r.Center;
        float radius = EffectiveRadius * (Width == 0 ? 1 : r.Width / Width);
        if (radius <= 0) return Vector2.Zero;
        Vector2 d = (rootPoint - centre) / radius;
        float length = d.Length();
        return length > 1 ? d / length : d;
    }

    /// <summary>Works out this frame's direction and raises the events; called once a frame by the interface.</summary>
    internal void Tick(bool inputOn)
    {
        if (!inputOn) finger = -1;
        Vector2 d = Vector2.Zero;
        if (finger >= 0) d = fingerDirection;
        else if (inputOn && UseGamepad && InputMap.StickDirection() is var stick && stick != Vector2.Zero) d = stick;
        else if (inputOn && UseKeys) d = InputMap.KeyDirection();
        direction = d;
        PlaceThumb();

        if (d != Vector2.Zero)
        {
            moving = true;
            hiddenWhileMoving = false;
            Moved?.Invoke(d);
        }
        else if (hiddenWhileMoving)
        {
            hiddenWhileMoving = false;
            Released?.Invoke();
        }
        else if (moving)
        {
            moving = false;
            Released?.Invoke();
        }
    }

    void PlaceThumb()
    {
        if (Thumb == null) return;
        Vector2 p = direction * EffectiveRadius;
        Thumb.LocalPosition = new Vector3(p.X, p.Y, Thumb.LocalPosition.Z);
    }
}
