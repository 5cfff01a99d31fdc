using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The top of an interface: widgets below it are laid out in UI units on a design canvas of
/// <see cref="DesignWidth"/> × <see cref="DesignHeight"/> (1280 × 720) that scales to the window
/// keeping its aspect. The whole design canvas always fits; on wider or taller windows the visible
/// area grows in that direction, and anchors pin widgets to the real edges.
/// Root space: origin at the centre of the window, x right, y up, in UI units.
/// </summary>
public sealed class UIRoot : Behaviour
{
    public float DesignWidth = 1280;
    public float DesignHeight = 720;

    /// <summary>Screen pixels per UI unit.</summary>
    public float Scale
    {
        get
        {
            float sx = Screen.Width / Math.Max(1f, DesignWidth), sy = Screen.Height / Math.Max(1f, DesignHeight);
            return Math.Max(1e-4f, Math.Min(sx, sy));
        }
    }

    /// <summary>The visible area in UI units (at least the design size in both directions).</summary>
    public Vector2 VisibleSize => new(Screen.Width / Scale, Screen.Height / Scale);

    /// <summary>The visible area in root space.</summary>
    public Rect VisibleRect
    {
        get
        {
            Vector2 size = VisibleSize;
            return new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        }
    }

    /// <summary>
    /// Whether the interface takes pointer, key and stick input (clicks, the joystick, the A and B
    /// buttons, menu focus). Switched off while the game plays a scripted moment.
    /// </summary>
    public static bool InputEnabled
    {
        get => Runtime.Current?.FindSystem<UISystem>()?.InputEnabled ?? true;
        set { if (Runtime.Current != null) Runtime.Current.GetSystem<UISystem>().InputEnabled = value; }
    }

    protected internal override void OnEnable() => Runtime.Require().GetSystem<UISystem>().AddRoot(this);

    protected internal override void OnDisable() => Runtime.Current?.FindSystem<UISystem>()?.RemoveRoot(this);

    /// <summary>A point of root space in screen pixels (origin top-left, y down, as drawn).</summary>
    public Vector2 ToScreen(Vector2 rootPoint)
    {
        float s = Scale;
        return new Vector2(Screen.Width / 2f + rootPoint.X * s, Screen.Height / 2f - rootPoint.Y * s);
    }

    /// <summary>A point in screen pixels (origin top-left) in root space.</summary>
    public Vector2 FromScreen(Vector2 screenPoint)
    {
        float s = Scale;
        return new Vector2((screenPoint.X - Screen.Width / 2f) / s, (Screen.Height / 2f - screenPoint.Y) / s);
    }

    /// <summary>A rectangle of root space in screen pixels (top-left corner, y down).</summary>
    public Rect ToScreen(Rect rootRect)
    {
        Vector2 topLeft = ToScreen(new Vector2(rootRect.X, rootRect.YMax));
        float s = Scale;
        return new Rect(topLeft.X, topLeft.Y, rootRect.Width * s, rootRect.Height * s);
    }

    /// <summary>Where a transform sits in root space, and its scale relative to the root.</summary>
    internal (Vector2 Position, Vector2 Scale) Place(Transform t)
    {
        Vector3 p = Transform.InverseTransformPoint(t.Position);
        Vector3 rootScale = Transform.LossyScale, own = t.LossyScale;
        return (new Vector2(p.X, p.Y), new Vector2(Div(own.X, rootScale.X), Div(own.Y, rootScale.Y)));
    }

    /// <summary>Moves a transform so that it sits at a root-space point (its z unchanged).</summary>
    internal void MoveTo(Transform t, Vector2 rootPoint)
    {
        Vector3 world = Transform.TransformPoint(new Vector3(rootPoint, Transform.InverseTransformPoint(t.Position).Z));
        t.Position = world;
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
