using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The interface of one frame as a flat list of quads and text lines, back to front, in screen
/// pixels (origin top-left, y down). Built by the toolkit after LateUpdate; a backend draws
/// <see cref="Items"/> in order and needs to know nothing about widgets:
/// <code>
/// UIDrawList? ui = runtime.FindSystem&lt;UISystem&gt;()?.DrawList;
/// foreach (UIDrawItem item in ui.Items) { /* Quad: rectangle (textured with Uv); Text: string at Rect's corner */ }
/// </code>
/// </summary>
public sealed class UIDrawList
{
    readonly List<UIDrawItem> items = new();

    public IReadOnlyList<UIDrawItem> Items => items;

    public void Clear() => items.Clear();

    public void AddQuad(Rect rect, Color color, Texture2D? texture = null, Vector4? uv = null, Widget? source = null)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        items.Add(new UIDrawItem(UIDrawKind.Quad, rect, color, texture, uv ?? UIDrawItem.FullUv, null, 0, TextAlignment.Left, 0, source));
    }

    public void AddText(Rect rect, string text, float fontSize, Color color, TextAlignment alignment, float wrapWidth, Widget? source = null)
    {
        if (text.Length == 0 || color.A <= 0) return;
        items.Add(new UIDrawItem(UIDrawKind.Text, rect, color, null, UIDrawItem.FullUv, text, fontSize, alignment, wrapWidth, source));
    }
}
