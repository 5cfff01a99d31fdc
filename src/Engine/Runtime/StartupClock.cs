using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Duskwalk.Engine;

/// <summary>
/// Where the start went: the program notes each step of its start (the runtime, the window, the
/// font, the first scene …) and the first picture shown, measured from the moment the process
/// started, so the time before the program's own first line (the runtime starting up) counts too.
/// </summary>
public static class StartupClock
{
    static readonly object gate = new();
    static readonly List<(string Step, long At)> marks = new();
    static long origin;
    static DateTime originUtc;
    static double? processToOrigin;

    /// <summary>Starts the clock; the program's first line calls it. Later calls do nothing.</summary>
    public static void Begin()
    {
        lock (gate)
        {
            if (origin != 0) return;
            origin = Stopwatch.GetTimestamp();
            originUtc = DateTime.UtcNow;
        }
    }

    /// <summary>Notes that <paramref name="step"/> ended now. Only the first mark of a step counts.</summary>
    public static void Mark(string step)
    {
        long now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            if (origin == 0) return;
            foreach (var m in marks)
                if (m.Step == step) return;
            marks.Add((step, now));
        }
    }

    /// <summary>Milliseconds from the process's start to <see cref="Begin"/>: the runtime's own start-up.</summary>
    public static double RuntimeStart
    {
        get
        {
            lock (gate)
            {
                if (origin == 0) return 0;
                // Asked for once, late: reading the process's start time costs a little itself.
                processToOrigin ??= Math.Max(0, (originUtc - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds);
                return processToOrigin.Value;
            }
        }
    }

    /// <summary>Milliseconds from the process's start to the end of <paramref name="step"/>, or null when it was not noted.</summary>
    public static double? At(string step)
    {
        lock (gate)
        {
            foreach (var m in marks)
                if (m.Step == step) return RuntimeStart + Milliseconds(origin, m.At);
        }
        return null;
    }

    /// <summary>
    /// One line: each step's own time in order, and its end from the process's start, e.g.
    /// "runtime 52 ms, window 80 ms (132), … first frame at 290 ms".
    /// </summary>
    public static string Describe()
    {
        var text = new StringBuilder();
        lock (gate)
        {
            double runtime = RuntimeStart;
            text.Append(CultureInfo.InvariantCulture, $"runtime {runtime:0} ms");
            long previous = origin;
            foreach (var (step, at) in marks)
            {
                text.Append(CultureInfo.InvariantCulture, $", {step} {Milliseconds(previous, at):0} ms ({runtime + Milliseconds(origin, at):0})");
                previous = at;
            }
        }
        // What the start still compiled at run time, though the program ships precompiled.
        text.Append(CultureInfo.InvariantCulture, $"; {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms");
        return text.ToString();
    }

    static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
