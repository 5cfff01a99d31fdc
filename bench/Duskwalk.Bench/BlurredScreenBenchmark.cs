using System.Diagnostics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Bench;

/// <summary>
/// The screens drawn over a blurred picture, in the real window at 1280 × 720, uncapped: the
/// level map of the White chapters and of the Dark ones (negative), its blurred change from the
/// one set of chapters to the other, and the pause menu over Level-1-5 and over the heavy test
/// level. Each is timed once its blur has come up (median and 99th percentile of the frame).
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
        HeavyLevelBenchmark.Prepare();
        var live = new InputScript();
        using var window = new RaylibBackend(new WindowOptions { FixedStep = true, Uncapped = true, Script = live });
        window.Open();
        LevelMaps(window, frames, pictures);
        foreach (string level in new[] { "Level-1-5", HeavyLevelBenchmark.LevelName })
            PauseMenu(window, live, level, frames, pictures);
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
            }
        }
        HeavyLevelBenchmark.Report("level map, changing chapters (blurred)", times.ToArray());
    }

    static void PauseMenu(RaylibBackend window, InputScript live, string level, int frames, string? pictures)
    {
        using Session session = new(window, level);
        Runtime runtime = session.Runtime;
        if (!runtime.RunUntil(LevelPlayCheck.GirlStandsNow, 60 * 60)) throw new InvalidOperationException("the girl never stood in " + level);
        runtime.RunFrames(30);
        live.Add(new InputScript.Event(Time.FrameCount + 1, "key", "down", KeyCode.P, default));
        live.Add(new InputScript.Event(Time.FrameCount + 3, "key", "up", KeyCode.P, default));
        if (!runtime.RunUntil(() => Screens.IsShowing("UI_PauseMenu"), 60)) throw new InvalidOperationException("no pause menu in " + level);
        // The blur coming up, lightly.
        if (Picture(pictures, "pause-in-" + level + ".png") is string shot) window.RequestScreenshot(shot);
        runtime.Frame();
        Measure(window, runtime, "pause menu over " + level, frames, Picture(pictures, "pause-" + level + ".png"));
    }

    static UIManager Screens => UIManager.Instance ?? throw new InvalidOperationException("no screens");

    static string? Picture(string? folder, string name) => folder == null ? null : Path.Combine(folder, name);

    static void Measure(RaylibBackend window, Runtime runtime, string what, int frames, string? shot)
    {
        runtime.RunFrames(Settle);
        var times = new double[frames];
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1 && shot != null) window.RequestScreenshot(shot);
            clock.Restart();
            runtime.Frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        HeavyLevelBenchmark.Report(what, times);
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
