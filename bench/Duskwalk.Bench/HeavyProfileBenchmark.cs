using System.Diagnostics;
using System.Runtime.CompilerServices;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Bench;

/// <summary>
/// Plays the heavy level's running frames headless pass after pass for an outside sampling
/// profiler: each timed frame is entered through <see cref="TimedFrame"/>, never inlined, so
/// the samples of the frames she runs in can be told from those of the boot and the level's
/// opening by that frame on the stack (keep the samples under it, then share them out).
/// Run as <c>Duskwalk.Bench heavy-profile [passes] [frames]</c>.
/// </summary>
public static class HeavyProfileBenchmark
{
    const int StandLimit = 60 * 60;

    public static int Run(string[] args)
    {
        int passes = args.Length > 1 && int.TryParse(args[1], out int p) && p > 0 ? p : 20;
        int frames = args.Length > 2 && int.TryParse(args[2], out int n) && n > 0 ? n : 900;
        InputScript solution = HeavyLevelBenchmark.Prepare();
        var times = new double[frames];
        for (int pass = 1; pass <= passes; pass++)
        {
            string data = Path.Combine(Path.GetTempPath(), "duskwalk-profile-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
            Application.SetDataPath(data);
            Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = HeavyLevelBenchmark.LevelName });
            var live = new InputScript();
            live.SetScreen(solution.ScreenSize);
            using (var runtime = new Runtime(new HeadlessBackend { Script = live }))
            {
                runtime.Boot("Main");
                if (!runtime.RunUntil(LevelPlayCheck.GirlStandsNow, StandLimit)) throw new InvalidOperationException("the girl never stood");
                int origin = Time.FrameCount;
                foreach (InputScript.Event e in solution.Events) live.Add(e with { Frame = e.Frame + origin });
                var clock = new Stopwatch();
                for (int i = 0; i < frames; i++)
                {
                    clock.Restart();
                    TimedFrame(runtime);
                    times[i] = clock.Elapsed.TotalMilliseconds;
                }
                runtime.SendApplicationQuit();
            }
            try { Directory.Delete(data, true); } catch (IOException) { }
            Console.WriteLine($"pass {pass}: {frames / (times.Sum() / 1000):0} frames a second");
            HeavyLevelBenchmark.Report($"pass {pass}", times);
        }
        return 0;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void TimedFrame(Runtime runtime) => runtime.Frame();
}
