/*
 * Boots the game in a real window, saves screenshots and judges the picture effects by the pixels
 * in them. Shot requests a picture and runs the frame that takes it; Mean and BlackPixels load the
 * file and reduce it to a colour or a count for the tests to compare. The data path and launch
 * options are application-wide, so the constructor sets them before a runtime boots and Dispose
 * puts them back. Each boot has its own backend and runtime, with the window opened before the
 * runtime is built on it.
 */
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using kestrow.indiegame;
using Raylib_cs;

namespace Duskwalk.Game.Tests.Effects;

/// <summary>
/// The picture effects in the real window: the Dark level map is the White one turned negative,
/// and a chapter-5 level is scribbled over with black lines. Set DUSKWALK_KEEP_SCREENSHOTS to a
/// folder to keep the pictures.
/// </summary>
public sealed class EffectWindowTests : IDisposable
{
    readonly ScreenshotFolder shots = new("duskwalk-effects-");
    string folder => shots.Path;
    readonly IDisposable fixtures = Fixtures.FixtureContent.Use();

    public EffectWindowTests()
    {
        // The random name gives each test its own empty save folder, so progress written by one
        // test cannot change what another one opens with.
        Application.SetDataPath(Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N")));
        Application.SetLaunchOptions(new Dictionary<string, string>());
    }

    public void Dispose()
    {
        Application.SetLaunchOptions(new Dictionary<string, string>());
        // The data folder lies inside the screenshot folder, so the path is let go before that
        // folder is disposed of.
        Application.SetDataPath(null);
        fixtures.Dispose();
        shots.Dispose();
    }

    static string Shot(RaylibBackend backend, Runtime runtime, string file)
    {
        // The request is only noted here; the picture exists after the next frame, which is why a
        // frame runs before LastScreenshot is compared.
        backend.RequestScreenshot(file);
        runtime.Frame();
        Assert.Equal(file, backend.LastScreenshot);
        return file;
    }

    /// <summary>The mean colour of a band of the picture, rows counted from the top.</summary>
    static (float r, float g, float b) Mean(string shot, int top, int bottom, int left, int right)
    {
        Image image = Raylib.LoadImage(shot);
        try
        {
            double r = 0, g = 0, b = 0;
            int n = 0;
            // Every second pixel is read both ways, so the band 380-450 by 80-1200 gives 35 x 560
            // = 19600 samples. An empty band would leave n at zero and the mean not a number.
            for (int y = top; y < bottom; y += 2)
                for (int x = left; x < right; x += 2, n++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }
            return ((float)(r / n), (float)(g / n), (float)(b / n));
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Pixels of the world's middle that are black, as the scribbles are.</summary>
    static int BlackPixels(string shot)
    {
        Image image = Raylib.LoadImage(shot);
        try
        {
            int n = 0;
            for (int y = 100; y < 620; y++)
                for (int x = 300; x < 980; x++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    // A pixel counts as black when its brightest channel is under 24, so a dark
                    // but saturated colour such as (0, 0, 90) is left out.
                    if (Math.Max(c.R, Math.Max(c.G, c.B)) < 24) n++;
                }
            return n;
        }
        finally { Raylib.UnloadImage(image); }
    }

    [DisplayFact]
    public void The_dark_level_map_is_the_white_one_turned_negative()
    {
        using var backend = new RaylibBackend(new WindowOptions { FixedStep = true });
        backend.Open();
        using var runtime = new Runtime(backend);
        runtime.Boot("Main");
        // A local function, so the manager is looked up afresh at each use, including each poll of
        // the wait below.
        UIManager screens() => UIManager.Instance!;
        Assert.True(runtime.RunUntil(() => screens().IsShowing("UI_StartMenu"), 60 * 15), "no start menu");
        screens().GetUI<UI_StartMenu>()!.GotoLevelMap();
        runtime.RunFrames(5);
        string white = Shot(backend, runtime, Path.Combine(folder, "map-white.png"));
        screens().CloseUI<UI_LevelMap>();

        // The save is changed while the map is closed, so the second picture shows a map opened
        // with this progress.
        SaveDataHelper.SetBool(SaveDataKeys.OneWeekComplete, true);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 7);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, 1);
        screens().ShowUI<UI_LevelMap>();
        runtime.RunFrames(5);
        string dark = Shot(backend, runtime, Path.Combine(folder, "map-dark.png"));

        // The empty band between the chapter cards and the level buttons: the page's own ground.
        var w = Mean(white, 380, 450, 80, 1200);
        var d = Mean(dark, 380, 450, 80, 1200);
        // Both grounds must be far from mid-grey first: 128 turned negative is 127, so the range
        // checks below would pass there with no effect at all.
        Assert.True(w.r > 180 && d.r < 75, $"white {w} against dark {d}");
        // A white mean of 240 calls for a dark one of 15, give or take 12, so 3 to 27 passes.
        Assert.InRange(d.r, 255 - w.r - 12, 255 - w.r + 12);
        Assert.InRange(d.g, 255 - w.g - 12, 255 - w.g + 12);
        Assert.InRange(d.b, 255 - w.b - 12, 255 - w.b + 12);

        // Leaving the map takes the tint away again.
        screens().CloseUI<UI_LevelMap>();
        Assert.False(screens().PostProcess!.Enabled);
    }

    [DisplayFact]
    public void A_chapter_five_level_is_scribbled_over_and_a_chapter_four_one_is_not()
    {
        var counts = new Dictionary<string, int>();
        foreach (string level in new[] { "Level-5-92", "Level-4-91" })
        {
            Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = level });
            using var backend = new RaylibBackend(new WindowOptions { FixedStep = true });
            backend.Open();
            using var runtime = new Runtime(backend);
            runtime.Boot("Main");
            Assert.True(runtime.RunUntil(() => RuntimeGlobalValue_C.CharacterBaseNodeObj is GameObject g && g != null
                && g.GetComponent<PlayerBehaviour>()!.CurrentState == PlayerState.Stand, 900), level + ": the girl never stood");
            // The scribbles are built up over time, so the level plays for 180 frames before its
            // picture is taken.
            runtime.RunFrames(60 * 3);
            counts[level] = BlackPixels(Shot(backend, runtime, Path.Combine(folder, level + ".png")));
        }
        Assert.True(counts["Level-5-92"] > 600, "too few scribbled pixels: " + counts["Level-5-92"]);
        // The limit is not zero because the level's own art may hold some near-black pixels; the
        // gap between 300 and 600 keeps the two cases apart.
        Assert.True(counts["Level-4-91"] < 300, "black pixels without scribbles: " + counts["Level-4-91"]);
    }
}
