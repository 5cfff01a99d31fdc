using System.Numerics;
using Raylib_cs;
using EngineColor = Duskwalk.Engine.Color;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>Draws the toolkit's flat list of quads and text lines on top of the world, in list order.</summary>
internal sealed class InterfaceRenderer
{
    readonly GpuResources resources;
    readonly TextFont font;

    public InterfaceRenderer(GpuResources resources, TextFont font)
    {
        this.resources = resources;
        this.font = font;
    }

    public int DrawnLastFrame { get; private set; }

    public void Draw(Runtime runtime)
    {
        DrawnLastFrame = 0;
        UIDrawList? list = runtime.FindSystem<UISystem>()?.DrawList;
        if (list == null) return;
        foreach (UIDrawItem item in list.Items)
        {
            Raylib_cs.Color tint = ToColor(item.Color);
            var rect = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
            if (item.Kind == UIDrawKind.Text)
            {
                if (item.Text != null) font.Draw(item.Text, new Vector2(rect.X, rect.Y), item.FontSize, tint);
            }
            else if (item.Texture == null) Raylib.DrawRectangleRec(rect, tint);
            else
            {
                Raylib_cs.Texture2D texture = resources.Texture(item.Texture);
                Vector4 uv = item.Uv;
                var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, (uv.Z - uv.X) * texture.Width, (uv.W - uv.Y) * texture.Height);
                Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, tint);
            }
            DrawnLastFrame++;
        }
    }

    internal static Raylib_cs.Color ToColor(EngineColor c) =>
        new(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));
}
