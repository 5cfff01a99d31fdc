/*
 * Checks single tweens: timing, loops, delay, killing, rewinding, callbacks, property targets and
 * easing curves. Most tests make their tweens between frames, step the headless runtime by a known
 * number of frames and compare the value with the fraction of the duration that has passed, at 60
 * frames to the second. The runtime field is set before the constructor calls Tweens.Init, and
 * Dispose ends it after each test. Tweens and Time are reached statically, so a test reads state
 * that is not held in its own instance.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public TweenTests() => Tweens.Init();

    public void Dispose() => runtime.Dispose();

    static Transform Thing(string name = "thing") => new GameObject(name).Transform;

    /// <summary>Frames until the tween completes (it is made before the first frame).</summary>
    int FramesToComplete(Tween tween, int max = 2000)
    {
        // Counts frames by stepping until the completion callback fires. The cap ends the loop for
        // a tween that never completes; the caller's comparison then fails instead of hanging.
        bool done = false;
        tween.OnComplete(() => done = true);
        int frames = 0;
        while (!done && frames < max) { runtime.Frame(); frames++; }
        return frames;
    }

    [Fact]
    public void A_move_runs_linearly_over_its_duration_and_is_killed_when_complete()
    {
        Transform t = Thing();
        var tween = Tweens.Move(t, new Vector3(6, 0, 0), 1f);

        runtime.RunFrames(30);
        Assert.Equal(3f, t.Position.X, 3);
        Assert.True(tween.IsPlaying);

        runtime.RunFrames(30);
        Assert.Equal(6f, t.Position.X, 4);
        // A finished tween is killed by default, so it is complete and inactive at once, and
        // nothing is left running.
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Theory]
    [InlineData(6f, 3f, 120)]   // 6 units at 3 units per second: 2 s
    [InlineData(1f, 4f, 15)]
    public void A_speed_based_move_takes_distance_over_speed(float distance, float speed, int frames)
    {
        Transform t = Thing();
        // A start away from the origin tells distance from target coordinate: 6 units at 3 per
        // second must take 2 s, though the target z is 9.
        t.Position = new Vector3(1, 2, 3);
        var tween = Tweens.Move(t, new Vector3(1, 2, 3 + distance), speed).SetSpeedBased();

        Assert.Equal(frames, FramesToComplete(tween));
        Assert.Equal(distance / speed, tween.Duration, 4);
        Assert.Equal(3 + distance, t.Position.Z, 4);
    }

    [Fact]
    public void A_speed_based_look_at_takes_the_angle_over_the_turning_speed()
    {
        Transform t = Thing();
        var tween = Tweens.LookAt(t, new Vector3(5, 0, 0), 45f, yawOnly: true).SetSpeedBased();

        Assert.Equal(120, FramesToComplete(tween)); // 90° at 45°/s
        Assert.Equal(90f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void Rotation_goes_the_shorter_way_round_and_euler_angles_can_spin_the_long_way()
    {
        Transform a = Thing("a");
        a.EulerAngles = new Vector3(0, 10, 0);
        Tweens.Rotate(a, new Vector3(0, 350, 0), 1f);
        runtime.RunFrames(30);
        Assert.Equal(0f, Rotation.Angle(a.Rotation, Quaternion.Identity), 1); // through 0, not 180

        Transform b = Thing("b");
        // 0 and 360 are the same orientation, so a shorter-way turn would not move; as plain euler
        // numbers the half-way value is 180.
        Tweens.RotateEuler(b, new Vector3(0, 360, 0), 1f, shorterWay: false);
        runtime.RunFrames(30);
        Assert.Equal(180f, Rotation.Angle(b.Rotation, Quaternion.Identity), 1);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        Transform t = Thing();
        int started = 0;
        var tween = Tweens.Move(t, new Vector3(0, 0, 10), 1f).SetDelay(0.5f).OnStart(() => started++);

        runtime.RunFrames(15);
        t.Position = new Vector3(0, 0, 5); // moved by something else during the delay
        runtime.RunFrames(15);
        Assert.Equal(1, started);
        runtime.RunFrames(30);
        // 30 frames after the delay the move is half done: 5 + (10 - 5) × 0.5 = 7.5. A start read
        // at creation would give 5.
        Assert.Equal(7.5f, t.Position.Z, 3);
        Assert.Equal(new Vector3(0, 0, 5), ((ValueTween<Vector3>)tween).StartValue);
    }

    [Fact]
    public void Restart_loops_repeat_and_back_and_forth_loops_end_where_they_began()
    {
        float restart = 0f, yoyo = 0f;
        int steps = 0;
        var r = Tweens.To(() => restart, v => restart = v, 1f, 0.5f).SetLoops(3).OnStepComplete(() => steps++);
        var y = Tweens.To(() => yoyo, v => yoyo = v, 1f, 0.5f).SetLoops(2, LoopType.Yoyo);

        runtime.RunFrames(45); // 0.75 s: the second loop half done
        // At 0.75 s both tweens read 0.5, one half way up its second run and the other half way
        // down.
        Assert.Equal(0.5f, restart, 3);
        Assert.Equal(0.5f, yoyo, 3);
        Assert.Equal(1, steps);

        runtime.RunFrames(15);
        Assert.True(y.IsComplete);
        Assert.Equal(0f, yoyo, 4);
        runtime.RunFrames(30);
        Assert.True(r.IsComplete);
        Assert.Equal(1f, restart, 4);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void An_endless_loop_never_completes_until_killed()
    {
        float v = 0f;
        bool completed = false;
        var tween = Tweens.To(() => v, x => v = x, 0.2f, 0.8f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 20 s is 25 legs of 0.8 s, and killing afterwards must not fire OnComplete.
        runtime.RunSeconds(20f);
        Assert.True(tween.IsPlaying);
        tween.Kill();
        Assert.False(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_zero_and_game_time_tweens_wait()
    {
        float real = 0f, game = 0f;
        // SetUpdate(true) puts this tween on real time, which a time scale of 0 does not stop.
        Tweens.To(() => real, v => real = v, 1f, 1f).SetUpdate(true);
        Tweens.To(() => game, v => game = v, 1f, 1f);
        Time.TimeScale = 0f;
        runtime.RunFrames(60);
        Assert.Equal(1f, real, 4);
        Assert.Equal(0f, game);
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        Transform a = Thing("a"), b = Thing("b");
        bool aDone = false, bDone = false;
        Tweens.Move(a, new Vector3(10, 0, 0), 1f).OnComplete(() => aDone = true);
        Tweens.Move(b, new Vector3(10, 0, 0), 1f).OnComplete(() => bDone = true);
        runtime.RunFrames(30);

        // Kill returns how many tweens it ended. At frame 30 both objects stand at 5; a stays
        // there with no callback, while b is set to 10 and calls back.
        Assert.Equal(1, Tweens.Kill(a.Transform));
        Assert.Equal(1, Tweens.Kill(b.Transform, complete: true));
        runtime.RunFrames(30);

        Assert.Equal(5f, a.Position.X, 3);
        Assert.False(aDone);
        Assert.Equal(10f, b.Position.X, 4);
        Assert.True(bDone);
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void A_tween_dies_with_its_target_object_without_completing()
    {
        Transform t = Thing();
        bool completed = false;
        var tween = Tweens.Move(t, Vector3.One, 1f).OnComplete(() => completed = true);
        runtime.RunFrames(5);
        EngineObject.Destroy(t.GameObject);
        runtime.RunFrames(120);
        Assert.False(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void An_update_callback_runs_every_frame_and_a_failing_callback_only_ends_its_own_tween()
    {
        int updates = 0;
        float other = 0f;
        Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        Tweens.To(() => other, v => other = v, 1f, 0.5f).OnUpdate(() => updates++);
        // Capture starts before any frame runs, because the exception is thrown inside RunFrames,
        // around frame 6, and is logged there rather than passed to the test.
        using var log = new LogCapture();
        runtime.RunFrames(30);
        Assert.Equal(1f, other, 4);
        Assert.Equal(30, updates); // made between frames, it steps from the first frame on
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Material_light_and_texture_tweens_change_their_properties()
    {
        var m = new Material();
        var light = new GameObject("sun").AddComponent<Light>();
        // Four tweens share one material, so this also shows that they run side by side and a new
        // one does not replace the others.
        Tweens.Float(m, "_AntiColor", 1f, 0.5f);
        Tweens.Fade(m, 0f, 0.5f);
        Tweens.TextureOffset(m, new Vector2(1, 0), 0.5f);
        Tweens.Color(m, "_LGColor", new Color(1, 0, 0), 0.5f);
        Tweens.Intensity(light, 2f, 0.5f);
        runtime.RunFrames(30);
        Assert.Equal(1f, m.GetFloat("_AntiColor"), 4);
        Assert.Equal(0f, m.Color.A, 4);
        Assert.Equal(1f, m.MainTextureOffset.X, 4);
        Assert.Equal(0f, m.GetColor("_LGColor").G, 4);
        Assert.Equal(2f, light.Intensity, 4);
    }

    [Fact]
    public void A_tween_with_auto_kill_off_can_play_backwards_to_its_start()
    {
        float v = 0f;
        var tween = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetAutoKill(false);
        runtime.RunFrames(30);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        tween.PlayBackwards();
        runtime.RunFrames(15);
        Assert.Equal(0.5f, v, 3);
        // Only 15 frames are left on the way back; the other 5 show that it stops at 0 and goes no
        // lower.
        runtime.RunFrames(20);
        Assert.Equal(0f, v, 4);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Rewind_puts_the_start_value_back_and_restart_plays_again()
    {
        Transform t = Thing();
        var tween = Tweens.Move(t, new Vector3(4, 0, 0), 1f).SetAutoKill(false);
        runtime.RunFrames(30);
        // Rewind also stops the tween: ten more frames leave it at 0 until Restart, after which 15
        // frames cover a quarter of 4 units.
        tween.Rewind();
        Assert.Equal(0f, t.Position.X, 4);
        runtime.RunFrames(10);
        Assert.Equal(0f, t.Position.X, 4);
        tween.Restart();
        runtime.RunFrames(15);
        Assert.Equal(1f, t.Position.X, 3);
    }

    [Fact]
    public void Killing_by_object_reaches_the_tweens_on_its_transform()
    {
        Transform t = Thing();
        Tweens.Move(t, Vector3.One, 1f);
        Tweens.Scale(t, 2f, 1f);
        // Both tweens were made on the transform, yet the owning object finds them, and the count
        // of 2 covers the move and the scale.
        Assert.Equal(2, Tweens.Kill(t.GameObject));
        Assert.False(Tweens.IsTweening(t));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// xUnit takes one object array per case. Reading the enum's values means a new ease is tested
    /// without a change here.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    /// <summary>
    /// The expected values follow from t = 0.5: t² = 0.25, 1 - (1 - t)² = 0.75, t³ = 0.125, and the
    /// symmetric in-out curve passes through 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    public void Eases_shape_the_midpoint(Ease ease, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
}
