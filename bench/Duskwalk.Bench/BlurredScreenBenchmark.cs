using System.Diagnostics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Bench;

/// <summary>
/// The screens drawn over a blurred picture, in the real window at 1280 × 720, uncapped: the
/// level map of the White chapters and of the Dark ones (negative), its blurred change from the
/// one set of chapters to the other, the pause menu over Level-1-5 and over the heavy test
/// level, and the heavy level's end, where the chapter's lock message blurs in over the world
/// while it still moves. Each is timed once its blur has come up (median and 99th percentile of
/// the frame, with the medians of its drawing and of its hand-over to the screen); the level's
/// end is timed from the message's first frame to its last.
/// Run as <c>Duskwalk.Bench blurred [frames] [folder-for-pictures]</c> on a screen (a virtual one will do).
/// </summary>
public static class BlurredScreenBenchmark
{
    const int Settle = 90;
    // Frames of the level map's blur from nothing to its strongest (0.15 s).
    const int BlurFrames = 9;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 600;
        string? pictures = args.Length > 2 ? args[2] : null;
        if (pictures != null) Directory.CreateDirectory(pictures);
        Console.WriteLine(NativeHeap.KeepLargeBlocks() ? "C heap: large blocks kept" : "C heap: left as it is");
        InputScript solution = HeavyLevelBenchmark.Prepare();
        var live = new InputScript();
        using var window = new RaylibBackend(new WindowOptions { FixedStep = true, Uncapped = true, Script = live });
        window.Open();
        LevelMaps(window, frames, pictures);
        foreach (string level in new[] { "Level-1-5", HeavyLevelBenchmark.LevelName })
            PauseMenu(window, level, frames, pictures);
        LevelEnd(window, live, solution, frames, pictures);
        return 0;
    }

    static void LevelMaps(RaylibBackend window, int frames, string? pictures)
    {
        using Session session = new(window, level: null);
        Runtime runtime = session.Runtime;
        if (!runtime.RunUntil(() => Screens.IsShowing("UI_StartMenu"), 60 * 15)) throw new InvalidOperationException("no start menu");
        Screens.GetUI<UI_StartMenu>()!.GotoLevelMap();
        Measure(window, runtime, "level map", frames, Picture(pictures, "level-map.png"));
        Screens.CloseUI<UI_LevelMap>();

        SaveDataHelper.SetBool(SaveDataKeys.OneWeekComplete, true);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 7);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, 1);
        UI_LevelMap map = Screens.ShowUI<UI_LevelMap>()!;
        Measure(window, runtime, "level map, Dark", frames, Picture(pictures, "level-map-dark.png"));

        // Going from the Dark chapters to the White ones and back blurs the page out and in again.
        var times = new List<double>();
        var timings = new List<RenderTiming>();
        var clock = new Stopwatch();
        while (times.Count < frames)
        {
            map.chapterMode = map.chapterMode == ChapterType.White ? ChapterType.Dark : ChapterType.White;
            map.UpdateChapter(true);
            for (int i = 0; map.isUpdateBlurBox; i++)
            {
                // The page at its most blurred, once.
                if (times.Count == i && i == BlurFrames && Picture(pictures, "level-map-change.png") is string shot) window.RequestScreenshot(shot);
                clock.Restart();
                runtime.Frame();
                times.Add(clock.Elapsed.TotalMilliseconds);
                timings.Add(window.LastRenderTiming);
            }
        }
        Report("level map, changing chapters (blurred)", times.ToArray(), timings);
    }

    static void PauseMenu(RaylibBackend window, string level, int frames, string? pictures)
    {
        using Session session = new(window, level);
        Runtime runtime = session.Runtime;
        if (!runtime.RunUntil(LevelPlayCheck.GirlStandsNow, 60 * 60)) throw new InvalidOperationException("the girl never stood in " + level);
        runtime.RunFrames(30);
        // Shown as the pause key shows it, without leaving keys in the script for the next game.
        ScreenSeam.Show(ScreenSeam.PauseMenu);
        if (!runtime.RunUntil(() => Screens.IsShowing("UI_PauseMenu"), 60)) throw new InvalidOperationException("no pause menu in " + level);
        // The blur coming up, lightly.
        if (Picture(pictures, "pause-in-" + level + ".png") is string shot) window.RequestScreenshot(shot);
        runtime.Frame();
        Measure(window, runtime, "pause menu over " + level, frames, Picture(pictures, "pause-" + level + ".png"));
    }

    /// <summary>
    /// The heavy level's solution played to its end, as often as it takes to time
    /// <paramref name="frames"/> frames of the lock message (about 140 a play).
    /// </summary>
    static void LevelEnd(RaylibBackend window, InputScript live, InputScript solution, int frames, string? pictures)
    {
        var times = new List<double>();
        var timings = new List<RenderTiming>();
        var clock = new Stopwatch();
        var slowest = new List<double>();
        bool pictured = false;
        while (times.Count < frames)
        {
            int before = times.Count;
            using (Session session = new(window, HeavyLevelBenchmark.LevelName))
            {
                Runtime runtime = session.Runtime;
                if (!runtime.RunUntil(LevelPlayCheck.GirlStandsNow, 60 * 60)) throw new InvalidOperationException("the girl never stood in the heavy level");
                live.SetScreen(solution.ScreenSize);
                int origin = Time.FrameCount;
                foreach (InputScript.Event e in solution.Events) live.Add(e with { Frame = e.Frame + origin });
                if (!runtime.RunUntil(() => Screens.IsShowing(nameof(UI_ChapterEnd)), 60 * 60)) throw new InvalidOperationException("the heavy level never ended");
                for (int i = 0; Screens.IsShowing(nameof(UI_ChapterEnd)) && i < 60 * 60; i++)
                {
                    // The message with its blur at full strength, once.
                    if (!pictured && i == 120 && Picture(pictures, "level-end-Level-9-95.png") is string shot)
                    {
                        window.RequestScreenshot(shot);
                        pictured = true;
                    }
                    clock.Restart();
                    runtime.Frame();
                    times.Add(clock.Elapsed.TotalMilliseconds);
                    timings.Add(window.LastRenderTiming);
                }
            }
            if (times.Count == before) throw new InvalidOperationException("the heavy level's end showed no frame");
            slowest.Add(times.Skip(before).Max());
        }
        Report("end of " + HeavyLevelBenchmark.LevelName + " (blurred while the world moves)", times.ToArray(), timings);
        Console.WriteLine($"  the slowest frame of each play: {string.Join(", ", slowest.Select(t => t.ToString("0.0")))} ms");
    }

    static UIManager Screens => UIManager.Instance ?? throw new InvalidOperationException("no screens");

    static string? Picture(string? folder, string name) => folder == null ? null : Path.Combine(folder, name);

    static void Measure(RaylibBackend window, Runtime runtime, string what, int frames, string? shot)
    {
        runtime.RunFrames(Settle);
        var times = new double[frames];
        var timings = new List<RenderTiming>(frames);
        var worldDrawn = new List<double>();
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1 && shot != null) window.RequestScreenshot(shot);
            clock.Restart();
            runtime.Frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
            timings.Add(window.LastRenderTiming);
            if (window.MeshesDrawn > 0) worldDrawn.Add(times[i]);
        }
        Report(what, times, timings);
        Console.WriteLine($"  the world drawn in {worldDrawn.Count} of {frames} frames"
            + (worldDrawn.Count > 0 ? $", the slowest of them {worldDrawn.Max():0.000} ms" : ""));
    }

    static void Report(string what, double[] times, List<RenderTiming> timings)
    {
        HeavyLevelBenchmark.Report(what, times);
        static double Median(IEnumerable<double> values) { double[] sorted = values.Order().ToArray(); return sorted[sorted.Length / 2]; }
        Console.WriteLine($"  drawing: median {Median(timings.Select(t => t.Draw)):0.000} ms, to the screen {Median(timings.Select(t => t.Present)):0.000} ms");
    }

    /// <summary>A game booted on a fresh save, into <paramref name="level"/> or the start menu.</summary>
    sealed class Session : IDisposable
    {
        readonly string data = Path.Combine(Path.GetTempPath(), "duskwalk-blurred-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));

        public Session(RaylibBackend window, string? level)
        {
            Application.SetDataPath(data);
            Application.SetLaunchOptions(level == null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["level"] = level });
            Runtime = new Runtime(window);
            Runtime.Boot("Main");
        }

        public Runtime Runtime { get; }

        public void Dispose()
        {
            Runtime.SendApplicationQuit();
            Runtime.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
