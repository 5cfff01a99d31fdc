using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using kestrow.indiegame;
using Raylib_cs;

namespace Duskwalk.Game.Tests.UI;

/// <summary>A test that opens the game's window in the test's own process: it needs a display (CI runs the tests under a virtual one).</summary>
/// <summary>
/// The language screen in the real window, switched through the six languages. Set
/// DUSKWALK_KEEP_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
public class LanguageScreenWindowTests : IDisposable
{
    readonly ScreenshotFolder shots = new("duskwalk-language-");
    string folder => shots.Path;

    public LanguageScreenWindowTests()
    {
        Application.SetDataPath(Path.Combine(folder, "data"));
    }

    public void Dispose()
    {
        Application.SetDataPath(null);
        shots.Dispose();
    }

    /// <summary>The title's pixels (its warm colour), as a fingerprint of what it says.</summary>
    static (int count, long fingerprint) Title(string shot)
    {
        Image image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            int count = 0;
            long fingerprint = 17;
            // The title sits 150 units above the centre of the 1280 × 720 canvas.
            for (int y = 180; y < 240; y++)
            {
                for (int x = 400; x < 880; x++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 150 && c.G > 130 && c.B < c.R - 30)
                    {
                        count++;
                        fingerprint = unchecked(fingerprint * 31 + x * 1000 + y);
                    }
                }
            }
            return (count, fingerprint);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Warm pixels of the underline row below the bottom-right button.</summary>
    static int LinePixels(string shot)
    {
        Image image = Raylib.LoadImage(shot);
        try
        {
            int count = 0;
            // The bottom-right cell is at (140, -125) below the centre, its line 24 units lower still.
            for (int y = 505; y < 515; y++)
                for (int x = 700; x < 860; x++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 150 && c.G > 130 && c.B < c.R - 30) count++;
                }
            return count;
        }
        finally { Raylib.UnloadImage(image); }
    }

    [DisplayFact]
    public void Each_language_shows_its_own_title_over_the_six_names()
    {
        var shots = new Dictionary<string, string>();
        using (var backend = new RaylibBackend(new WindowOptions { FixedStep = true }))
        {
            backend.Open();
            using var runtime = new Runtime(backend);
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>().BackgroundColor = new Duskwalk.Engine.Color(0.18f, 0.2f, 0.27f);
            var root = new GameObject(UIManager.UIRootName);
            root.AddComponent<UIRoot>();
            UIManager manager = root.AddComponent<UIManager>();
            Assert.NotNull(manager.ShowUI<UI_Language>());

            foreach (string code in Enum.GetNames<LanguageType>())
            {
                UI_Localization.CurrentLanguage = UI_Localization.DisplayName(code);
                runtime.RunFrames(10);
                string shot = Path.Combine(folder, $"UI_Language-{code}.png");
                backend.RequestScreenshot(shot);
                runtime.Frame();
                Assert.Equal(shot, backend.LastScreenshot);
                shots[code] = shot;
            }

            // Halfway through its underline, the Korean button shows a line below its name.
            UIBase screen = manager.GetUI<UI_Language>()!;
            runtime.GetSystem<UISystem>().DeliverClick(screen.Transform.Find("Buttons/KrBtn")!.GameObject);
            runtime.RunFrames(20);
            string underline = Path.Combine(folder, "UI_Language-underline.png");
            backend.RequestScreenshot(underline);
            runtime.Frame();
            Assert.Equal(underline, backend.LastScreenshot);
            Assert.True(LinePixels(underline) > 40, "no underline below the Korean button");
        }

        var fingerprints = new HashSet<long>();
        foreach (var (code, shot) in shots)
        {
            (int count, long fingerprint) = Title(shot);
            Assert.True(count > 150, $"{code}: the title is missing ({count} pixels)");
            fingerprints.Add(fingerprint);
        }
        Assert.Equal(6, fingerprints.Count);
    }
}
