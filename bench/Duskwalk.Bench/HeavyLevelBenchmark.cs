using System.Diagnostics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using palumet.levelmaker;

namespace Duskwalk.Bench;

/// <summary>
/// The heaviest level the campaign will have (the test level Level-9-95: thirty enemies, two
/// hundred items, lamps, particles, the Dark chapter's picture), timed while its solution runs
/// the girl down the lane: first headless (frames a second; twice, since the first pass also
/// compiles the game's code), then in the real window at 1280 × 720, uncapped (median and 99th
/// percentile of the frame, and the meshes drawn).
/// Run as <c>Duskwalk.Bench heavy [frames] [last-frame.png]</c> on a screen (a virtual one will do),
/// or as <c>Duskwalk.Bench heavy-headless [frames]</c> for the headless part alone.
/// </summary>
public static class HeavyLevelBenchmark
{
    public const string LevelName = "Level-9-95";
    const int StandLimit = 60 * 60;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 900;
        string? shot = args.Length > 2 ? args[2] : null;
        InputScript solution = Prepare();
        Console.WriteLine(NativeHeap.KeepLargeBlocks() ? "C heap: large blocks kept" : "C heap: left as it is");

        // The first pass also pays for compiling the game's code; the second shows the frame itself.
        foreach (string pass in new[] { "headless, first pass", "headless" })
        {
            var played = new InputScript();
            double[] headless = Play(new HeadlessBackend { Script = played }, played, solution, frames, null, out _);
            double seconds = headless.Sum() / 1000;
            Console.WriteLine($"{LevelName} {pass}: {frames} frames in {seconds:0.000} s, {frames / seconds:0} frames a second");
            Report($"{LevelName} {pass}", headless);
        }
        if (args[0] == "heavy-headless") return 0;

        var live = new InputScript();
        using var window = new RaylibBackend(new WindowOptions { FixedStep = true, Uncapped = true, Script = live });
        window.Open();
        double[] windowed = Play(window, live, solution, frames, shot, out int meshes);
        Console.WriteLine($"{LevelName} window: at most {meshes} meshes drawn a frame");
        Report(LevelName + " window", windowed);
        return 0;
    }

    /// <summary>Lays the test levels over the game's content and reads the heavy level's solution.</summary>
    internal static InputScript Prepare()
    {
        string root = Repository();
        Resources.AddOverlayRoot(Path.Combine(root, "tests", "Game.Tests", "Fixtures", "Resources"));
        return InputScript.Load(Path.Combine(root, "tests", "Game.Tests", "Solutions", LevelName + ".txt"));
    }

    /// <summary>
    /// Boots into the level on a fresh save, waits until the girl stands, lays the solution's
    /// events on <paramref name="live"/> from there and hands the runtime to <paramref name="play"/>;
    /// then ends the run and removes the save.
    /// </summary>
    internal static void InLevel(IBackend backend, InputScript live, InputScript solution, Action<Runtime> play)
    {
        string data = Path.Combine(Path.GetTempPath(), "duskwalk-heavy-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Application.SetDataPath(data);
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = LevelName });
        live.SetScreen(solution.ScreenSize);
        using (var runtime = new Runtime(backend))
        {
            runtime.Boot("Main");
            if (!runtime.RunUntil(LevelPlayCheck.GirlStandsNow, StandLimit)) throw new InvalidOperationException("the girl never stood in " + LevelName);
            int origin = Time.FrameCount;
            foreach (InputScript.Event e in solution.Events) live.Add(e with { Frame = e.Frame + origin });
            play(runtime);
            runtime.SendApplicationQuit();
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>Boots into the level on a fresh save, waits until the girl stands, then times the solution's frames.</summary>
    internal static double[] Play(IBackend backend, InputScript live, InputScript solution, int frames, string? shot, out int meshes, string? dump = null, GarbageCounter? counting = null, ProfilerControl? around = null)
    {
        var times = new double[frames];
        int most = 0;
        InLevel(backend, live, solution, runtime =>
        {
            var clock = new Stopwatch();
            counting?.Begin();
            around?.Enable();
            for (int i = 0; i < frames; i++)
            {
                if (i == frames - 1 && backend is RaylibBackend w)
                {
                    if (shot != null) w.RequestScreenshot(shot);
                    if (dump != null) w.RequestFrameDump(dump);
                }
                clock.Restart();
                runtime.Frame();
                times[i] = clock.Elapsed.TotalMilliseconds;
                if (backend is RaylibBackend drawn) most = Math.Max(most, drawn.MeshesDrawn);
            }
            around?.Disable();
            counting?.End();
        });
        meshes = most;
        return times;
    }

    internal static void Report(string what, double[] times)
    {
        double[] sorted = times.Order().ToArray();
        double median = sorted[sorted.Length / 2], p99 = sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * 0.99) - 1)];
        Console.WriteLine($"{what}: median {median:0.000} ms, 99th percentile {p99:0.000} ms, mean {times.Average():0.000} ms");
    }

    internal static string Repository()
    {
        for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Duskwalk.sln"))) return dir;
        throw new DirectoryNotFoundException("run the benchmarks inside the repository");
    }
}
