using Duskwalk.Engine;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Duskwalk.Fuzz;

/// <summary>A fault found: the reader, what went wrong, and the input that did it.</summary>
public sealed record Finding(string Target, string What, byte[] Input);

/// <summary>Runs one target for a set time: every input must be read within a time limit, without
/// an escaping exception and without allocating past <see cref="AllocationCap"/>.</summary>
public static class Fuzzer
{
    /// <summary>The most one input may make the readers allocate (the largest cap of any reader, with room).</summary>
    public const long AllocationCap = 512L * 1024 * 1024;

    public static readonly TimeSpan InputTimeLimit = TimeSpan.FromSeconds(5);

    public static (int Inputs, List<Finding> Findings) Run(Target target, string contentRoot, TimeSpan duration, int seed, int maxFindings = 5)
    {
        List<byte[]> seeds = target.Seeds(contentRoot);
        if (seeds.Count == 0) throw new InvalidOperationException($"no seed files for {target.Name} under {contentRoot}");
        var mutator = new Mutator(seed);
        var findings = new List<Finding>();
        var clock = Stopwatch.StartNew();
        bool output = Debug.OutputEnabled;
        Debug.OutputEnabled = false;
        OggReader.TimeLimit = TimeSpan.FromSeconds(2);
        int inputs = 0;
        try
        {
            // Every seed as it is first: the shipped content must read cleanly.
            foreach (byte[] s in seeds) Check(target, s, findings, shipped: true);
            while (clock.Elapsed < duration && findings.Count < maxFindings)
            {
                byte[] baseInput = seeds[inputs % seeds.Count];
                byte[] input = target.IsJson ? mutator.Json(baseInput) : mutator.Bytes(baseInput);
                Check(target, input, findings, shipped: false);
                inputs++;
            }
        }
        finally { Debug.OutputEnabled = output; }
        return (inputs, findings);
    }

    static void Check(Target target, byte[] input, List<Finding> findings, bool shipped)
    {
        Exception? escaped = null;
        long allocated = 0;
        var worker = new Thread(() =>
        {
            long before = GC.GetTotalAllocatedBytes(false);
            try { target.Read(input); }
            catch (Exception e) { escaped = e; }
            allocated = GC.GetTotalAllocatedBytes(false) - before;
        }, 16 * 1024 * 1024) { IsBackground = true };
        string? refused = null;
        void OnLogged(LogLevel level, string text)
        {
            if (level >= LogLevel.Error) refused ??= text;
        }
        Debug.Logged += OnLogged;
        worker.Start();
        bool answered = worker.Join(InputTimeLimit);
        Debug.Logged -= OnLogged;

        // A refusal is what a reader promises for damage, unless it is only its time limit speaking (a hang cut short).
        if (escaped is InvalidDataException refusal && !refusal.Message.Contains("took longer", StringComparison.Ordinal))
        {
            refused ??= refusal.Message;
            escaped = null;
        }
        if (!answered) findings.Add(new Finding(target.Name, $"no answer within {InputTimeLimit.TotalSeconds} s", input));
        else if (escaped != null) findings.Add(new Finding(target.Name, $"{escaped.GetType().Name} escaped: {escaped.Message}\n{escaped.StackTrace}", input));
        else if (allocated > AllocationCap) findings.Add(new Finding(target.Name, $"allocated {allocated / (1024 * 1024)} MiB", input));
        else if (shipped && refused != null) findings.Add(new Finding(target.Name, $"a shipped file was refused: {refused}", input));
    }
}
