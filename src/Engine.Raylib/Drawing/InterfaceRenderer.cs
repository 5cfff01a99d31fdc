using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineColor = Duskwalk.Engine.Color;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Draws the toolkit's flat list of quads and text lines on top of the world, in list order.
/// What lies under an opaque quad over the whole screen (a page's background over the page and
/// the world beneath it) cannot show, so the drawing starts at the last such quad.
/// </summary>
internal sealed class InterfaceRenderer
{
    readonly GpuResources resources;
    readonly TextFont font;
    // Whether every pixel of a texture is opaque, as of the texture's version.
    readonly ConditionalWeakTable<Engine.Texture2D, OpaqueEntry> opaque = new();

    sealed class OpaqueEntry
    {
        public int Version = int.MinValue;
        public bool Opaque;
    }

    public InterfaceRenderer(GpuResources resources, TextFont font)
    {
        this.resources = resources;
        this.font = font;
    }

    public int DrawnLastFrame { get; private set; }

    /// <summary>
    /// The index of the last item that hides everything drawn before it (the world too): an opaque
    /// quad over the whole screen; -1 when the world shows through.
    /// </summary>
    public int Covering(Runtime runtime)
    {
        UIDrawList? list = runtime.FindSystem<UISystem>()?.DrawList;
        return list == null ? -1 : Covering(list.Items, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Draws the interface from item <paramref name="first"/> on (the ones before it are hidden).</summary>
    /// <remarks>With <paramref name="capture"/>, each item drawn is also written down there (<paramref name="textureIndex"/> names its texture).</remarks>
    public void Draw(Runtime runtime, int first = 0, DrawnFrame? capture = null, Func<Engine.Texture2D, int>? textureIndex = null)
    {
        DrawnLastFrame = 0;
        UIDrawList? list = runtime.FindSystem<UISystem>()?.DrawList;
        if (list == null) return;
        IReadOnlyList<UIDrawItem> items = list.Items;
        for (int i = Math.Max(0, first); i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            Raylib_cs.Color tint = ToColor(item.Color);
            var rect = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
            if (item.Kind == UIDrawKind.Text)
            {
                if (item.Text != null) font.Draw(item.Text, new Vector2(rect.X, rect.Y), item.FontSize, tint);
                if (item.Text != null) capture?.Interface.Add(new DrawnFrame.Mark(DrawnFrame.MarkKind.Text, Vector(rect), Rgba(tint), Text: item.Text, FontSize: item.FontSize));
            }
            else if (item.Texture == null)
            {
                Raylib.DrawRectangleRec(rect, tint);
                capture?.Interface.Add(new DrawnFrame.Mark(DrawnFrame.MarkKind.Rect, Vector(rect), Rgba(tint)));
            }
            else
            {
                Raylib_cs.Texture2D texture = resources.Texture(item.Texture);
                Vector4 uv = item.Uv;
                var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, (uv.Z - uv.X) * texture.Width, (uv.W - uv.Y) * texture.Height);
                Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, tint);
                if (capture != null && textureIndex != null)
                    capture.Interface.Add(new DrawnFrame.Mark(DrawnFrame.MarkKind.Picture, Vector(rect), Rgba(tint), textureIndex(item.Texture), Vector(source)));
            }
            DrawnLastFrame++;
        }
    }

    internal int Covering(IReadOnlyList<UIDrawItem> items, int screenWidth, int screenHeight)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            UIDrawItem item = items[i];
            if (item.Kind != UIDrawKind.Quad || ToColor(item.Color).A != 255) continue;
            Rect r = item.Rect;
            if (r.X > 0 || r.Y > 0 || r.X + r.Width < screenWidth || r.Y + r.Height < screenHeight) continue;
            if (item.Texture == null || IsOpaque(item.Texture)) return i;
        }
        return -1;
    }

    bool IsOpaque(Engine.Texture2D texture)
    {
        OpaqueEntry entry = opaque.GetOrCreateValue(texture);
        if (entry.Version == texture.Version) return entry.Opaque;
        entry.Version = texture.Version;
        byte[] pixels = texture.Pixels;
        entry.Opaque = pixels.Length > 0;
        for (int i = 3; i < pixels.Length; i += 4)
            if (pixels[i] != 255) { entry.Opaque = false; break; }
        return entry.Opaque;
    }

    static Vector4 Vector(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);

    static uint Rgba(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    internal static Raylib_cs.Color ToColor(EngineColor c) =>
        new(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));
}
