using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using kestrow.indiegame;
using Raylib_cs;

namespace Duskwalk.Game.Tests.Player;

/// <summary>A table of cases that opens the game's window: it needs a display.</summary>
/// <summary>
/// The girl walked across both walking levels in the real window by a scripted stick. Set
/// DUSKWALK_KEEP_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
public class GirlWindowTests : IDisposable
{
    readonly ScreenshotFolder shots = new("duskwalk-girl-");
    string folder => shots.Path;

    readonly IDisposable fixtures = Fixtures.FixtureContent.Use();

    public GirlWindowTests()
    {
        Application.SetDataPath(Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N")));
    }

    public void Dispose()
    {
        Application.SetLaunchOptions(new Dictionary<string, string>());
        Application.SetDataPath(null);
        fixtures.Dispose();
        shots.Dispose();
    }

    /// <summary>The pixels of her red dress: how many, where their centre is, and a print of their shape.</summary>
    static (int count, Vector2 centre, HashSet<int> shape) Dress(string shot)
    {
        Image image = Raylib.LoadImage(shot);
        try
        {
            var shape = new HashSet<int>();
            Vector2 sum = Vector2.Zero;
            for (int y = 100; y < 620; y++)
                for (int x = 300; x < 980; x++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 110 && c.G < 60 && c.B < 80 && c.R > 2 * c.G)
                    {
                        shape.Add(y * 2000 + x);
                        sum += new Vector2(x, y);
                    }
                }
            return (shape.Count, shape.Count == 0 ? Vector2.Zero : sum / shape.Count, shape);
        }
        finally { Raylib.UnloadImage(image); }
    }

    [DisplayTheory]
    [InlineData("Level-1-98", "UpArrow")]
    [InlineData("Level-1-99", "RightArrow")]
    public void She_runs_across_the_level_animated_with_the_camera_following(string level, string key)
    {
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = level });
        var script = InputScript.Parse("", "walk");
        var shots = new List<string>();
        var places = new List<Vector3>();
        using (var backend = new RaylibBackend(new WindowOptions { FixedStep = true, Script = script }))
        {
            backend.Open();
            using var runtime = new Runtime(backend);
            runtime.Boot("Main");
            Assert.True(runtime.RunUntil(() => RuntimeGlobalValue_C.CharacterBaseNodeObj is GameObject g && g != null
                && g.GetComponent<PlayerBehaviour>()!.CurrentState == PlayerState.Stand, 600));
            // Once she stands the stick goes over; a second and a half later the level's cross-fade
            // has cleared and she is well into her run.
            script.Add(new InputScript.Event(Time.FrameCount + 2, "key", "down", Enum.Parse<KeyCode>(key), default));
            runtime.RunFrames(90);
            foreach (int wait in new[] { 0, 7, 60 })
            {
                runtime.RunFrames(wait);
                string shot = Path.Combine(folder, $"{level}-{shots.Count}.png");
                backend.RequestScreenshot(shot);
                runtime.Frame();
                Assert.Equal(shot, backend.LastScreenshot);
                shots.Add(shot);
                places.Add(RuntimeGlobalValue_C.CharacterBaseNodeObj!.Transform.Position);
            }
            Assert.Equal(PlayerState.Move, RuntimeGlobalValue_C.CharacterBaseNodeObj!.GetComponent<PlayerBehaviour>()!.CurrentState);
        }

        var dresses = shots.Select(Dress).ToArray();
        foreach (var d in dresses) Assert.True(d.count > 40, $"{level}: the girl is not to be seen ({d.count} pixels)");
        // She has run on a good way, and the camera has kept her where she was on the screen.
        Assert.True(Vector3.Distance(places[0], places[2]) > 2.5f, $"{level}: she did not move");
        Assert.True(Vector2.Distance(dresses[0].centre, dresses[2].centre) < 25f, $"{level}: the camera did not follow");
        // Her limbs move between two close frames: the dress and arms change their outline.
        int same = dresses[0].shape.Intersect(dresses[1].shape).Count();
        Assert.True(same < 0.9 * Math.Max(dresses[0].count, dresses[1].count), $"{level}: the picture of her does not change");
    }
}
