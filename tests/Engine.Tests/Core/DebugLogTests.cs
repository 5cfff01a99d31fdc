/*
 * Checks when the debug log counts as heard and where a line goes. The switches and the writer are
 * static, so their values are kept before each test and put back by Dispose, or one test would
 * change the next.
 */
namespace Duskwalk.Engine.Tests.Core;

public class DebugLogTests : IDisposable
{
    readonly bool outputWas = Debug.OutputEnabled, alwaysWas = Debug.AlwaysWrite;
    readonly TextWriter writerWas = Debug.Writer;

    public void Dispose()
    {
        Debug.OutputEnabled = outputWas;
        Debug.AlwaysWrite = alwaysWas;
        Debug.Writer = writerWas;
    }

    // A line is built only when it is heard, so whatever writes or listens must count as heard.
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, true)]
    public void An_entry_is_heard_when_it_is_written_or_listened_to(bool output, bool always, bool listening, bool heard)
    {
        Debug.OutputEnabled = output;
        Debug.AlwaysWrite = always;
        var written = new StringWriter();
        Debug.Writer = written;
        // A null here is fine, since using skips Dispose on null.
        using var capture = listening ? new LogCapture() : null;
        Assert.Equal(heard, Debug.IsHeard);
        Debug.Log("line");
        Assert.Equal(output || always, written.ToString().Contains("line"));
    }
}
