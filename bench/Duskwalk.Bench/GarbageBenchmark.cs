using System.Diagnostics.Tracing;
using Duskwalk.Engine;

namespace Duskwalk.Bench;

/// <summary>
/// What the heavy level's running frames allocate, by type: the runtime reports an allocation
/// about every 100 KB with the type it was for, so over enough frames the shares show where the
/// garbage comes from. The first pass compiles the code; the later ones are counted.
/// Run as <c>Duskwalk.Bench heavy-garbage [passes] [frames]</c>.
/// </summary>
public static class GarbageBenchmark
{
    public static int Run(string[] args)
    {
        int passes = args.Length > 1 && int.TryParse(args[1], out int p) && p > 1 ? p : 4;
        int frames = args.Length > 2 && int.TryParse(args[2], out int n) && n > 0 ? n : 900;
        InputScript solution = HeavyLevelBenchmark.Prepare();
        using var sampler = new AllocationSampler();
        long bytes = 0;
        for (int i = 1; i <= passes; i++)
        {
            var counter = new GarbageCounter();
            Play(solution, frames, counter, i == 1 ? null : sampler);
            if (i > 1) bytes += counter.Bytes;
        }
        int counted = (passes - 1) * frames;
        Console.WriteLine($"{bytes / (double)counted:0} bytes of garbage a frame over {counted} frames; by type (sampled):");
        long sampled = sampler.Bytes.Values.Sum();
        foreach (var (type, amount) in sampler.Bytes.OrderByDescending(x => x.Value).Take(30))
            Console.WriteLine($"  {100.0 * amount / Math.Max(1, sampled),5:0.0} %  {type}");
        return 0;
    }

    /// <summary>Boots into the heavy level on a fresh save and plays its solution's frames once the girl stands, counting only those (<paramref name="eachFrame"/> is told after each, <paramref name="beforeFirst"/> just before the first).</summary>
    internal static void Play(InputScript solution, int frames, GarbageCounter counter, AllocationSampler? sampler, Action<int>? eachFrame = null, Action? beforeFirst = null)
    {
        var live = new InputScript();
        HeavyLevelBenchmark.InLevel(new HeadlessBackend { Script = live }, live, solution, runtime =>
        {
            counter.Begin();
            if (sampler != null) sampler.Counting = true;
            beforeFirst?.Invoke();
            for (int i = 0; i < frames; i++)
            {
                runtime.Frame();
                eachFrame?.Invoke(i);
            }
            if (sampler != null) sampler.Counting = false;
            counter.End();
        });
    }

    /// <summary>Tallies the runtime's allocation reports by type while <see cref="Counting"/> is on.</summary>
    internal sealed class AllocationSampler : EventListener
    {
        public readonly Dictionary<string, long> Bytes = new();
        public volatile bool Counting;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!Counting || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null || e.PayloadNames == null) return;
            int typeAt = e.PayloadNames.IndexOf("TypeName"), amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
            if (typeAt < 0 || amountAt < 0) return;
            string type = e.Payload[typeAt] as string ?? "?";
            long amount = Convert.ToInt64(e.Payload[amountAt]);
            lock (Bytes) Bytes[type] = Bytes.GetValueOrDefault(type) + amount;
        }
    }
}
