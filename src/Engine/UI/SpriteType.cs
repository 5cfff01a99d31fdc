namespace Duskwalk.Engine;

public enum SpriteType
{
    /// <summary>The texture (or colour) stretched over the widget.</summary>
    Simple,

    /// <summary>Corners kept at their size, edges and centre stretched (see <see cref="Sprite.Border"/>).</summary>
    Sliced,

    /// <summary>Only the part given by <see cref="Sprite.FillAmount"/> drawn, growing horizontally.</summary>
    Filled,
}
