using System.Text;

namespace Duskwalk.Desktop;

/// <summary>
/// Standard output or error, opened when the first text is written: setting up the console takes
/// the start about 10 ms, and a game that has nothing to say never pays for it.
/// </summary>
public sealed class DeferredConsoleWriter : TextWriter
{
    readonly Func<TextWriter> open;
    TextWriter? target;

    public DeferredConsoleWriter(Func<TextWriter> open) => this.open = open;

    /// <summary>Standard output, opened at its first use.</summary>
    public static TextWriter Out { get; } = new DeferredConsoleWriter(() => Console.Out);

    /// <summary>Standard error, opened at its first use.</summary>
    public static TextWriter Error { get; } = new DeferredConsoleWriter(() => Console.Error);

    /// <summary>Whether anything has been written (the console has been opened).</summary>
    public bool Opened => target != null;

    TextWriter Target => target ??= open();

    public override Encoding Encoding => Target.Encoding;
    public override void Write(char value) => Target.Write(value);
    public override void Write(string? value) => Target.Write(value);
    public override void WriteLine(string? value) => Target.WriteLine(value);
    public override void WriteLine() => Target.WriteLine();
    public override void Flush() => target?.Flush();
}
