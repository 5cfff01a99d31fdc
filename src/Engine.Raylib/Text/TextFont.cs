using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The interface font, loaded with every glyph the file has into one atlas at a base size and
/// scaled from there. Measures and draws text in screen pixels (origin top-left for drawing).
/// </summary>
internal sealed unsafe class TextFont : ITextMeasurer, IDisposable
{
    public const string DefaultFile = "Fonts/WenQuanYiMicroHei.ttf";
    const int BaseSize = 48;

    Font font;
    readonly HashSet<int> characters = new();
    float lineSpacing = 1.2f;

    public bool Loaded { get; private set; }
    public int GlyphCount => font.GlyphCount;

    /// <summary>Loads the font at <paramref name="file"/>; falls back to the library's own font with a warning.</summary>
    public void Load(string file)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            SortedSet<int> points = FontCharacters.Read(bytes);
            lineSpacing = FontCharacters.LineSpacing(bytes);
            int[] codepoints = points.ToArray();
            font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (font.GlyphCount == 0) throw new InvalidDataException("no glyphs loaded");
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            characters.UnionWith(points);
            Loaded = true;
            Debug.Log($"Interface font: {font.GlyphCount} glyphs");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning($"Cannot load the interface font '{file}' ({e.Message}); text is drawn with the built-in font");
            font = Raylib.GetFontDefault();
        }
    }

    public bool Has(int codepoint) => characters.Contains(codepoint);

    public Vector2 Measure(string text, float size, float spacing = 0f) =>
        text.Length == 0 ? new Vector2(0, size) : Raylib.MeasureTextEx(font, text, size, spacing);

    public float MeasureWidth(string text, float fontSize) => text.Length == 0 ? 0f : Measure(text, fontSize).X;

    public float LineHeight(float fontSize) => fontSize * lineSpacing;

    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color, float spacing = 0f)
    {
        if (text.Length == 0) return;
        Raylib.DrawTextEx(font, text, topLeft, size, spacing, color);
    }

    public void Dispose()
    {
        if (Loaded) Raylib.UnloadFont(font);
        Loaded = false;
    }
}
