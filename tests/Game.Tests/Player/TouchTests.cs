/*
 * Feeds hand-made touches to PalumetTouch and compares the exact list of events it raises, in
 * order. The constructor adds a handler that writes down the type of each event, Finger sends one
 * phase at a given point, and running the runtime between phases supplies the time that separates
 * a tap from a long tap.
 */
using System.Numerics;
using Duskwalk.Engine;
using T = PalumetTouch.TouchType;

namespace Duskwalk.Game.Tests.Player;

public sealed class TouchTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();
    readonly PalumetTouch touch;
    readonly List<T> raised = new();

    public TouchTests()
    {
        touch = new GameObject("Touch").AddComponent<PalumetTouch>();
        PalumetTouch.On_Touch += (type, _) => raised.Add(type);
    }

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// The same finger id 0 is used throughout and the delta is zero, so the outcome rests on
    /// positions and elapsed time.
    /// </summary>
    void Finger(TouchPhase phase, float x, float y) => touch.ProcessTouch(new Touch(0, new Vector2(x, y), Vector2.Zero, phase));

    [Fact]
    public void A_short_still_touch_is_a_tap_on_its_half()
    {
        // X 1000 lies in the right half, and a drift of 4 pixels within 0.2 seconds still counts
        // as still.
        Finger(TouchPhase.Began, 1000, 300);
        runtime.RunSeconds(0.2f);
        Finger(TouchPhase.Ended, 1004, 300);
        Assert.Equal(new[] { T.Down, T.DownRight, T.Tap, T.TapRight, T.Up, T.UpRight }, raised);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text == "RaiseEvent:TapRight");
    }

    [Fact]
    public void Twelve_pixels_right_is_a_swipe_and_no_tap()
    {
        Finger(TouchPhase.Began, 200, 300);
        runtime.RunSeconds(0.3f);
        Finger(TouchPhase.Moved, 206, 300);
        // The swipe is measured from the beginning: 212 - 200 = 12 pixels, though the last step
        // was only 6.
        Finger(TouchPhase.Ended, 212, 300);
        Assert.Equal(new[] { T.Down, T.DownLeft, T.Move, T.SwipeRight, T.Up, T.UpLeft }, raised);
    }

    /// <summary>
    /// A small drift across the main axis is allowed, as in (-40, 5), but (30, 30) has no leading
    /// axis and raises nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 40, T.SwipeUp)]
    [InlineData(0, -40, T.SwipeDown)]
    [InlineData(-40, 5, T.SwipeLeft)]
    [InlineData(30, 30, T.None)]
    public void Swipes_are_told_by_their_axis_and_diagonals_by_nothing(float dx, float dy, T expected)
    {
        touch.CalcSwipe(new Vector3(500, 300, 0), new Vector3(500 + dx, 300 + dy, 0));
        if (expected == T.None) Assert.Empty(raised);
        else Assert.Equal(new[] { expected }, raised);
    }

    [Fact]
    public void A_held_touch_long_taps_every_frame_and_its_release_is_no_tap()
    {
        Finger(TouchPhase.Began, 100, 100);
        // After 1.1 seconds, each Stationary phase raises the LongTap pair, so two phases give two
        // pairs.
        runtime.RunSeconds(1.1f);
        Finger(TouchPhase.Stationary, 100, 100);
        runtime.RunFrames(1);
        Finger(TouchPhase.Stationary, 100, 100);
        Finger(TouchPhase.Ended, 100, 100);
        Assert.Equal(new[] { T.Down, T.DownLeft, T.LongTap, T.LongTapLeft, T.LongTap, T.LongTapLeft, T.Up, T.UpLeft }, raised);
    }

    [Fact]
    public void A_later_phase_without_a_beginning_is_ignored()
    {
        Finger(TouchPhase.Moved, 100, 100);
        Finger(TouchPhase.Ended, 100, 100);
        Assert.Empty(raised);
    }
}
