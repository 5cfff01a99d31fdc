using System.Diagnostics;
using Duskwalk.Engine;

namespace Duskwalk.Bench;

/// <summary>
/// Plays the heavy level's frames headless pass after pass, like <see cref="HeavyLoopBenchmark"/>,
/// timing each frame both on the wall clock and by the CPU time of the thread that runs it (which
/// a busy machine disturbs far less), and gives the frames a second of each pass by both with the
/// garbage a frame, then the median CPU time of each stretch of frames after the girl stands (one
/// column a pass, from the second), so that the level's opening stretch (items still being placed)
/// shows apart from her run. The first pass compiles the code.
/// Run as <c>Duskwalk.Bench heavy-spread [passes] [frames] [stretch]</c>.
/// </summary>
public static class HeavySpreadBenchmark
{
    public static int Run(string[] args)
    {
        int passes = args.Length > 1 && int.TryParse(args[1], out int p) && p > 0 ? p : 5;
        int frames = args.Length > 2 && int.TryParse(args[2], out int n) && n > 0 ? n : 600;
        int stretch = args.Length > 3 && int.TryParse(args[3], out int s) && s > 0 ? s : 100;
        InputScript solution = HeavyLevelBenchmark.Prepare();
        var medians = new List<double[]>();
        var wallRates = new List<double>();
        var cpuRates = new List<double>();
        for (int i = 1; i <= passes; i++)
        {
            var counter = new GarbageCounter();
            (double[] wall, double[] cpu) = Play(solution, frames, counter);
            double wallRate = frames / (wall.Sum() / 1000), cpuRate = frames / (cpu.Sum() / 1000);
            if (i > 1)
            {
                wallRates.Add(wallRate);
                cpuRates.Add(cpuRate);
            }
            Console.WriteLine($"pass {i}: {wallRate:0} frames a second by the wall clock, {cpuRate:0} by the thread's CPU time (median {Median(cpu):0.000} ms), {counter.Bytes / frames:0} bytes of garbage a frame");
            medians.Add(Enumerable.Range(0, (frames + stretch - 1) / stretch).Select(k => Median(cpu.Skip(k * stretch).Take(stretch))).ToArray());
        }
        if (cpuRates.Count > 0) Console.WriteLine($"median of the passes after the first: {Median(wallRates):0} frames a second by the wall clock, {Median(cpuRates):0} by CPU time");
        Console.WriteLine("frames     median CPU ms a frame, by pass (from the second)");
        for (int k = 0; k < medians[0].Length; k++)
            Console.WriteLine($"{k * stretch,5}-{Math.Min(frames, (k + 1) * stretch) - 1,-5} " + string.Join(" ", medians.Skip(1).Select(m => $"{m[k]:0.000}")));
        return 0;
    }

    static (double[] Wall, double[] Cpu) Play(InputScript solution, int frames, GarbageCounter counter)
    {
        var wall = new double[frames];
        var cpu = new double[frames];
        long wallAt = Stopwatch.GetTimestamp();
        double cpuAt = ThreadClock.CpuMilliseconds();
        GarbageBenchmark.Play(solution, frames, counter, null, frame =>
        {
            long w = Stopwatch.GetTimestamp();
            double c = ThreadClock.CpuMilliseconds();
            wall[frame] = (w - wallAt) * 1000.0 / Stopwatch.Frequency;
            cpu[frame] = c - cpuAt;
            wallAt = w;
            cpuAt = c;
        }, beforeFirst: () =>
        {
            wallAt = Stopwatch.GetTimestamp();
            cpuAt = ThreadClock.CpuMilliseconds();
        });
        return (wall, cpu);
    }

    static double Median(IEnumerable<double> values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
