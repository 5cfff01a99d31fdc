using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using Raylib_cs;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>A table of cases that needs a display; skipped without one (run the tests under xvfb-run).</summary>
/// <summary>
/// The window shows each frame's picture when the next frame is about to draw, so that the raster
/// threads shade it while the game runs on: no picture may be lost, late to a screenshot or left
/// unshown when the window closes.
/// </summary>
public sealed class FramePresentWindowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "duskwalk-present-" + Guid.NewGuid().ToString("N"));

    public FramePresentWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>A background red that tells the frames apart.</summary>
    static Engine.Color Shade(int frame) => new(0.1f + 0.15f * frame, 0.2f, 0.3f, 1f);

    [DisplayTheory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    [InlineData(30, 3)]
    [InlineData(60, 5)]
    public void The_screenshot_holds_the_frame_it_names_and_every_frame_is_shown_by_the_close(int fpsCap, int shotFrame)
    {
        const int frames = 6;
        string shot = Path.Combine(folder, $"frame-{shotFrame}.png");
        var backend = new RaylibBackend(new WindowOptions { FixedStep = true, FrameCap = fpsCap });
        try
        {
            backend.Open();
            using var runtime = new Runtime(backend);
            var camera = new GameObject("Camera").AddComponent<Engine.Camera>();
            for (int frame = 0; frame < frames; frame++)
            {
                camera.BackgroundColor = Shade(frame);
                if (frame == shotFrame) backend.RequestScreenshot(shot);
                runtime.Frame();
                // At most the picture just drawn waits to be shown; the first is shown at once.
                Assert.InRange(backend.FramesShown, Math.Max(1, frame), frame + 1);
                RenderTiming timing = backend.LastRenderTiming;
                Assert.True(timing.Collect >= 0 && timing.Draw >= 0 && timing.Present >= 0, timing.ToString());
                Assert.True(timing.Collect + timing.Draw + timing.Present <= runtime.LastFrameTiming.Render + 0.01, $"{timing} over {runtime.LastFrameTiming}");
            }
        }
        finally
        {
            backend.Dispose();
        }
        Assert.Equal(frames, backend.FramesShown);
        Assert.Equal(shot, backend.LastScreenshot);
        Image image = Raylib.LoadImage(shot);
        try
        {
            Raylib_cs.Color c = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
            Assert.InRange(c.R, GpuByte(Shade(shotFrame).R) - 2, GpuByte(Shade(shotFrame).R) + 2);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    static int GpuByte(float v) => (int)MathF.Round(v * 255f);

    [DisplayFact]
    public void The_flush_is_found_in_the_GL_library_of_the_window()
    {
        using var backend = new RaylibBackend(new WindowOptions { FixedStep = true });
        backend.Open();
        // Linux and Windows both export it from the library that holds the context.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) Assert.True(GlFlush.Available, string.Join(", ", GlFlush.Libraries()));
        GlFlush.Issue();
    }
}
