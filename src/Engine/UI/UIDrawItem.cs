using System.Numerics;

namespace Duskwalk.Engine;

public enum UIDrawKind
{
    /// <summary>A rectangle filled with <see cref="UIDrawItem.Color"/>, or with the texture's UV area tinted by it.</summary>
    Quad,

    /// <summary>One line of text, already broken and positioned.</summary>
    Text,
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One thing to draw, in screen pixels with the origin at the top-left of the window and y down.
/// <para><b>Quad</b>: fill <see cref="Rect"/> with <see cref="Color"/>; when <see cref="Texture"/> is set,
/// draw the texture's area <see cref="Uv"/> stretched over the rectangle and multiplied by the colour.
/// UVs are fractions of the texture, (0,0) its top-left corner, (1,1) its bottom-right. Nine-slice
/// and fill are already resolved into plain quads.</para>
/// <para><b>Text</b>: draw <see cref="Text"/> (one line, UTF-8 in any of the game's languages) at
/// <see cref="FontSize"/> pixels with its top-left at <see cref="Rect"/>'s corner. The rectangle's width is
/// the line's measured width (from <see cref="TextMeasure.Current"/>), so a backend that installs its
/// own font metrics there gets lines that fit. <see cref="Alignment"/> and <see cref="WrapWidth"/>
/// tell how the label placed the line (already done).</para>
/// Colours carry the final alpha (widget × panels); items come in drawing order, back to front.
/// </summary>
public readonly record struct UIDrawItem(
    UIDrawKind Kind,
    Rect Rect,
    Color Color,
    Texture2D? Texture,
    Vector4 Uv,
    string? Text,
    float FontSize,
    TextAlignment Alignment,
    float WrapWidth,
    Widget? Source)
{
    /// <summary>The whole texture: u0, v0, u1, v1.</summary>
    public static readonly Vector4 FullUv = new(0, 0, 1, 1);
}
