/*
 * Checks how a Joystick turns keys, a finger and a gamepad stick into one direction, and when it
 * raises Moved and Released. The constructor places a 200 by 200 stick and logs both events as
 * text in one list, so tests can compare their order and number. Input set on the backend takes
 * effect only when a frame runs, so each step is an input change followed by frames.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.UI;

public class JoystickTests : UITestScene
{
    readonly Joystick stick;
    readonly List<string> events = new();

    public JoystickTests()
    {
        stick = Add<Joystick>("Joystick", new Vector2(-400, -200), new Vector2(200, 200));
        stick.Thumb = Child("Thumb", stick.Transform).Transform;
        // The invariant culture keeps the decimal point on machines that write a comma, and the
        // format drops trailing zeros, so 0.5 logs as "0.5" and 0.7071 as "0.707".
        stick.Moved += d => events.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"move {d.X:0.###} {d.Y:0.###}"));
        stick.Released += () => events.Add("release");
        Runtime.Frame();
    }

    /// <summary>
    /// Two keys at right angles would sum to (1, 1), of length 1.414; scaled to length one, each
    /// part becomes 1 / 1.414 = 0.707.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.UpArrow }, 0.707f, 0.707f)]
    [InlineData(new[] { KeyCode.S, KeyCode.D }, 0.707f, -0.707f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)] // opposite keys cancel
    public void Keys_give_a_direction_of_length_one(KeyCode[] keys, float x, float y)
    {
        foreach (KeyCode k in keys) Backend.Press(k);
        Runtime.Frame();
        Assert.Equal(x, stick.Direction.X, 3);
        Assert.Equal(y, stick.Direction.Y, 3);
    }

    [Fact]
    public void Held_keys_report_every_frame_and_letting_go_reports_one_release()
    {
        Backend.Press(KeyCode.W);
        Runtime.RunFrames(3);
        Backend.Press(KeyCode.D);
        Runtime.Frame();
        Backend.Release(KeyCode.W);
        Backend.Release(KeyCode.D);
        // Both keys go up before this first frame, so no move for a single key comes between, and
        // the two further frames must not repeat the release.
        Runtime.RunFrames(3);
        Assert.Equal(new[] { "move 0 1", "move 0 1", "move 0 1", "move 0.707 0.707", "release" }, events);
    }

    [Fact]
    public void Dragging_from_the_stick_points_it_at_the_finger_up_to_full_length()
    {
        Vector2 centre = new(-400, -200);
        // The stick is 200 wide, so its reach is 100 from the centre: a finger 50 to the right
        // gives 50 / 100 = 0.5, and the thumb moves the same 50.
        Backend.PointerDown(PointerAt(centre + new Vector2(50, 0)));
        Runtime.Frame();
        Assert.Equal(new Vector2(0.5f, 0), stick.Direction);
        Assert.Equal(50, stick.Thumb!.LocalPosition.X, 3);

        Backend.PointerTo(PointerAt(centre + new Vector2(0, -300))); // far outside: clamped
        Runtime.Frame();
        Assert.Equal(0, stick.Direction.X, 4);
        Assert.Equal(-1, stick.Direction.Y, 4);

        Backend.PointerUp();
        Runtime.RunFrames(2);
        Assert.Equal(new[] { "move 0.5 0", "move 0 -1", "release" }, events);
        Assert.Equal(Vector3.Zero, stick.Thumb.LocalPosition);
    }

    [Fact]
    public void A_drag_that_starts_off_the_stick_does_nothing_and_a_finger_wins_over_keys()
    {
        // The stick covers x from -500 to -300, so a press at x = 300 misses it and must raise
        // neither event, even on letting go.
        Backend.PointerDown(PointerAt(new Vector2(300, 0)));
        Runtime.RunFrames(2);
        Backend.PointerUp();
        Runtime.Frame();
        Assert.Empty(events);

        Backend.Press(KeyCode.W);
        Backend.PointerDown(PointerAt(new Vector2(-400 + 100, -200)));
        Runtime.Frame();
        Assert.Equal(new Vector2(1, 0), stick.Direction);
    }

    /// <summary>
    /// The dead zone is 0.2 and the rest is stretched back to the full range: 0.6 gives (0.6 - 0.2)
    /// / (1 - 0.2) = 0.5. A deflection of exactly 0.2 still counts as centred.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]       // inside the dead zone: centred
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]     // rescaled beyond the dead zone
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.707f, 0.707f)] // a corner of the square is clamped to length 1
    public void The_gamepad_stick_has_a_dead_zone(float sx, float sy, float x, float y)
    {
        Backend.Stick(new Vector2(sx, sy));
        Runtime.Frame();
        Assert.Equal(x, stick.Direction.X, 3);
        Assert.Equal(y, stick.Direction.Y, 3);
        Assert.Equal(x != 0 || y != 0, stick.IsHeld);
    }

    [Fact]
    public void The_stick_is_used_before_the_keys_when_deflected()
    {
        Backend.Press(KeyCode.W);
        Backend.Stick(new Vector2(-1, 0));
        Runtime.Frame();
        Assert.Equal(new Vector2(-1, 0), stick.Direction);
        Backend.Stick(Vector2.Zero);
        Runtime.Frame();
        Assert.Equal(new Vector2(0, 1), stick.Direction);
    }

    [Fact]
    public void Input_switched_off_releases_once_and_hiding_the_stick_says_nothing()
    {
        Backend.Press(KeyCode.W);
        Runtime.Frame();
        UIRoot.InputEnabled = false;
        Runtime.RunFrames(2);
        Assert.Equal(new[] { "move 0 1", "release" }, events);

        UIRoot.InputEnabled = true;
        // W was never let go, so switching input back on reports a fresh move. Hiding the stick
        // then clears IsHeld without a second release event.
        Runtime.Frame();
        stick.GameObject.SetActive(false); // the screen closes while the key is held
        Runtime.RunFrames(2);
        Assert.Equal(new[] { "move 0 1", "release", "move 0 1" }, events);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void A_finger_on_the_stick_stops_steering_when_the_game_reads_no_input()
    {
        Backend.PointerDown(PointerAt(new Vector2(-400, -100)));
        Runtime.Frame();
        Engine.Input.Enabled = false;
        Runtime.RunFrames(2);
        Engine.Input.Enabled = true;
        // The finger lifts before the next frame runs, so switching input on again finds nothing
        // held and the log ends at the one release.
        Backend.PointerUp();
        Runtime.RunFrames(2);
        Assert.Equal(new[] { "move 0 1", "release" }, events);
    }
}
