/*
 * Feeds key, pointer and stick changes to a headless backend between frames and checks what the
 * input state reports after each one. The order of the backend calls matters, because presses and
 * releases made before a frame are taken in that order and not merged into a final state. Later
 * tests cover loss of focus, and scripts and recordings that hold a tap on a single frame.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace Duskwalk.Engine.Tests.Input;

/// <summary>Presses and releases within one frame are queued so each counts once, where it happened.</summary>
public class InputQueueTests : IDisposable
{
    readonly HeadlessBackend backend = new();
    readonly Runtime runtime;

    public InputQueueTests() => runtime = new Runtime(backend);

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Mouse0)]
    [InlineData(KeyCode.Mouse1)]
    public void A_press_and_release_within_one_frame_is_down_for_that_frame_and_up_the_next(KeyCode key)
    {
        // Down and up both happen before the frame runs. Looking only at the state at the frame's
        // start would miss the key altogether, so the release is held over to the next frame.
        backend.Tap(key);
        runtime.Frame();
        Assert.True(Engine.Input.GetKeyDown(key));
        Assert.True(Engine.Input.GetKey(key));
        runtime.Frame();
        Assert.True(Engine.Input.GetKeyUp(key));
        runtime.Frame();
        Assert.False(Engine.Input.GetKey(key) || Engine.Input.GetKeyUp(key) || Engine.Input.GetKeyDown(key));
    }

    [Fact]
    public void Two_taps_of_one_key_between_two_frames_count_twice()
    {
        backend.Tap(KeyCode.J);
        backend.Tap(KeyCode.J);
        int downs = 0;
        // Six frames are more than two taps need, since each takes a frame to go down and one to
        // come up. Running on also shows that no third press appears.
        for (int i = 0; i < 6; i++)
        {
            runtime.Frame();
            if (Engine.Input.GetKeyDown(KeyCode.J)) downs++;
        }
        Assert.Equal(2, downs);
    }

    [Fact]
    public void A_click_after_a_pointer_jump_begins_where_the_button_went_down()
    {
        backend.PointerTo(new Vector2(10, 10));
        runtime.Frame();
        backend.Click(new Vector2(900, 500));
        backend.PointerTo(new Vector2(950, 520)); // the pointer moved on after the click, in the same frame
        runtime.Frame();
        Touch began = Assert.Single(Engine.Input.Touches);
        Assert.Equal(TouchPhase.Began, began.Phase);
        // Neither the earlier (10, 10) nor the later (950, 520): the touch starts at the position
        // that belongs to the press.
        Assert.Equal(new Vector2(900, 500), began.Position);
        runtime.Frame();
        Assert.Equal(TouchPhase.Ended, Assert.Single(Engine.Input.Touches).Phase);
    }

    [Fact]
    public void Keys_the_backend_reports_only_as_held_still_go_down_and_up()
    {
        backend.Press(KeyCode.A);
        runtime.Frame();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.A));
        runtime.Frame();
        // Down lasts for the one frame in which the key changed, while held goes on until the
        // release.
        Assert.True(Engine.Input.GetKey(KeyCode.A) && !Engine.Input.GetKeyDown(KeyCode.A));
        backend.Release(KeyCode.A);
        runtime.Frame();
        Assert.True(Engine.Input.GetKeyUp(KeyCode.A));
    }

    [Fact]
    public void Losing_focus_lets_go_of_keys_buttons_and_the_stick_until_they_are_pressed_again()
    {
        backend.Press(KeyCode.RightArrow);
        backend.PointerDown(new Vector2(100, 100));
        backend.Stick(new Vector2(1, 0));
        runtime.Frame();
        Assert.True(Engine.Input.GetKey(KeyCode.RightArrow));

        // Nothing is released on the backend. The key goes up, the touch is cancelled rather than
        // ended, and the stick reads zero although the devices still report them as held.
        runtime.SendApplicationFocus(false);
        runtime.Frame();
        Assert.True(Engine.Input.GetKeyUp(KeyCode.RightArrow));
        Assert.Equal(TouchPhase.Canceled, Assert.Single(Engine.Input.Touches).Phase);
        Assert.Equal(Vector2.Zero, Engine.Input.LeftStick);

        // Back in focus with the devices still reporting the old state: nothing is held.
        runtime.SendApplicationFocus(true);
        runtime.Frame();
        Assert.False(Engine.Input.GetKey(KeyCode.RightArrow) || Engine.Input.GetMouseButton(0));
        Assert.Equal(Vector2.Zero, Engine.Input.LeftStick);

        // A fresh press counts again.
        backend.Release(KeyCode.RightArrow);
        // The stick has to return to centre and the key has to be let go, with a frame run to see
        // it, before either counts again.
        backend.Stick(Vector2.Zero);
        runtime.Frame();
        backend.Press(KeyCode.RightArrow);
        backend.Stick(new Vector2(0, 1));
        runtime.Frame();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.RightArrow));
        Assert.Equal(new Vector2(0, 1), Engine.Input.LeftStick);
    }

    [Fact]
    public void A_script_with_a_down_and_an_up_on_one_frame_replays_a_one_frame_tap()
    {
        backend.Script = InputScript.Parse("3 key down Space\n3 key up Space\n");
        // Two frames stop just short of the scripted frame 3, so the key must not be down yet.
        runtime.RunFrames(2);
        Assert.False(Engine.Input.GetKey(KeyCode.Space));
        runtime.Frame();
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Space));
        // The script puts the release on frame 3 as well, but it shows on frame 4, just as with a
        // live tap.
        runtime.Frame();
        Assert.True(Engine.Input.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void A_recording_of_a_tap_within_a_frame_replays_the_same_tap()
    {
        var recorder = new InputRecorder(new Vector2(1280, 720));
        var frame = new InputFrame();
        frame.Press(KeyCode.K);
        frame.Release(KeyCode.K);
        recorder.Record(5, frame);
        // Goes through the written text, so the format has to keep both events, their order and
        // their shared frame.
        InputScript replayed = InputScript.Parse(recorder.Script.Write());
        // The order matters: an up written before its down would replay as a key that stays held.
        Assert.Equal(new[] { "down", "up" }, replayed.Events.Select(e => e.Action));
        Assert.All(replayed.Events, e => Assert.Equal(5, e.Frame));
    }
}
