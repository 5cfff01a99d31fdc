using Duskwalk.Engine;

namespace Duskwalk.Bench;

/// <summary>
/// Plays the heavy level's running frames headless pass after pass, like <see cref="HeavyLoopBenchmark"/>,
/// but tells an outside profiler when the timed frames begin and end, so that its samples hold
/// the running frames alone (not the boot, the level's load or its opening). With
/// <c>perf record -D -1 --control fifo:CTL,ACK</c>, give the same two files as
/// <c>DUSKWALK_PERF_CONTROL=CTL,ACK</c>; without them it only times the passes.
/// Run as <c>Duskwalk.Bench heavy-profile [passes] [frames]</c>.
/// </summary>
public static class HeavyProfileBenchmark
{
    public static int Run(string[] args)
    {
        int passes = args.Length > 1 && int.TryParse(args[1], out int p) && p > 0 ? p : 20;
        int frames = args.Length > 2 && int.TryParse(args[2], out int n) && n > 0 ? n : 900;
        InputScript solution = HeavyLevelBenchmark.Prepare();
        using var profiler = ProfilerControl.FromEnvironment();
        var all = new List<double>();
        for (int i = 1; i <= passes; i++)
        {
            var played = new InputScript();
            double[] times = HeavyLevelBenchmark.Play(new HeadlessBackend { Script = played }, played, solution, frames, null, out _, counting: null, around: profiler);
            // The first pass also compiles the game's code.
            if (i > 1) all.AddRange(times);
        }
        if (all.Count > 0)
        {
            double seconds = all.Sum() / 1000;
            Console.WriteLine($"passes 2-{passes}: {all.Count / seconds:0} frames a second");
            HeavyLevelBenchmark.Report($"passes 2-{passes}", all.ToArray());
        }
        return 0;
    }
}

/// <summary>Switches a waiting <c>perf record</c> on and off through its control and acknowledgement files.</summary>
public sealed class ProfilerControl : IDisposable
{
    readonly StreamWriter? control;
    readonly StreamReader? ack;

    ProfilerControl(string? controlPath, string? ackPath)
    {
        if (controlPath == null || ackPath == null) return;
        control = new StreamWriter(new FileStream(controlPath, FileMode.Open, FileAccess.Write)) { AutoFlush = true };
        ack = new StreamReader(new FileStream(ackPath, FileMode.Open, FileAccess.Read));
    }

    public static ProfilerControl FromEnvironment()
    {
        string[]? parts = Environment.GetEnvironmentVariable("DUSKWALK_PERF_CONTROL")?.Split(',');
        return parts is { Length: 2 } ? new ProfilerControl(parts[0], parts[1]) : new ProfilerControl(null, null);
    }

    public void Enable() => Send("enable");

    public void Disable() => Send("disable");

    void Send(string command)
    {
        if (control == null || ack == null) return;
        control.WriteLine(command);
        ack.ReadLine();
    }

    public void Dispose()
    {
        control?.Dispose();
        ack?.Dispose();
    }
}
