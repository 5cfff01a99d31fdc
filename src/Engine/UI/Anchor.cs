using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Pins the widget on its object to a point of the window (no <see cref="Target"/>) or of another
/// widget: the widget's pivot goes to that point plus <see cref="Offset"/> UI units. With
/// <see cref="Stretch"/> the widget also takes the target's size (plus <see cref="Padding"/>), so
/// a backdrop can cover the whole window whatever its shape. Applied every frame before drawing.
/// </summary>
public sealed class Anchor : Behaviour
{
    public Widget? Target;
    public AnchorSide Side = AnchorSide.Center;
    public Vector2 Offset;
    public bool Stretch;

    /// <summary>Added to the target's size when stretching (negative insets).</summary>
    public Vector2 Padding;

    /// <summary>The point of a rectangle that a side names.</summary>
    public static Vector2 PointOf(Rect r, AnchorSide side)
    {
        float x = side switch
        {
            AnchorSide.Left or AnchorSide.TopLeft or AnchorSide.BottomLeft => r.X,
            AnchorSide.Right or AnchorSide.TopRight or AnchorSide.BottomRight => r.XMax,
            _ => r.X + r.Width / 2,
        };
        float y = side switch
        {
            AnchorSide.Bottom or AnchorSide.BottomLeft or AnchorSide.BottomRight => r.Y,
            AnchorSide.Top or AnchorSide.TopLeft or AnchorSide.TopRight => r.YMax,
            _ => r.Y + r.Height / 2,
        };
        return new Vector2(x, y);
    }

    /// <summary>Moves (and with stretch, sizes) the widget; targets that are anchored themselves go first.</summary>
    internal void Apply(UIRoot root, HashSet<Anchor> done, HashSet<Anchor> visiting)
    {
        if (done.Contains(this)) return;
        if (!visiting.Add(this))
        {
            Debug.LogWarning($"Anchor {GameObject.Name}: anchors refer to each other in a circle");
            return;
        }
        Widget? widget = GetComponent<Widget>();
        Rect target;
        if (Target == null || !Target.GameObject.ActiveInHierarchy) target = root.VisibleRect;
        else
        {
            Anchor? targetAnchor = Target.GetComponent<Anchor>();
            if (targetAnchor != null && targetAnchor.IsActiveAndEnabled) targetAnchor.Apply(root, done, visiting);
            target = Target.RootRect;
        }

        if (Stretch && widget != null)
        {
            var (_, scale) = root.Place(Transform);
            Vector2 size = target.Size + Padding;
            widget.Width = scale.X == 0 ? 0 : size.X / scale.X;
            widget.Height = scale.Y == 0 ? 0 : size.Y / scale.Y;
            Vector2 min = target.Center - size / 2;
            root.MoveTo(Transform, min + widget.Pivot * size + Offset);
        }
        else
        {
            root.MoveTo(Transform, PointOf(target, Side) + Offset);
        }
        visiting.Remove(this);
        done.Add(this);
    }
}
