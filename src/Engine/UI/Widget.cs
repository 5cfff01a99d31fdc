using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Something drawn on the interface: a rectangle of <see cref="Width"/> × <see cref="Height"/> UI
/// units around its object's position, placed by its <see cref="Pivot"/> (0,0 bottom-left, 1,1
/// top-right). Drawn in the order of its panel's depth, then <see cref="Depth"/>. A bare widget draws
/// nothing and can serve as an invisible click area.
/// </summary>
public class Widget : Behaviour
{
    public float Width = 100;
    public float Height = 100;
    public Vector2 Pivot = new(0.5f, 0.5f);
    public int Depth;
    public Color Color = Color.White;

    /// <summary>Opacity, multiplied with the colour's own alpha and with the panels above.</summary>
    public float Alpha = 1;

    /// <summary>
    /// The widget catches the pointer: hit tests find it and clicks on it are delivered. Widgets whose
    /// object has a button, toggle or on-screen control catch it anyway.
    /// </summary>
    public bool TakesClicks;

    public Vector2 Size
    {
        get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    /// <summary>The nearest root above the widget, or null when it is not under one.</summary>
    public UIRoot? Root => GetComponentInParent<UIRoot>();

    /// <summary>The widget's rectangle in root space (UI units, origin at the window's centre, y up).</summary>
    public Rect RootRect
    {
        get
        {
            UIRoot? root = Root;
            return root == null ? RectOffRoot() : RectIn(root.Place(Transform));
        }
    }

    /// <summary>The rectangle in root space, from where the widget's transform sits in its root.</summary>
    internal Rect RectIn((Vector2 Position, Vector2 Scale) place)
    {
        var (p, scale) = place;
        float w = Width * scale.X, h = Height * scale.Y;
        return new Rect(p.X - Pivot.X * w, p.Y - Pivot.Y * h, w, h);
    }

    /// <summary>The rectangle of a widget under no root: its world position taken as root space.</summary>
    internal Rect RectOffRoot() => new(Transform.Position.X - Pivot.X * Width, Transform.Position.Y - Pivot.Y * Height, Width, Height);

    /// <summary>Whether the widget can be pressed: switched on, active, and not a disabled button.</summary>
    public virtual bool Interactable
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            Button? button = GetComponent<Button>();
            return button == null || button.IsEnabled;
        }
    }

    /// <summary>Adds what the widget looks like to the draw list, in screen pixels.</summary>
    /// <param name="screenRect">The widget's rectangle in pixels, top-left origin.</param>
    /// <param name="color">The final colour: colour × alpha × panels × tint.</param>
    /// <param name="pixelScale">Screen pixels per UI unit of the widget, per axis (the root's scale times the widget's own).</param>
    protected internal virtual void Draw(UIDrawList list, Rect screenRect, Color color, System.Numerics.Vector2 pixelScale) { }

    /// <summary>Called by the layout pass before drawing, so a widget can resize itself (labels fit their text).</summary>
    protected internal virtual void UpdateLayout() { }
}
