using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The interface font, loaded with every glyph the file has into one atlas at a base size and
/// scaled from there. Measures and draws text in screen pixels (origin top-left for drawing).
/// The glyphs are drawn and packed into the atlas on a worker (<see cref="Prepare"/>) while the
/// window opens; only the atlas's upload waits for the window (<see cref="Load(Task{Glyphs})"/>).
/// </summary>
internal sealed unsafe class TextFont : ITextMeasurer, IDisposable
{
    public const string DefaultFile = "Fonts/WenQuanYiMicroHei.ttf";
    const int BaseSize = 48;
    /// <summary>Room around each glyph in the atlas, as the library's own font loading leaves.</summary>
    const int GlyphPadding = 4;

    Font font;
    readonly HashSet<int> characters = new();
    float lineSpacing = 1.2f;

    public bool Loaded { get; private set; }
    public int GlyphCount => font.GlyphCount;

    /// <summary>A font file's glyphs and their atlas in memory, ready to be uploaded; or why they could not be made.</summary>
    internal sealed class Glyphs
    {
        public required string File;
        public int[] Codepoints = Array.Empty<int>();
        public float LineSpacing = 1.2f;
        public GlyphInfo* Info;
        public Rectangle* Recs;
        public Image Atlas;
        /// <summary>The atlas's coverage alone, one byte a pixel (its other channel is always white).</summary>
        public Image Coverage;
        public string? Failure;
    }

    /// <summary>Starts drawing the glyphs of <paramref name="file"/> on a worker; nothing of it needs the window.</summary>
    public static Task<Glyphs> Prepare(string file) =>
        Task.Factory.StartNew(() => Draw(file), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    static Glyphs Draw(string file)
    {
        var glyphs = new Glyphs { File = file };
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            glyphs.Codepoints = FontCharacters.Read(bytes).ToArray();
            glyphs.LineSpacing = FontCharacters.LineSpacing(bytes);
            fixed (byte* data = bytes)
            fixed (int* codepoints = glyphs.Codepoints)
                glyphs.Info = Raylib.LoadFontData(data, bytes.Length, BaseSize, codepoints, glyphs.Codepoints.Length, FontType.Default);
            if (glyphs.Info == null) throw new InvalidDataException("no glyphs loaded");
            Rectangle* recs = null;
            glyphs.Atlas = Raylib.GenImageFontAtlas(glyphs.Info, &recs, glyphs.Codepoints.Length, BaseSize, GlyphPadding, 0);
            glyphs.Recs = recs;
            // Each glyph keeps its own picture cut from the atlas, as the library's own font loading leaves it.
            for (int i = 0; i < glyphs.Codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs.Info[i].Image);
                glyphs.Info[i].Image = Raylib.ImageFromImage(glyphs.Atlas, recs[i]);
            }
            glyphs.Coverage = CoverageOf(glyphs.Atlas);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            glyphs.Failure = e.Message;
        }
        return glyphs;
    }

    /// <summary>
    /// The coverage channel of a white-and-coverage atlas as an image of its own: half the bytes to
    /// upload, and drawn through <see cref="CoverageTexture"/> it samples exactly as the atlas does.
    /// </summary>
    static Image CoverageOf(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null) return default;
        int pixels = atlas.Width * atlas.Height;
        byte* from = (byte*)atlas.Data;
        byte* to = (byte*)Raylib.MemAlloc((uint)pixels);
        if (to == null) return default;
        for (int i = 0; i < pixels; i++)
        {
            // Only a white atlas can go as coverage alone.
            if (from[2 * i] != 255)
            {
                Raylib.MemFree(to);
                return default;
            }
            to[i] = from[2 * i + 1];
        }
        return new Image { Data = to, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Lets go of glyphs that are never uploaded (the window closed before the font was loaded).</summary>
    public static void Discard(Task<Glyphs> preparing)
    {
        Glyphs glyphs = preparing.GetAwaiter().GetResult();
        if (glyphs.Failure != null || glyphs.Info == null) return;
        Raylib.UnloadFontData(glyphs.Info, glyphs.Codepoints.Length);
        Raylib.UnloadImage(glyphs.Atlas);
        if (glyphs.Coverage.Data != null) Raylib.UnloadImage(glyphs.Coverage);
        Raylib.MemFree(glyphs.Recs);
        glyphs.Info = null;
        glyphs.Recs = null;
    }

    /// <summary>Uploads the atlas <paramref name="preparing"/> makes (waiting for it); falls back to the library's own font with a warning.</summary>
    public void Load(Task<Glyphs> preparing)
    {
        Glyphs glyphs = preparing.GetAwaiter().GetResult();
        if (glyphs.Failure != null)
        {
            Debug.LogWarning($"Cannot load the interface font '{glyphs.File}' ({glyphs.Failure}); text is drawn with the built-in font");
            font = Raylib.GetFontDefault();
            return;
        }
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = glyphs.Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs.Info,
            Recs = glyphs.Recs,
            Texture = CoverageTexture.Load(glyphs.Coverage) ?? Raylib.LoadTextureFromImage(glyphs.Atlas),
        };
        Raylib.UnloadImage(glyphs.Atlas);
        if (glyphs.Coverage.Data != null) Raylib.UnloadImage(glyphs.Coverage);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        lineSpacing = glyphs.LineSpacing;
        characters.UnionWith(glyphs.Codepoints);
        Loaded = true;
        Debug.Log($"Interface font: {font.GlyphCount} glyphs");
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
