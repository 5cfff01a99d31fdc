using Duskwalk.Engine.RaylibBackend;
using Raylib_cs;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>
/// The interface font's atlas goes to the GL driver as its coverage alone, one byte a pixel, and
/// must draw exactly as the white-and-coverage atlas it was made from: scaled, filtered and tinted.
/// </summary>
public sealed class CoverageTextureWindowTests
{
    static string FontFile => Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "WenQuanYiMicroHei.ttf");

    [DisplayFact]
    public void The_atlas_as_coverage_alone_draws_the_same_pixels_as_the_whole_atlas()
    {
        using var backend = new RaylibBackend(new WindowOptions { FixedStep = true });
        backend.Open();
        Task<TextFont.Glyphs> preparing = TextFont.Prepare(FontFile);
        TextFont.Glyphs glyphs = preparing.GetAwaiter().GetResult();
        Assert.Null(glyphs.Failure);
        Texture2D whole = Raylib.LoadTextureFromImage(glyphs.Atlas);
        Texture2D? coverage = CoverageTexture.Load(glyphs.Coverage);
        try
        {
            Assert.NotNull(coverage);
            Assert.Equal(PixelFormat.UncompressedGrayscale, coverage.Value.Format);
            Assert.Equal((whole.Width, whole.Height), (coverage.Value.Width, coverage.Value.Height));
            Raylib_cs.Color[] expected = Drawn(whole), actual = Drawn(coverage.Value);
            // The part drawn holds glyphs: edges, not a flat ground.
            Assert.True(expected.Distinct().Count() > 50, "the drawn part of the atlas is flat");
            Assert.Equal(expected, actual);
            // A picture of two channels is not taken for coverage.
            Assert.Null(CoverageTexture.Load(glyphs.Atlas));
        }
        finally
        {
            Raylib.UnloadTexture(whole);
            if (coverage is Texture2D t) Raylib.UnloadTexture(t);
            TextFont.Discard(preparing);
        }
    }

    /// <summary>A corner of the texture drawn filtered, enlarged and tinted over a coloured ground, read back.</summary>
    static Raylib_cs.Color[] Drawn(Texture2D texture)
    {
        const int Part = 160, Shown = 400;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(40, 90, 160, 255));
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, Part, Part), new Rectangle(10, 10, Shown, Shown),
            System.Numerics.Vector2.Zero, 0, new Raylib_cs.Color(230, 180, 60, 255));
        Rlgl.DrawRenderBatchActive();
        Image screen = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var pixels = new List<Raylib_cs.Color>();
            for (int y = 10; y < 10 + Shown; y++)
                for (int x = 10; x < 10 + Shown; x++) pixels.Add(Raylib.GetImageColor(screen, x, y));
            return pixels.ToArray();
        }
        finally { Raylib.UnloadImage(screen); }
    }
}
