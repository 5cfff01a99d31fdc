/*
 * Covers the text form of input scripts: replaying one through the runtime, recording frames into
 * one, and rejecting bad lines. Replay is observed by a behaviour that notes what it sees in each
 * Update, while recording and parsing work on plain data without running a frame.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Input;

public class InputScriptTests : IDisposable
{
    readonly HeadlessBackend backend = new();
    readonly Runtime runtime;

    public InputScriptTests() => runtime = new Runtime(backend);

    public void Dispose() => runtime.Dispose();

    sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            if (Engine.Input.GetKeyDown(KeyCode.Space)) Seen.Add($"down@{Time.FrameCount}");
            if (Engine.Input.GetKeyUp(KeyCode.Space)) Seen.Add($"up@{Time.FrameCount}");
            // Position is noted in the running screen's units, not the script's.
            foreach (Touch t in Engine.Input.Touches) Seen.Add($"{t.Phase}@{Time.FrameCount}:{t.Position.X}");
        }
    }

    [Fact]
    public void A_script_presses_keys_and_drags_the_pointer_on_its_frames()
    {
        backend.Script = InputScript.Parse("""
            # a press and a drag
            screen 640 360
            2 key down Space
            4 key up Space
            5 pointer down 100 50
            6 pointer move 110 50
            7 pointer up 110 50
            """);
        var w = new GameObject("w").AddComponent<Watcher>();
        runtime.RunFrames(8);
        // The script is written for a screen 640 wide and the positions come out doubled, 100 as
        // 200 and 110 as 220, so they are scaled to the backend's screen.
        Assert.Equal(new[] { "down@2", "up@4", "Began@5:200", "Moved@6:220", "Ended@7:220" }, w.Seen);
    }

    [Fact]
    public void Recording_and_writing_gives_back_the_same_script()
    {
        var recorder = new InputRecorder(new Vector2(1280, 720));
        var frame = new InputFrame();
        frame.Held.Add(KeyCode.W);
        recorder.Record(3, frame);
        // The same frame object is changed and recorded again, so the recorder cannot rely on a
        // reference to it for the previous state.
        frame.Held.Add(KeyCode.Mouse0);
        frame.Pointer = new Vector2(10, 20);
        recorder.Record(4, frame);
        frame.Held.Clear();
        recorder.Record(9, frame);

        // Leading zeros must survive, as a hash is read back only with all 16 digits.
        recorder.Script.AddHash(4, 0x00ab_cdef_0123_4567UL);
        recorder.Script.AddHash(60, ulong.MaxValue);

        string text = recorder.Script.Write();
        InputScript again = InputScript.Parse(text);
        Assert.Equal(recorder.Script.Events, again.Events);
        // W down on 3, pointer down on 4, then both up on 9. The mouse button is written as a
        // pointer event that carries its position.
        Assert.Equal(4, again.Events.Count);
        Assert.Equal(recorder.Script.Hashes, again.Hashes);
        // A hash is the state at the end of its frame: it follows that frame's events.
        Assert.Contains("4 pointer down 10 20\n4 hash 00abcdef01234567", text.Replace("\r\n", "\n"));
    }

    [Theory]
    [InlineData("x key down Space", ":1:")]
    [InlineData("3 key down NoKey", "unknown key")]
    [InlineData("3 jump", "unknown event")]
    [InlineData("0 key down Space", "start at 1")]
    [InlineData("60 hash 12ab", "16 hexadecimal digits")]
    [InlineData("60 hash 00000000000000zz", "16 hexadecimal digits")]
    [InlineData("60 hash 0000000000000001\n60 hash 0000000000000002", "a second hash for frame 60")]
    public void Bad_lines_name_the_line(string line, string fragment)
    {
        // The last case holds two lines that are each valid alone; the error lies in giving frame
        // 60 a second hash.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line, "s.txt"));
        Assert.Contains(fragment, e.Message);
    }
}
