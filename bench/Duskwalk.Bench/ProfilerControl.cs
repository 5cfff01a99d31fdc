/*
 * Brackets a timed stretch for an outside profiler: each command is written to one file, then a
 * line is awaited from the other. Without both paths the object does nothing, so callers need no
 * check of their own.
 */
namespace Duskwalk.Bench;

/// <summary>Switches a waiting <c>perf record</c> on and off through its control and acknowledgement files.</summary>
public sealed class ProfilerControl : IDisposable
{
    readonly StreamWriter? control;
    readonly StreamReader? ack;

    ProfilerControl(string? controlPath, string? ackPath)
    {
        if (controlPath == null || ackPath == null) return;
        // Send waits for a reply right after writing; without the automatic flush the command
        // could sit in the buffer while it waits.
        control = new StreamWriter(new FileStream(controlPath, FileMode.Open, FileAccess.Write)) { AutoFlush = true };
        ack = new StreamReader(new FileStream(ackPath, FileMode.Open, FileAccess.Read));
    }

    public static ProfilerControl FromEnvironment()
    {
        string[]? parts = Environment.GetEnvironmentVariable("DUSKWALK_PERF_CONTROL")?.Split(',');
        // Exactly two parts count: "a,b" connects, while "a" or "a,b,c" gives the idle object.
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
