/*
 * Runs the components that move or turn objects over time and checks where they are after a known
 * number of seconds. The constructor starts the tween system and makes enemies walk and turn very
 * fast, so that the patrol and turning tests measure pauses and angles with little travel time
 * mixed in. Those speeds live in the shared GameSetting instance, so the old values are kept in
 * fields and put back in Dispose.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Player;

/// <summary>The patrol, the stand-and-turn cycle and the path movers.</summary>
public sealed class MoverTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly float walkWas = GameSetting.Instance.enemyWalkSpeed;
    readonly float turnWas = GameSetting.Instance.enemyTurnSpeed;

    public MoverTests()
    {
        Tweens.Init();
        GameSetting.Instance.enemyWalkSpeed = 100f;
        GameSetting.Instance.enemyTurnSpeed = 36000f;
    }

    public void Dispose()
    {
        GameSetting.Instance.enemyWalkSpeed = walkWas;
        GameSetting.Instance.enemyTurnSpeed = turnWas;
        runtime.Dispose();
    }

    [Fact]
    public void A_patrol_runs_there_and_back_with_each_points_pause()
    {
        var points = new List<Vector3> { new(0, 0, 0), new(10, 0, 0), new(20, 0, 0) };
        var go = new GameObject("Patroller");
        // Starts away from all three points, so no stop is counted until the first arrival, which
        // is expected at point 1 and not at point 0.
        go.Transform.Position = new Vector3(0, 0, -5);
        PathMoveControl patrol = go.AddComponent<PathMoveControl>();
        patrol.Move(points, new List<string> { "1", "2" });

        // Arrivals and how long each stop lasted, read frame by frame (moves and turns take a frame or two).
        var stops = new List<(int point, float seconds)>();
        int? at = null;
        float since = 0f;
        // Ends after six stops or 840 frames, so a stuck patrol fails the check below and does not
        // hang the run.
        for (int frame = 0; frame < 60 * 14 && stops.Count < 6; frame++)
        {
            runtime.RunFrames(1);
            int? here = null;
            for (int i = 0; i < points.Count; i++)
                if (Vector3.Distance(go.Transform.Position, points[i]) < 1e-3f) here = i;
            // True on arriving and on leaving. A stop is recorded when it is left, and travel
            // between points has a null index and is skipped. The arrival frame resets the clock
            // and adds nothing, so a stop without a pause measures close to 0.
            if (here != at)
            {
                if (at != null) stops.Add((at.Value, since));
                at = here;
                since = 0f;
            }
            else since += Time.DeltaTime;
        }
        Assert.Equal(new[] { 1, 2, 1, 0, 1, 2 }, stops.Select(s => s.point).Take(6));
        // Pause i belongs to point i: point 0 waits 1 second, point 1 waits 2, and point 2 has no
        // entry and waits 0. This gives 2, 0, 2, 1, 2, 0 for the stops 1, 2, 1, 0, 1, 2.
        float[] expected = { 2f, 0f, 2f, 1f, 2f, 0f };
        for (int i = 0; i < 5; i++) Assert.InRange(stops[i].seconds, expected[i] - 0.02f, expected[i] + 0.12f);
    }

    [Fact]
    public void A_patrol_of_one_point_does_nothing()
    {
        var go = new GameObject("Still");
        PathMoveControl patrol = go.AddComponent<PathMoveControl>();
        // With a single point there is nowhere to go, so no tween is made and the object stays at
        // the origin; the missing pause list must be accepted too.
        patrol.Move(new List<Vector3> { new(5, 0, 0) }, null);
        runtime.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Null(patrol.curTween);
    }

    [Fact]
    public void Stand_and_turn_cycles_through_its_angles()
    {
        var go = new GameObject("Guard");
        StandRotateControl turner = go.AddComponent<StandRotateControl>();
        turner.Rotate(0.5f, "90,-45");
        // The angles are added to the current one, a step every 0.5 seconds. At 0.7 seconds one
        // step has been made, giving 90; at 1.25 the second has added -45, giving 45, and the
        // third is not yet due.
        runtime.RunSeconds(0.7f);
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 1);
        runtime.RunSeconds(0.55f);
        Assert.Equal(45f, go.Transform.EulerAngles.Y, 1);
        Assert.Equal(new[] { 90f, -45f }, turner.angles.ToArray());
    }

    [Fact]
    public void A_track_at_a_speed_finishes_in_its_time_and_removes_itself()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        b.Position = new Vector3(10, 0, 0);
        var go = new GameObject("Rider");
        TrackPathControl track = go.AddComponent<TrackPathControl>();
        bool done = false;
        // Ten units at speed 2 take 5 seconds, so 2.5 seconds is half way and 5.1 is past the end,
        // when the callback has run and the component has removed itself.
        track.MoveBySpeed(2f, new[] { a, b }, () => done = true);
        runtime.RunSeconds(2.5f);
        Assert.InRange(track.percent, 0.45f, 0.55f);
        Assert.False(done);
        runtime.RunSeconds(2.6f);
        Assert.True(done);
        Assert.Null(go.GetComponent<TrackPathControl>());
        Assert.Equal(10f, go.Transform.Position.X, 2);
    }

    [Fact]
    public void Lengthening_a_track_while_it_runs_slows_it()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        b.Position = new Vector3(10, 0, 0);
        TrackPathControl track = new GameObject("Rider").AddComponent<TrackPathControl>();
        track.MoveBySpeed(2f, new[] { a, b }, null);
        runtime.RunSeconds(1f);
        // The new length applies to the whole elapsed time: 20 units at speed 2 take 10 seconds,
        // so after 2 seconds the track is at 0.2. Adding the second leg to the first would give
        // 0.3, and keeping the old length 0.4.
        b.Position = new Vector3(20, 0, 0);
        runtime.RunSeconds(1f);
        Assert.InRange(track.percent, 0.18f, 0.22f);
    }

    [Fact]
    public void A_target_track_follows_its_moving_end()
    {
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(0, 0, 4);
        var go = new GameObject("Seeker");
        TrackTargetControl track = go.AddComponent<TrackTargetControl>();
        bool done = false;
        track.MoveByTime(target, 1f, new[] { Vector3.Zero, new Vector3(0, 0, 2), Vector3.Zero }, () => done = true);
        // The last point passed in was zero. It is replaced by the target's position at once,
        // before a frame runs, and the end must follow when the target moves half way through.
        Assert.Equal(new Vector3(0, 0, 4), track.paths[^1]);
        runtime.RunSeconds(0.5f);
        target.Position = new Vector3(3, 0, 4);
        runtime.RunSeconds(0.6f);
        Assert.True(done);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 4), go.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_path_move_of_one_point_never_calls_back()
    {
        var go = new GameObject("Lift");
        PathMove_T move = go.AddComponent<PathMove_T>();
        bool called = false;
        move.Move_WorldPoints_Time(1f, new[] { new Vector3(1, 0, 0) }, () => called = true, false);
        runtime.RunSeconds(1.5f);
        // The wait is longer than the move's 1 second, so a callback would have come by now. The
        // component also stays, unlike after a finished move.
        Assert.False(called);
        Assert.NotNull(go.GetComponent<PathMove_T>());
    }

    [Fact]
    public void A_one_off_path_move_faces_its_way_calls_back_and_goes()
    {
        var go = new GameObject("Lift");
        PathMove_T move = go.AddComponent<PathMove_T>();
        bool called = false;
        move.Move_LocalPoints_Time(1f, new[] { Vector3.Zero, new Vector3(0, 0, 5) }, () => called = true, false);
        runtime.RunSeconds(0.5f);
        Assert.Equal(0f, go.Transform.EulerAngles.Y, 1);
        // Half way along 5 units is 2.5; the wide range leaves room for easing. The object has no
        // parent, so local points are world points here.
        Assert.InRange(go.Transform.Position.Z, 1.5f, 3.5f);
        runtime.RunSeconds(0.6f);
        Assert.True(called);
        Assert.Null(go.GetComponent<PathMove_T>());
    }

    [Fact]
    public void Self_rotation_adds_its_angle_every_interval()
    {
        var go = new GameObject("Fan");
        go.AddComponent<SelfRotate>().Rotate(0.25f, 30f);
        runtime.RunSeconds(0.6f);
        // Three turns of 30 fit into 0.6 seconds only if the first comes at the start: at 0, 0.25
        // and 0.5. Waiting one interval first would give 60.
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 1);
    }
}
