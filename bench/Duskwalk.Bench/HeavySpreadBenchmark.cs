using System.Diagnostics;
using System.Runtime.InteropServices;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Bench;

/// <summary>
/// Plays the heavy level's frames headless pass after pass, like <see cref="HeavyLoopBenchmark"/>,
/// timing each frame both on the wall clock and by the CPU time of the thread that runs it (which
/// a busy machine disturbs far less), and gives the frames a second of each pass by both, then the
/// median CPU time of each stretch of frames after the girl stands (one column a pass, from the
/// second), so that the level's opening stretch (items still being placed) shows apart from her run.
/// Run as <c>Duskwalk.Bench heavy-spread [passes] [frames] [stretch]</c>.
/// </summary>
public static class HeavySpreadBenchmark
{
    const int StandLimit = 60 * 60;

    public static int Run(string[] args)
    {
        int passes = args.Length > 1 && int.TryParse(args[1], out int p) && p > 0 ? p : 5;
        int frames = args.Length > 2 && int.TryParse(args[2], out int n) && n > 0 ? n : 600;
        int stretch = args.Length > 3 && int.TryParse(args[3], out int s) && s > 0 ? s : 100;
        InputScript solution = HeavyLevelBenchmark.Prepare();
        var medians = new List<double[]>();
        var cpuRates = new List<double>();
        for (int i = 1; i <= passes; i++)
        {
            (double[] wall, double[] cpu) = Play(solution, frames);
            double wallRate = frames / (wall.Sum() / 1000), cpuRate = frames / (cpu.Sum() / 1000);
            if (i > 1) cpuRates.Add(cpuRate);
            Console.WriteLine($"pass {i}: {wallRate:0} frames a second by the wall clock, {cpuRate:0} by the thread's CPU time (median {Median(cpu):0.000} ms)");
            medians.Add(Enumerable.Range(0, (frames + stretch - 1) / stretch).Select(k => Median(cpu.Skip(k * stretch).Take(stretch))).ToArray());
        }
        if (cpuRates.Count > 0) Console.WriteLine($"median of the passes after the first: {Median(cpuRates):0} frames a second by CPU time");
        Console.WriteLine("frames     median CPU ms a frame, by pass (from the second)");
        for (int k = 0; k < medians[0].Length; k++)
            Console.WriteLine($"{k * stretch,5}-{Math.Min(frames, (k + 1) * stretch) - 1,-5} " + string.Join(" ", medians.Skip(1).Select(m => $"{m[k]:0.000}")));
        return 0;
    }

    static (double[] Wall, double[] Cpu) Play(InputScript solution, int frames)
    {
        string data = Path.Combine(Path.GetTempPath(), "duskwalk-spread-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Application.SetDataPath(data);
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = HeavyLevelBenchmark.LevelName });
        var live = new InputScript();
        live.SetScreen(solution.ScreenSize);
        var wall = new double[frames];
        var cpu = new double[frames];
        using (var runtime = new Runtime(new HeadlessBackend { Script = live }))
        {
            runtime.Boot("Main");
            if (!runtime.RunUntil(LevelPlayCheck.GirlStandsNow, StandLimit)) throw new InvalidOperationException("the girl never stood in " + HeavyLevelBenchmark.LevelName);
            int origin = Time.FrameCount;
            foreach (InputScript.Event e in solution.Events) live.Add(e with { Frame = e.Frame + origin });
            var clock = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                long cpuStart = ThreadCpuNanoseconds();
                clock.Restart();
                runtime.Frame();
                wall[i] = clock.Elapsed.TotalMilliseconds;
                cpu[i] = (ThreadCpuNanoseconds() - cpuStart) / 1e6;
            }
            runtime.SendApplicationQuit();
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return (wall, cpu);
    }

    static double Median(IEnumerable<double> values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    const int ThreadCpuClock = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    static long ThreadCpuNanoseconds() => ClockGetTime(ThreadCpuClock, out TimeSpec t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;
}
