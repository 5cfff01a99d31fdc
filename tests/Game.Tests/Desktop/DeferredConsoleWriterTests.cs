/*
 * Uses a counting factory to check that DeferredConsoleWriter calls it at the first write, not on
 * construction or Flush, and reuses the result afterwards.
 */
using Duskwalk.Desktop;

namespace Duskwalk.Game.Tests.Desktop;

/// <summary>The program's output and error writers open the console only when there is something to say.</summary>
public sealed class DeferredConsoleWriterTests
{
    [Fact]
    public void Nothing_is_opened_until_the_first_text_and_then_only_once()
    {
        var target = new StringWriter();
        int opened = 0;
        var writer = new DeferredConsoleWriter(() => { opened++; return target; });

        writer.Flush();
        Assert.Equal(0, opened);
        Assert.False(writer.Opened);

        writer.Write('a');
        writer.Write("bc");
        writer.WriteLine("d");
        writer.WriteLine();
        writer.WriteLine($"{1 + 1} e");
        writer.Flush();

        Assert.Equal(1, opened);
        Assert.True(writer.Opened);
        // The pieces join into "abcd", an empty line and "2 e", each ended by the platform's
        // newline.
        Assert.Equal($"abcd{Environment.NewLine}{Environment.NewLine}2 e{Environment.NewLine}", target.ToString());
    }
}
