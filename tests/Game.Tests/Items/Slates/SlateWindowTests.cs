using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;
using Raylib_cs;

namespace Duskwalk.Game.Tests.Items.Slates;

/// <summary>A test that opens the game's window: it needs a display.</summary>
/// <summary>
/// The slate puzzle's solution played in the real window: a star's light is seen to go out and
/// come back, and the wall's glowing edge is seen to fade as it opens. Set
/// DUSKWALK_KEEP_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
public sealed class SlateWindowTests : IDisposable
{
    const string Level = "Level-2-30";
    readonly ScreenshotFolder shots = new("duskwalk-slates-");
    string folder => shots.Path;
    readonly IDisposable fixtures = Fixtures.FixtureContent.Use();

    public SlateWindowTests()
    {
        Application.SetDataPath(Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N")));
    }

    public void Dispose()
    {
        Application.SetLaunchOptions(new Dictionary<string, string>());
        Application.SetDataPath(null);
        Time.TimeScale = 1f;
        fixtures.Dispose();
        shots.Dispose();
    }

    sealed record Shot(string File, Vector3 Screen);

    [DisplayFact]
    public void The_stars_flash_and_the_opening_wall_can_be_seen()
    {
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = Level });
        var script = InputScript.Parse("", "slates");
        Shot? starDark = null, starLit = null, wallShut = null, wallOpen = null;
        using (var backend = new RaylibBackend(new WindowOptions { FixedStep = true, Script = script }))
        {
            backend.Open();
            using var runtime = new Runtime(backend);
            runtime.Boot("Main");
            Assert.True(runtime.RunUntil(() => RuntimeGlobalValue_C.CharacterBaseNodeObj is GameObject g && g != null
                && g.GetComponent<PlayerBehaviour>()!.CurrentState == PlayerState.Stand, 900));
            foreach (InputScript.Event e in GamePlay.SolutionFromNow(Level).Events) script.Add(e);
            int end = script.LastFrame;

            var items = ScenceInteractObjectManager.Instance!;
            SlatesSwitch_Control puzzle = items.GetItemsByType(InteractItemType.SlatesSwitch)[0].GetComponent<SlatesSwitch_Control>()!;
            Star_Control star = puzzle.stars[0];
            Duskwalk.Engine.Transform light = star.pointMesh!.Transform;
            ScenceInteractItem wall = items.GetItemsByType(InteractItemType.Wall)[0];
            Vector3 wallTop = wall.Transform.Position + new Vector3(0f, 2.45f, 0f);
            int openedAt = -1;

            Shot Take(string name, Vector3 world)
            {
                string file = Path.Combine(folder, name + ".png");
                backend.RequestScreenshot(file);
                Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
                runtime.Frame();
                Assert.Equal(file, backend.LastScreenshot);
                return new Shot(file, screen);
            }

            while (Time.FrameCount < end)
            {
                float alpha = ItemTint.GetAlpha(star.pointMesh.Material);
                if (starDark == null && alpha < 0.05f) starDark = Take("star-dark", light.Position);
                else if (starDark != null && starLit == null && alpha > 0.85f) starLit = Take("star-lit", light.Position);
                // The camera has reached the wall: the puzzle is solved and the border is still full.
                else if (wallShut == null && puzzle.camTarget != null && string.Concat(puzzle.stepOnRecords) == "123"
                         && Vector3.Distance(puzzle.camTarget.Transform.Position, wall.Transform.Position) < 0.01f)
                    wallShut = Take("wall-shut", wallTop);
                else if (wallOpen == null && openedAt < 0 && wall.InnerData.type == InteractItemType.NoBorderWall) openedAt = Time.FrameCount;
                else if (wallOpen == null && openedAt > 0 && Time.FrameCount >= openedAt + 5) wallOpen = Take("wall-open", wallTop);
                else runtime.Frame();
            }
        }

        Assert.NotNull(starDark);
        Assert.NotNull(starLit);
        Assert.NotNull(wallShut);
        Assert.NotNull(wallOpen);
        // The star's light: yellow when lit, gone (the floor shows) while it flashes.
        Assert.True(IsGlow(Sample(starLit!)), "the lit star light does not show: " + Sample(starLit!));
        Assert.False(IsGlow(Sample(starDark!)), "the flashing star light does not go out: " + Sample(starDark!));
        // The wall's glowing top edge while shut; gone once it has opened.
        Assert.True(IsGlow(Sample(wallShut!)), "the shut wall shows no border: " + Sample(wallShut!));
        Assert.False(IsGlow(Sample(wallOpen!)), "the opened wall still shows its border: " + Sample(wallOpen!));
    }

    /// <summary>Yellow light: red and green well above blue (the floor and the pale wall are greys).</summary>
    static bool IsGlow(Vector3 rgb) => (rgb.X + rgb.Y) / 2f - rgb.Z > 35f;

    /// <summary>The mean colour of a 5×5 patch around the shot's point (screen y counts from the bottom).</summary>
    static Vector3 Sample(Shot shot)
    {
        Image image = Raylib.LoadImage(shot.File);
        try
        {
            int cx = (int)MathF.Round(shot.Screen.X), cy = image.Height - 1 - (int)MathF.Round(shot.Screen.Y);
            Vector3 sum = Vector3.Zero;
            int n = 0;
            for (int y = cy - 2; y <= cy + 2; y++)
                for (int x = cx - 2; x <= cx + 2; x++)
                {
                    if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    sum += new Vector3(c.R, c.G, c.B);
                    n++;
                }
            return n == 0 ? Vector3.Zero : sum / n;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
