namespace Duskwalk.Engine;

/// <summary>A point of a rectangle: a corner, the middle of an edge, or the centre.</summary>
public enum AnchorSide
{
    Center,
    Left,
    Right,
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
