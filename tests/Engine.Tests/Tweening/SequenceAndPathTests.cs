/*
 * Plays tween sequences and path tweens in a headless runtime and checks values, callbacks and
 * lengths at chosen frames. xUnit builds a new instance for each test: the runtime field is set
 * first, then the constructor calls Tweens.Init, and Dispose ends the runtime after the test.
 * Nothing moves until RunFrames is called. The expected numbers rest on 60 frames to the second,
 * so 15 frames are 0.25 s, and a change of that step would shift the checked values.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Tweening;

public class SequenceAndPathTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public SequenceAndPathTests() => Tweens.Init();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Compares by distance, since positions reached over many frame steps carry float error; less
    /// than 0.0001 units of it pass.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_sequence_plays_appended_pieces_in_turn_joined_ones_together_and_callbacks_on_time()
    {
        var t = new GameObject("lever").Transform;
        var log = new List<string>();
        // The timeline is: move from 0 to 0.5 s with the scale joined at 0, pause to 1.0 s,
        // callback, second move to 1.5 s. InsertCallback takes an absolute time, so it sits at
        // 0.25 s although it is added last, and it adds nothing to the duration.
        var seq = Tweens.Sequence()
            .Append(Tweens.Move(t, new Vector3(0, 0, 1), 0.5f))
            .Join(Tweens.Scale(t, 2f, 0.25f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("after interval " + Time.FrameCount))
            .Append(Tweens.Move(t, new Vector3(1, 0, 1), 0.5f))
            .InsertCallback(0.25f, () => log.Add("inserted " + Time.FrameCount));
        seq.OnComplete(() => log.Add("done " + Time.FrameCount));

        Assert.Equal(1.5f, seq.Duration, 4);
        Assert.Equal(0, Tweens.RunningCount - 1); // only the sequence runs by itself

        runtime.RunFrames(15);
        Near(new Vector3(2f), t.LocalScale);
        Assert.Equal(0.5f, t.Position.Z, 3);

        runtime.RunFrames(45);
        Near(new Vector3(0, 0, 1), t.Position); // the second move has not begun
        runtime.RunFrames(45);
        Near(new Vector3(1, 0, 1), t.Position);
        // Callback times turn into frames at 60 a second: 0.25 s is 15, 1.0 s is 60 and 1.5 s is
        // 90.
        Assert.Equal(new[] { "inserted 15", "after interval 60", "done 90" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_finished_piece_of_a_sequence_calls_back_once()
    {
        float v = 0f;
        int completed = 0, steps = 0;
        // The trailing interval keeps the sequence running to 1.25 s, or 75 frames. At frame 70
        // the piece has been over for 55 frames, so a callback repeated on later updates would
        // show in the counts.
        Tweens.Sequence()
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.25f).OnComplete(() => completed++).OnStepComplete(() => steps++))
            .AppendInterval(1f);
        runtime.RunFrames(70);
        Assert.Equal(1, completed);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void A_piece_of_a_sequence_takes_its_start_value_when_the_timeline_reaches_it()
    {
        float v = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(() => v, x => v = x, 10f, 0.5f))
            .Append(Tweens.To(() => v, x => v = x, 20f, 0.5f));
        runtime.RunFrames(45);
        // At 0.75 s the second piece is half way from 10 to 20. Had it read its start at creation,
        // when v was 0, the value would be 10.
        Assert.Equal(15f, v, 3);
    }

    [Fact]
    public void A_looping_sequence_restarts_from_its_start_values()
    {
        var t = new GameObject("box").Transform;
        int loops = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.Move(t, new Vector3(1, 0, 0), 0.5f))
            .Append(Tweens.Move(t, new Vector3(1, 1, 0), 0.5f));
        seq.SetLoops(2).OnStepComplete(() => loops++);

        runtime.RunFrames(75); // 0.25 s into the second loop
        // The first loop left the object at (1, 1, 0), so y being 0 again shows that the second
        // loop starts from the first piece's start value.
        Near(new Vector3(0.5f, 0, 0), t.Position);
        runtime.RunFrames(45);
        Near(new Vector3(1, 1, 0), t.Position);
        Assert.Equal(2, loops);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_back_and_forth_sequence_plays_its_pieces_in_reverse_on_the_way_back()
    {
        var t = new GameObject("door").Transform;
        Tweens.Sequence()
            .Append(Tweens.Move(t, new Vector3(1, 0, 0), 0.5f))
            .Append(Tweens.Move(t, new Vector3(1, 1, 0), 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        runtime.RunFrames(75); // a quarter into the way back: halfway down the second piece
        Near(new Vector3(1, 0.5f, 0), t.Position);
        runtime.RunFrames(30);
        Near(new Vector3(0.5f, 0, 0), t.Position);
        runtime.RunFrames(15);
        Near(Vector3.Zero, t.Position);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_pieces_and_a_killed_piece_is_skipped()
    {
        float a = 0f, b = 0f;
        var first = Tweens.To(() => a, x => a = x, 1f, 0.5f);
        var second = Tweens.To(() => b, x => b = x, 1f, 0.5f);
        var seq = Tweens.Sequence().Append(first).Join(second);
        // Killed before the first frame, so b stays at 0 while its neighbour runs on.
        second.Kill();
        runtime.RunFrames(15);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0f, b);
        seq.Kill();
        Assert.False(first.IsActive);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(first).Append(first));
    }

    [Fact]
    public void A_path_through_points_on_a_line_is_as_long_as_the_line_and_ends_on_the_last_point()
    {
        // The segments are 4 and 6 long, so the middle of the path by length is z = 5, not the
        // middle point at z = 4.
        var path = new TweenPath(new[] { Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 0, 10) });
        Assert.Equal(10f, path.Length, 2);
        Assert.Equal(new Vector3(0, 0, 10), path.PointAt(1f));
        Assert.Equal(5f, path.PointAt(0.5f).Z, 1);
    }

    [Fact]
    public void A_curved_path_passes_through_its_points_and_is_longer_than_its_straight_segments()
    {
        Vector3[] points = { Vector3.Zero, new(2, 0, 2), new(4, 0, 0), new(6, 0, 2) };
        var curve = new TweenPath(points, PathKind.CatmullRom, resolution: 20);
        var straight = new TweenPath(points, PathKind.Linear);

        Assert.Equal(3 * MathF.Sqrt(8), straight.Length, 3);
        Assert.True(curve.Length > straight.Length);
        Assert.Contains(Enumerable.Range(0, 201).Select(i => curve.PointAt(i / 200f)), p => Vector3.Distance(p, points[1]) < 0.05f);
        Assert.Equal(points[^1], curve.PointAt(1f));
    }

    [Fact]
    public void A_path_tween_moves_along_the_path_and_ends_on_the_last_point()
    {
        var t = new GameObject("platform").Transform;
        Vector3[] points = { new(0, 0, 0), new(3, 0, 0), new(3, 0, 4) };
        bool done = false;
        var tween = Tweens.Path(t, points, 1f, PathKind.Linear).OnComplete(() => done = true);
        runtime.RunFrames(30);
        Near(new Vector3(3, 0, 0.5f), t.Position); // half of 7 units
        runtime.RunFrames(30);
        Assert.True(done);
        Near(points[^1], t.Position);
        Assert.Equal(7f, ((PathTween)tween).PathLength, 4);
    }

    [Fact]
    public void A_speed_based_path_from_the_current_position_takes_length_over_speed()
    {
        var t = new GameObject("enemy").Transform;
        t.Position = new Vector3(-2, 0, 0);
        // The start at x = -2 is put before the points, giving 2 + 4 = 6 units. SetSpeedBased
        // makes the 2f a speed, so the tween takes 6 / 2 = 3 s.
        var tween = Tweens.Path(t, new[] { Vector3.Zero, new Vector3(4, 0, 0) }, 2f, PathKind.Linear, fromCurrentPosition: true);
        tween.SetSpeedBased();
        runtime.RunFrames(1);
        Assert.Equal(6f, tween.PathLength, 4);
        Assert.Equal(3f, tween.Duration, 4);
    }

    [Fact]
    public void A_back_and_forth_path_loop_runs_back_to_the_start()
    {
        var t = new GameObject("platform").Transform;
        // One leg takes 30 frames: frame 45 is half way back, at 1 of 2 units, and frame 60 is the
        // start again.
        Tweens.Path(t, new[] { Vector3.Zero, new Vector3(0, 0, 2) }, 0.5f).SetLoops(-1, LoopType.Yoyo);
        runtime.RunFrames(45);
        Assert.Equal(1f, t.Position.Z, 2);
        runtime.RunFrames(15);
        Assert.Equal(0f, t.Position.Z, 3);
    }

    [Fact]
    public void A_path_needs_two_points() =>
        Assert.Throws<ArgumentException>(() => new TweenPath(new[] { Vector3.One }));
}
