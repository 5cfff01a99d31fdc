using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// A rectangle of colour, or of a texture's area tinted by the colour: plain, nine-sliced, or
/// filled horizontally (the underline of the underlined buttons).
/// </summary>
public sealed class Sprite : Widget
{
    /// <summary>None draws a plain coloured rectangle.</summary>
    public Texture2D? Texture;

    /// <summary>The area of the texture shown, in texture fractions: u0, v0 (top-left), u1, v1 (bottom-right).</summary>
    public Vector4 Uv = UIDrawItem.FullUv;

    /// <summary>Plain, nine-sliced or filled. Templates name it "kind" (their "type" names the class).</summary>
    public SpriteType Kind = SpriteType.Simple;

    /// <summary>The same as <see cref="Kind"/>.</summary>
    public SpriteType Type
    {
        get => Kind;
        set => Kind = value;
    }

    /// <summary>Nine-slice borders in texture pixels: left, bottom, right, top. Drawn one UI unit per texture pixel.</summary>
    public Vector4 Border;

    /// <summary>How much of a filled sprite shows, 0–1.</summary>
    public float FillAmount = 1;

    /// <summary>A filled sprite grows from its right edge instead of its left.</summary>
    public bool FillFromRight;

    /// <summary>The size of the shown texture area in pixels (zero without a texture).</summary>
    public Vector2 TextureAreaSize =>
        Texture == null ? Vector2.Zero : new Vector2(Math.Abs(Uv.Z - Uv.X) * Texture.Width, Math.Abs(Uv.W - Uv.Y) * Texture.Height);

    /// <summary>One UI unit per texture pixel.</summary>
    public void MakePixelPerfect()
    {
        if (Texture == null) return;
        Size = TextureAreaSize;
    }

    protected internal override void Draw(UIDrawList list, Rect r, Color color, Vector2 pixelScale)
    {
        switch (Kind)
        {
            case SpriteType.Filled:
                float fill = Math.Clamp(FillAmount, 0, 1);
                float w = r.Width * fill;
                float du = (Uv.Z - Uv.X) * fill;
                if (FillFromRight)
                    list.AddQuad(new Rect(r.XMax - w, r.Y, w, r.Height), color, Texture, new Vector4(Uv.Z - du, Uv.Y, Uv.Z, Uv.W), this);
                else
                    list.AddQuad(new Rect(r.X, r.Y, w, r.Height), color, Texture, new Vector4(Uv.X, Uv.Y, Uv.X + du, Uv.W), this);
                break;
            case SpriteType.Sliced when Texture != null && Border != Vector4.Zero:
                DrawSliced(list, r, color, pixelScale);
                break;
            default:
                list.AddQuad(r, color, Texture, Uv, this);
                break;
        }
    }

    void DrawSliced(UIDrawList list, Rect r, Color color, Vector2 pixelScale)
    {
        // Border sizes on screen; when the sprite is smaller than its corners they shrink together.
        float left = Border.X * pixelScale.X, right = Border.Z * pixelScale.X;
        float top = Border.W * pixelScale.Y, bottom = Border.Y * pixelScale.Y;
        if (left + right > r.Width && left + right > 0) { float k = r.Width / (left + right); left *= k; right *= k; }
        if (top + bottom > r.Height && top + bottom > 0) { float k = r.Height / (top + bottom); top *= k; bottom *= k; }

        float[] xs = { r.X, r.X + left, r.XMax - right, r.XMax };
        float[] ys = { r.Y, r.Y + top, r.YMax - bottom, r.YMax };
        Vector2 area = TextureAreaSize;
        float du = (Uv.Z - Uv.X) / Math.Max(1e-6f, area.X), dv = (Uv.W - Uv.Y) / Math.Max(1e-6f, area.Y);
        float[] us = { Uv.X, Uv.X + Border.X * du, Uv.Z - Border.Z * du, Uv.Z };
        float[] vs = { Uv.Y, Uv.Y + Border.W * dv, Uv.W - Border.Y * dv, Uv.W };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                list.AddQuad(new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]), color, Texture,
                    new Vector4(us[col], vs[row], us[col + 1], vs[row + 1]), this);
    }
}
