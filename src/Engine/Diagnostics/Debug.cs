namespace Duskwalk.Engine;

/// <summary>
/// The log. Every entry reaches <see cref="Logged"/> (tests listen there); whether it is also
/// written out depends on <see cref="OutputEnabled"/>, unless <see cref="AlwaysWrite"/> is set.
/// </summary>
public static class Debug
{
    static readonly object gate = new();

    /// <summary>The game's switch for writing log output.</summary>
    public static bool OutputEnabled { get; set; } = true;

    /// <summary>Keeps output on whatever the game switches (the program's --log option).</summary>
    public static bool AlwaysWrite { get; set; }

    /// <summary>Where output goes; standard error by default (opened at the first line written: setting up the console slows the start).</summary>
    public static TextWriter Writer
    {
        get => writer ??= Console.Error;
        set => writer = value;
    }

    static TextWriter? writer;

    public static event Action<LogLevel, string>? Logged;

    /// <summary>
    /// Whether an entry would reach anyone: a listener, or the output. A caller that builds its
    /// line often (every change of an enemy's state) asks first, and builds nothing for no one.
    /// </summary>
    public static bool IsHeard => Logged != null || OutputEnabled || AlwaysWrite;

    public static void Log(object? message) => Write(LogLevel.Message, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void LogException(Exception e, string? context = null) =>
        Write(LogLevel.Exception, context == null ? e.ToString() : $"{context}: {e}");

    static void Write(LogLevel level, string text)
    {
        Logged?.Invoke(level, text);
        if (!OutputEnabled && !AlwaysWrite) return;
        string prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            LogLevel.Exception => "exception: ",
            _ => "",
        };
        lock (gate) Writer.WriteLine(prefix + text);
    }
}
