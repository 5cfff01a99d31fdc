using System.Runtime.InteropServices;
using Duskwalk.Engine;

namespace Duskwalk.Bench;

/// <summary>
/// The heavy level's running frames headless, timed both on the wall clock and by the CPU time
/// of the thread that runs them: on a machine others are busy on, the thread's own time is the
/// steadier figure (it leaves out the time the thread waited for a core). The first pass
/// compiles the code; each later pass prints its frames a second both ways and the medians.
/// Run as <c>Duskwalk.Bench heavy-cpu [passes] [frames]</c>.
/// </summary>
public static class HeavyCpuBenchmark
{
    public static int Run(string[] args)
    {
        int passes = args.Length > 1 && int.TryParse(args[1], out int p) && p > 1 ? p : 6;
        int frames = args.Length > 2 && int.TryParse(args[2], out int n) && n > 0 ? n : 600;
        InputScript solution = HeavyLevelBenchmark.Prepare();
        var wallRates = new List<double>();
        var cpuRates = new List<double>();
        for (int i = 1; i <= passes; i++)
        {
            var wall = new double[frames];
            var cpu = new double[frames];
            long wallAt = 0, cpuAt = 0;
            var counter = new GarbageCounter();
            GarbageBenchmark.Play(solution, frames, counter, null, frame =>
            {
                long w = System.Diagnostics.Stopwatch.GetTimestamp(), c = ThreadNanoseconds();
                if (frame > 0)
                {
                    wall[frame] = (w - wallAt) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
                    cpu[frame] = (c - cpuAt) / 1e6;
                }
                wallAt = w;
                cpuAt = c;
            });
            if (i == 1) continue;
            double wallRate = (frames - 1) / (wall.Sum() / 1000), cpuRate = (frames - 1) / (cpu.Sum() / 1000);
            wallRates.Add(wallRate);
            cpuRates.Add(cpuRate);
            Console.WriteLine($"pass {i}: {wallRate:0} frames a second on the wall clock, {cpuRate:0} on the thread's CPU time, {counter.Bytes / frames:0} bytes of garbage a frame");
        }
        Console.WriteLine($"median of the passes: {Median(wallRates):0} frames a second on the wall clock, {Median(cpuRates):0} on the thread's CPU time");
        return 0;
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    const int ThreadCpuClock = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The CPU time the calling thread has used, in nanoseconds (0 where the C library has no such clock).</summary>
    static long ThreadNanoseconds()
    {
        try { return ClockGetTime(ThreadCpuClock, out TimeSpec t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0; }
        catch (DllNotFoundException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
    }
}
