using Duskwalk.Engine;

namespace Duskwalk.Bench;

/// <summary>
/// Plays the heavy level's running frames headless pass after pass, giving each pass's frame
/// times with the garbage made and the collections run while the frames were timed; long enough
/// to be sampled by an outside profiler once the first pass has compiled the game's code. With
/// <c>DUSKWALK_PERF_CONTROL=CTL,ACK</c> it switches a <c>perf record -D -1 --control fifo:CTL,ACK</c>
/// on only while the frames are timed (not the boot, the level's load or its opening).
/// Run as <c>Duskwalk.Bench heavy-loop [passes] [frames]</c>.
/// </summary>
public static class HeavyLoopBenchmark
{
    public static int Run(string[] args)
    {
        int passes = args.Length > 1 && int.TryParse(args[1], out int p) && p > 0 ? p : 5;
        int frames = args.Length > 2 && int.TryParse(args[2], out int n) && n > 0 ? n : 900;
        InputScript solution = HeavyLevelBenchmark.Prepare();
        using var profiler = ProfilerControl.FromEnvironment();
        for (int i = 1; i <= passes; i++)
        {
            var played = new InputScript();
            var counter = new GarbageCounter();
            double[] times = HeavyLevelBenchmark.Play(new HeadlessBackend { Script = played }, played, solution, frames, null, out _, counting: counter, around: profiler);
            double seconds = times.Sum() / 1000;
            Console.WriteLine($"pass {i}: {frames / seconds:0} frames a second, {counter.Bytes / frames:0} bytes of garbage a frame, {counter.Collections} collections");
            HeavyLevelBenchmark.Report($"pass {i}", times);
        }
        return 0;
    }
}

/// <summary>The garbage made and the collections run between <see cref="Begin"/> and <see cref="End"/>.</summary>
public sealed class GarbageCounter
{
    long bytesAtStart;
    int collectionsAtStart;

    public long Bytes { get; private set; }
    public int Collections { get; private set; }

    public void Begin()
    {
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        collectionsAtStart = GC.CollectionCount(0);
    }

    public void End()
    {
        Bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        Collections = GC.CollectionCount(0) - collectionsAtStart;
    }
}
