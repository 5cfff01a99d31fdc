using System.Diagnostics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using palumet.levelmaker;

namespace Duskwalk.Bench;

/// <summary>
/// The worst frames of levels played from their solutions in the real window at 1280 × 720,
/// uncapped, and what each of them drew for the first time (a new draw state of the GL driver,
/// a mesh or a texture uploaded, programs built): each level in a window of its own, so that
/// what one level made ready does not hide another's first uses. Prints, for each level, the
/// median, the 99th percentile and the worst frame, then its worst frames with their first uses
/// (those of the frame before too: a frame shows the picture of the one before, so a slow raster
/// shows one frame late). The driver keeps the code it builds in a cache on disk: run with
/// <c>MESA_SHADER_CACHE_DISABLE=true</c> to see what a first play on a new machine waits for. Each
/// worst frame says when it began on the system's steady clock, as a profiler writes it down with
/// <c>perf record -k CLOCK_MONOTONIC</c>.
/// Run as <c>Duskwalk.Bench hitches [frames] [from=F] Level-c-l...</c> on a screen (a virtual one
/// will do); frames counts from the boot (300 if not given), the heavy test level if no level is
/// named; with from=F only the frames from F on are ranked (those after the level's loading, say).
/// </summary>
public static class HitchBenchmark
{
    const int Worst = 8;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 300;
        string? fromArg = args.FirstOrDefault(a => a.StartsWith("from=", StringComparison.Ordinal));
        int from = fromArg != null && int.TryParse(fromArg["from=".Length..], out int f) ? f : 2;
        string[] levels = args.Skip(1).Where(a => !int.TryParse(a, out _) && a != fromArg).ToArray();
        if (levels.Length == 0) levels = new[] { HeavyLevelBenchmark.LevelName };
        HeavyLevelBenchmark.Prepare();
        Console.WriteLine(NativeHeap.KeepLargeBlocks() ? "C heap: large blocks kept" : "C heap: left as it is");
        foreach (string level in levels) Play(level, frames, from);
        return 0;
    }

    static void Play(string level, int frames, int from)
    {
        string file = Path.Combine(HeavyLevelBenchmark.Repository(), "tests", "Game.Tests", "Solutions", level + ".txt");
        InputScript solution = InputScript.Load(file);
        bool fromStand = File.ReadLines(file).FirstOrDefault()?.Trim() == LevelPlayCheck.FromStandHeader;
        var live = new InputScript();
        live.SetScreen(solution.ScreenSize);
        if (!fromStand) foreach (InputScript.Event e in solution.Events) live.Add(e);

        string data = Path.Combine(Path.GetTempPath(), "duskwalk-hitches-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Application.SetDataPath(data);
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = level });
        var uses = new List<DrawStateLog.FirstUse>();
        var times = new double[frames];
        var timings = new RenderTiming[frames];
        var numbers = new int[frames];
        var begun = new long[frames];
        using (var window = new RaylibBackend(new WindowOptions { FixedStep = true, Uncapped = true, Script = live }))
        {
            window.Open();
            window.DrawStates.Recording = uses;
            using var runtime = new Runtime(window);
            runtime.Boot("Main");
            bool stood = false;
            var clock = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                begun[i] = Stopwatch.GetTimestamp();
                clock.Restart();
                runtime.Frame();
                times[i] = clock.Elapsed.TotalMilliseconds;
                timings[i] = window.LastRenderTiming;
                numbers[i] = Time.FrameCount;
                if (fromStand && !stood && LevelPlayCheck.GirlStandsNow())
                {
                    stood = true;
                    int origin = Time.FrameCount;
                    foreach (InputScript.Event e in solution.Events) live.Add(e with { Frame = e.Frame + origin });
                }
            }
            runtime.SendApplicationQuit();
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        Report(level, times, timings, numbers, begun, uses, from);
    }

    static void Report(string level, double[] times, RenderTiming[] timings, int[] numbers, long[] begun, List<DrawStateLog.FirstUse> uses, int from)
    {
        // Frame 1 is the window's first; its own start belongs elsewhere.
        int[] ranked = Enumerable.Range(0, times.Length).Where(i => numbers[i] >= Math.Max(2, from)).ToArray();
        double[] sorted = ranked.Select(i => times[i]).Order().ToArray();
        double p99 = sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * 0.99) - 1)];
        Console.WriteLine($"{level}: {sorted.Length} frames from frame {Math.Max(2, from)}, median {sorted[sorted.Length / 2]:0.00} ms, 99th percentile {p99:0.00} ms, worst {sorted[^1]:0.00} ms; {uses.Count} first uses");
        var byFrame = uses.ToLookup(u => u.Frame);
        foreach (int i in ranked.OrderByDescending(i => times[i]).Take(Worst).Order())
        {
            int frame = numbers[i];
            RenderTiming t = timings[i];
            Console.WriteLine($"  frame {frame}: {times[i]:0.00} ms (drawing {t.Draw:0.00}, to the screen {t.Present:0.00}, {t.DrawCalls} calls), begun at {begun[i] / (double)Stopwatch.Frequency:0.000000} s");
            foreach (int f in new[] { frame - 1, frame })
                foreach (IGrouping<string, DrawStateLog.FirstUse> use in byFrame[f].GroupBy(u => u.What))
                    Console.WriteLine($"    {(f == frame ? "" : "before: ")}{use.Key}{(use.Count() > 1 ? $" ×{use.Count()}" : "")}");
        }
    }
}
