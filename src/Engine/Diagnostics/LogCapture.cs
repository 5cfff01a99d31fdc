/*
 * Buffers what Debug raises through Logged from construction until Dispose, which must be called
 * because the static event otherwise keeps the instance alive and collecting.
 */
namespace Duskwalk.Engine;

/// <summary>Collects log entries while it lives; for tests and for checking a run's log.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Text)> entries = new();

    public LogCapture() => Debug.Logged += OnLogged;

    public IReadOnlyList<(LogLevel Level, string Text)> Entries
    {
        // Copies under the lock OnLogged takes, so callers can enumerate while other threads log.
        get { lock (entries) return entries.ToList(); }
    }

    /// <summary>
    /// Includes Exception, which ranks above Error.
    /// </summary>
    public IEnumerable<string> Errors => Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Text);
    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);

    public bool Contains(string fragment) => Entries.Any(e => e.Text.Contains(fragment, StringComparison.Ordinal));

    void OnLogged(LogLevel level, string text)
    {
        lock (entries) entries.Add((level, text));
    }

    public void Dispose() => Debug.Logged -= OnLogged;
}
