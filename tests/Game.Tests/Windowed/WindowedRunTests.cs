/*
 * Runs the desktop program on test scenes and judges each run by what it leaves behind: its exit
 * code, its output, a screenshot and, in one test, a recorded input script. Every test goes
 * through RunScene, which installs the scene, starts the program for 120 frames and returns the
 * result with the screenshot's path. The two picture tests count samples by colour instead of
 * comparing with a stored picture, so the scenes' colours and the limits here must change
 * together. The files go into a temporary folder that lives as long as the test object.
 */
using Raylib_cs;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>The desktop program in a real window: it draws the scene, takes the screenshot and quits.</summary>
public class WindowedRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new object for each test, so each test has its own folder and can't read a
    /// screenshot left by another.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "duskwalk-window-" + Guid.NewGuid().ToString("N"));

    public WindowedRunTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    (DesktopProgram.Result result, string shot) RunScene(string scene, string json, params string[] more)
    {
        TestScenes.Install(scene, json);
        string shot = Path.Combine(folder, "shot.png");
        // Extra arguments go after the fixed ones. The data folder lies inside the test's folder,
        // so Dispose removes it along with the screenshot.
        string[] args = new[] { "--scene", scene, "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--log" }.Concat(more).ToArray();
        return (DesktopProgram.Run(TimeSpan.FromSeconds(180), args), shot);
    }

    [WindowedFact]
    public void The_scene_is_drawn_with_left_on_the_left_and_right_on_the_right()
    {
        (DesktopProgram.Result result, string shot) = RunScene("WindowedLeftRight", TestScenes.LeftRight);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), "no screenshot written");

        Image image = Raylib.LoadImage(shot);
        try
        {
            // The size is checked first because later checks use fixed positions, such as the
            // corner x < 200, y > 580, that only fit a 1280 by 720 picture.
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colours = new HashSet<(byte, byte, byte)>();
            long redX = 0, redCount = 0, blueX = 0, blueCount = 0, badgeInCorner = 0, badgeElsewhere = 0, insetInside = 0, insetOutside = 0;
            // Only every second row and column is read, 640 × 360 = 230,400 samples, so one
            // counted sample stands for four pixels in the limits below.
            for (int y = 0; y < image.Height; y += 2)
            {
                for (int x = 0; x < image.Width; x += 2)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                    // Ratios between the channels let darker shades of the cube count too: (100,
                    // 20, 20) passes because 100 > 60, while (100, 40, 40) fails.
                    if (c.R > 90 && c.R > 3 * c.G && c.R > 3 * c.B) { redX += x; redCount++; }
                    if (c.B > 90 && c.B > 2 * c.R && c.B > 2 * c.G) { blueX += x; blueCount++; }
                    // The orange of the inset marker. Such a sample can't count as red as well:
                    // its green is at least 101, so red would have to exceed 303.
                    if (c.R > 200 && c.G > 100 && c.G < 160 && c.B < 60)
                    {
                        if (x >= image.Width * 3 / 4 && y >= image.Height * 3 / 4) insetInside++; else insetOutside++;
                    }
                    if (c.R > 200 && c.B > 200 && c.G < 60)
                    {
                        if (x < 200 && y > 580) badgeInCorner++; else badgeElsewhere++;
                    }
                }
            }
            Assert.True(colours.Count > 10, "the picture is (nearly) one colour");
            // Both counts are checked before the centres, which divide by them and would throw on
            // zero.
            Assert.True(redCount > 500, $"the red cube is missing ({redCount} pixels)");
            Assert.True(blueCount > 500, $"the blue sphere is missing ({blueCount} pixels)");
            // The engine's −X is the viewer's left: the red cube on the left half, the blue sphere on the right.
            Assert.True(redX / redCount < image.Width / 2, $"red centre at x={redX / redCount}");
            Assert.True(blueX / blueCount > image.Width / 2, $"blue centre at x={blueX / blueCount}");
            // The second camera draws only its layer, only in its viewport, over the first camera's picture.
            Assert.True(insetInside > 100, $"the inset marker is missing ({insetInside} pixels)");
            // A single orange sample outside the viewport fails the test, so nothing else in this
            // scene may show that colour.
            Assert.Equal(0, insetOutside);
            // The flat floor is lit alike all over; only the fog darkens its far edge towards the fog colour.
            Raylib_cs.Color nearFloor = Raylib.GetImageColor(image, 560, 660), farFloor = Raylib.GetImageColor(image, 560, 388);
            // Subtracting bytes gives an int, so a far floor brighter than the near one yields a
            // negative number and fails.
            Assert.True(nearFloor.R - farFloor.R > 15, $"near floor {nearFloor.R}, far floor {farFloor.R}");
            // The interface is drawn on top, its bottom-left badge in the picture's bottom-left corner.
            Assert.True(badgeInCorner > 1000, $"the interface badge is missing from the corner ({badgeInCorner} pixels)");
            Assert.Equal(0, badgeElsewhere);
        }
        finally
        {
            // Raylib keeps the pixels in native memory, so they are released here even when an
            // assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    [WindowedFact]
    public void Image_effects_and_particles_reach_the_picture()
    {
        (DesktopProgram.Result result, string shot) = RunScene("WindowedEffects", TestScenes.Effects);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Image image = Raylib.LoadImage(shot);
        try
        {
            long cyanX = 0, cyan = 0, greenX = 0, green = 0, light = 0, red = 0, edges = 0, all = 0;
            for (int y = 0; y < image.Height; y += 2)
            {
                for (int x = 0; x < image.Width; x += 2)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    all++;
                    if (c.R < 60 && c.G > 200 && c.B > 200) { cyanX += x; cyan++; }
                    else if (c.R < 60 && c.G > 200 && c.B < 60) { greenX += x; green++; }
                    else if (c.R > 200 && c.G > 200 && c.B > 200) light++;
                    else edges++;
                    // This stands outside the chain above, so a red sample is counted here and
                    // among the edges too.
                    if (c.R > 200 && c.G < 60 && c.B < 60) red++;
                }
            }
            // The negative: the red cube shows cyan, the dark background light, the magenta particles green.
            Assert.Equal(0, red);
            Assert.True(cyan > 500 && cyanX / cyan < image.Width / 2, $"cyan {cyan} pixels");
            Assert.True(green > 100 && greenX / green > image.Width / 2, $"green {green} pixels");
            Assert.True(light > all / 2, $"light {light} of {all}");
            // The blur leaves soft edges: colours between the flat ones.
            Assert.True(edges > 200, $"only {edges} in-between pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowedFact]
    public void Music_plays_through_the_sound_device_or_silently_without_a_hang()
    {
        (DesktopProgram.Result result, _) = RunScene("WindowedSound", TestScenes.Sound);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        string log = result.Output + result.Errors;
        // Without a device: one line says so, and nothing else complains.
        Assert.True(CountOf(log, "No sound device could be opened") <= 1, log);
        Assert.DoesNotContain("Exception", log);
    }

    [WindowedFact]
    public void A_full_screen_run_records_what_is_played_as_an_input_script()
    {
        string record = Path.Combine(folder, "played.txt");
        (DesktopProgram.Result result, string shot) = RunScene("WindowedLeftRight", TestScenes.LeftRight, "--fullscreen", "--record", record);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot));
        // Nobody touched anything: the script holds its screen size and no event, and reads back.
        Duskwalk.Engine.InputScript script = Duskwalk.Engine.InputScript.Load(record);
        Assert.Empty(script.Events);
        Assert.True(script.ScreenSize.X > 0 && script.ScreenSize.Y > 0);
    }

    static int CountOf(string text, string part)
    {
        int n = 0;
        // The search resumes behind each match, so overlaps are not counted: "aa" is found twice
        // in "aaaa". The part must not be empty, or the position would never advance.
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    [WindowedFact]
    public void The_interface_font_is_loaded_with_every_glyph_of_the_file()
    {
        (DesktopProgram.Result result, _) = RunScene("WindowedLeftRight", TestScenes.LeftRight);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // The log line must hold exactly this count, which is taken from FontCoverageTests instead
        // of being fixed here.
        int expected = FontCoverageTests.FontCharacterCount();
        Assert.Contains($"Interface font: {expected} glyphs", result.Output + result.Errors);
    }
}
