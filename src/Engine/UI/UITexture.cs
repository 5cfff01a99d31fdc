using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>An image on the interface: a texture's area stretched over the widget and tinted by its colour.</summary>
public sealed class UITexture : Widget
{
    public Texture2D? Texture;

    /// <summary>u0, v0 (top-left), u1, v1 (bottom-right) in texture fractions.</summary>
    public Vector4 Uv = UIDrawItem.FullUv;

    public void MakePixelPerfect()
    {
        if (Texture == null) return;
        Size = new Vector2(Math.Abs(Uv.Z - Uv.X) * Texture.Width, Math.Abs(Uv.W - Uv.Y) * Texture.Height);
    }

    protected internal override void Draw(UIDrawList list, Rect screenRect, Color color, Vector2 pixelScale)
    {
        // Without a texture nothing is drawn: a missing image shows as empty, not as a white block.
        if (Texture != null) list.AddQuad(screenRect, color, Texture, Uv, this);
    }
}
