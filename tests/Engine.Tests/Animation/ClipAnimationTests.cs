/*
 * Checks how a ClipAnimation poses child objects over time: playing, fading, layering, queueing,
 * wrapping, sampling, events and material curves. A test builds its clips, mostly with Slide,
 * hangs them on a small two-object hierarchy through MakeGirl, starts one and then steps the
 * headless runtime by a fixed number of frames. Since a frame lasts 1/60 s, frame counts turn
 * straight into clip times, and the arm's position shows which time and weight were applied. The
 * runtime has to exist before any object is made, and nothing moves until RunFrames is called.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Animation;

public class ClipAnimationTests : IDisposable
{
    const float Frame = HeadlessBackend.FrameTime;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own
    /// runtime, built before the test body creates objects and disposed after it.
    /// </summary>
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    /// <summary>A clip that moves child "Arm" along x from <paramref name="from"/> to <paramref name="to"/> over a second.</summary>
    static AnimationClip Slide(string name, float from, float to, WrapMode wrap = WrapMode.Loop, float length = 1f)
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        // The second key's time is what gives the clip its length. With equal from and to the
        // curve is constant, so a blended position depends on the weights alone and not on the
        // clip time.
        clip.SetCurve("Arm", "localPosition.x", AnimationCurve.Linear(0f, from, length, to));
        return clip;
    }

    sealed class Girl
    {
        public required GameObject Root;
        public required Transform Arm;
        public required ClipAnimation Animation;
    }

    /// <summary>
    /// The child must be called "Arm", because that is the path the curves look up below the root.
    /// The clips are handed over as they are, so two girls made from one clip share it, which the
    /// warning and event tests rely on.
    /// </summary>
    static Girl MakeGirl(params AnimationClip[] clips)
    {
        var root = new GameObject("Girl");
        var arm = new GameObject("Arm").Transform;
        arm.SetParent(root.Transform, false);
        var animation = root.AddComponent<ClipAnimation>();
        foreach (AnimationClip c in clips) animation.AddClip(c);
        return new Girl { Root = root, Arm = arm, Animation = animation };
    }

    [Fact]
    public void Play_poses_the_child_along_the_curve_and_loops()
    {
        Girl g = MakeGirl(Slide("Run", 0f, 1f));
        Assert.True(g.Animation.Play("Run"));
        // 30 frames are 0.5 s, halfway along a curve that goes from 0 to 1 in one second.
        runtime.RunFrames(30);
        Assert.Equal(0.5f, g.Arm.LocalPosition.X, 3);
        runtime.RunFrames(45); // 1.25 s: a quarter into the second loop
        Assert.Equal(0.25f, g.Arm.LocalPosition.X, 3);
        // The state's Time keeps counting over the loops, 1.25 here, while the pose is taken from
        // the wrapped time of 0.25.
        Assert.Equal(1.25f, g.Animation["Run"]!.Time, 3);
        Assert.True(g.Animation.IsPlayingClip("Run"));
        Assert.False(g.Animation.Play("Missing"));
    }

    [Fact]
    public void Cross_fade_moves_the_weights_linearly_and_stops_the_faded_clip()
    {
        // The two clips hold the arm at 0 and at 2, so its position is simply twice the weight of
        // "Go".
        Girl g = MakeGirl(Slide("Idel", 0f, 0f), Slide("Go", 2f, 2f));
        g.Animation.Play("Idel");
        runtime.RunFrames(1);
        g.Animation.CrossFade("Go", 0.5f);

        // 15 frames are 0.25 s, half of the 0.5 s fade, so both weights meet at 0.5.
        runtime.RunFrames(15);
        AnimationState idle = g.Animation["Idel"]!, go = g.Animation["Go"]!;
        Assert.Equal(0.5f, go.Weight, 3);
        Assert.Equal(0.5f, idle.Weight, 3);
        Assert.Equal(1f, g.Arm.LocalPosition.X, 3); // halfway between 0 and 2

        // The fade is complete after 30 frames. The faded clip must then be disabled and not just
        // weigh nothing.
        runtime.RunFrames(15);
        Assert.Equal(1f, go.Weight, 4);
        Assert.False(idle.Enabled);
        Assert.Equal(2f, g.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void A_cross_fade_from_nothing_blends_from_the_rest_pose()
    {
        Girl g = MakeGirl(Slide("Go", 2f, 2f));
        // The arm is moved before the clip has posed it, so 1 is the rest value the fade starts
        // from. After half of the one-second fade the result is 0.5 × 2 + 0.5 × 1 = 1.5.
        g.Arm.LocalPosition = new Vector3(1f, 0, 0);
        g.Animation.CrossFade("Go", 1f);
        runtime.RunFrames(30);
        Assert.Equal(1.5f, g.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void A_higher_layer_takes_the_weight_it_needs_and_leaves_the_rest_to_lower_layers()
    {
        Girl g = MakeGirl(Slide("Base", 0f, 0f), Slide("Wave", 4f, 4f));
        g.Animation["Wave"]!.Layer = 1;
        g.Animation.Play("Base");
        // A fade time of zero gives the full target weight of 0.25 by the first frame, so a single
        // frame is enough to check the mix.
        g.Animation.Blend("Wave", 0.25f, 0f);
        runtime.RunFrames(1);
        Assert.Equal(1f, g.Arm.LocalPosition.X, 3); // 0.25 × 4 + 0.75 × 0
    }

    [Fact]
    public void A_queued_clip_starts_when_the_playing_clip_ends()
    {
        // The first clip lasts 0.5 s, which is 30 frames, and the second holds the arm at 5, a
        // value the first never reaches. The position therefore tells which of them posed the arm.
        Girl g = MakeGirl(Slide("PushStart", 0f, 1f, WrapMode.Once, 0.5f), Slide("PushCycle", 5f, 5f));
        g.Animation.Play("PushStart");
        g.Animation.PlayQueued("PushCycle");
        Assert.Equal(1, g.Animation.QueuedCount);

        // One frame short of the end, the first clip must still play and the queued one must still
        // wait.
        runtime.RunFrames(29);
        Assert.True(g.Animation.IsPlayingClip("PushStart"));
        Assert.False(g.Animation.IsPlayingClip("PushCycle"));

        runtime.RunFrames(1); // the end frame shows the last pose, then the clip stops
        Assert.Equal(1f, g.Arm.LocalPosition.X, 3);
        Assert.False(g.Animation.IsPlayingClip("PushStart"));

        // The queued clip takes over on the frame after the end frame, so the last pose of the
        // first clip is shown for one frame. Only then does the queue become empty.
        runtime.RunFrames(1);
        Assert.True(g.Animation.IsPlayingClip("PushCycle"));
        Assert.Equal(5f, g.Arm.LocalPosition.X, 3);
        Assert.Equal(0, g.Animation.QueuedCount);
    }

    [Fact]
    public void A_clip_that_drives_a_missing_part_warns_once_and_plays_the_rest()
    {
        var clip = Slide("Wave", 0f, 1f);
        clip.SetCurve("NoSuchBone", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        // The capture opens before the clips are added or played, so a warning raised at any of
        // those steps is caught.
        using var log = new LogCapture();
        Girl a = MakeGirl(clip), b = MakeGirl(clip);
        a.Animation.Play("Wave");
        b.Animation.Play("Wave");
        runtime.RunFrames(30);
        Assert.Equal(0.5f, a.Arm.LocalPosition.X, 3);
        // Both girls lack the part and both play the shared clip, yet exactly one warning may name
        // it. A warning for each character would fail here.
        Assert.Single(log.Warnings, w => w.Contains("NoSuchBone"));
    }

    [Fact]
    public void A_clip_queued_behind_nothing_plays_at_once()
    {
        Girl g = MakeGirl(Slide("Run", 0f, 1f));
        g.Animation.PlayQueued("Run");
        // No frame is run in between: with nothing to wait for, the clip counts as playing as soon
        // as PlayQueued returns.
        Assert.True(g.Animation.IsPlayingClip("Run"));
    }

    [Fact]
    public void A_playing_clip_follows_its_curves_when_they_change_and_a_part_made_anew()
    {
        AnimationClip run = Slide("Run", 0f, 1f);
        Girl g = MakeGirl(run);
        g.Animation.Play("Run");
        runtime.RunFrames(30);
        Assert.Equal(0.5f, g.Arm.LocalPosition.X, 3);

        // Setting the same path and property again replaces the curve while the clip plays on from
        // its current time. Frame 31 is at 31/60 s, so the new curve gives 10 + 31/60 = 10.5 +
        // 1/60.
        run.SetCurve("Arm", "localPosition.x", AnimationCurve.Linear(0f, 10f, 1f, 11f));
        runtime.RunFrames(1);
        Assert.Equal(10.5f + 1f / 60f, g.Arm.LocalPosition.X, 3);

        // The part is replaced by a new one of the same name: the clip drives the new one.
        EngineObject.DestroyImmediate(g.Arm.GameObject);
        // The old part is destroyed at once, so the root has only one child named "Arm" when the
        // clip looks for it. The clip time runs on, and frame 32 gives 10.5 + 2/60.
        var arm = new GameObject("Arm").Transform;
        arm.SetParent(g.Root.Transform, false);
        runtime.RunFrames(1);
        Assert.Equal(10.5f + 2f / 60f, arm.LocalPosition.X, 3);
    }

    /// <summary>
    /// Each text selects a branch of the switch in the test below. "state switched on" has no case
    /// of its own and takes the default branch, as would any new text added here without a case.
    /// </summary>
    public static TheoryData<string> WaysToStartAgain => new() { "play", "cross-fade", "queue", "state switched on", "blend" };

    [Theory]
    [MemberData(nameof(WaysToStartAgain))]
    public void An_animation_that_has_stood_still_for_a_while_plays_again_however_a_clip_is_started(string how)
    {
        Girl g = MakeGirl(Slide("Run", 0f, 1f));
        g.Animation.Play("Run");
        runtime.RunFrames(30);
        g.Animation.Stop();
        // A position the clip never gives shows whether the stopped animation still writes to the
        // arm. It must read exactly 5 after ten idle frames.
        g.Arm.LocalPosition = new Vector3(5f, 0f, 0f);
        runtime.RunFrames(10);
        Assert.Equal(5f, g.Arm.LocalPosition.X);

        switch (how)
        {
            case "play": g.Animation.Play("Run"); break;
            case "cross-fade": g.Animation.CrossFade("Run", 0f); break;
            case "queue": g.Animation.PlayQueued("Run"); break;
            case "blend": g.Animation.Blend("Run", 1f, 0f); break;
            default:
                AnimationState run = g.Animation["Run"]!;
                // The weight is set along with Enabled so that the pose doesn't depend on whatever
                // weight the stopped state was left with.
                run.Weight = 1f;
                run.Enabled = true;
                break;
        }
        // Stop rewound the clip, so 15 frames reach 0.25 s. Had it gone on from where it stopped,
        // the arm would be at 0.75.
        runtime.RunFrames(15);
        Assert.Equal(0.25f, g.Arm.LocalPosition.X, 3);
        Assert.True(g.Animation.IsPlayingClip("Run"));
    }

    /// <summary>
    /// The clip lasts one second and 1.25 s are played, so it overruns by 0.25 s. Loop samples at
    /// 0.25, PingPong runs back to 1 − 0.25 = 0.75, ClampForever stays at 1, and Once is switched
    /// off with its time back at 0.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1.25f, 0f, false)]         // stopped; the pose stays at the end, time rewinds
    [InlineData(WrapMode.ClampForever, 1.25f, 1f, true)]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f, true)]
    public void Wrap_modes_decide_what_happens_past_the_end(WrapMode wrap, float seconds, float sampleTime, bool playing)
    {
        Girl g = MakeGirl(Slide("Clip", 0f, 1f, wrap));
        g.Animation.Play("Clip");
        // The quotient is rounded because a bare cast cuts off the fraction, and a result a hair
        // under 75 would lose a frame.
        runtime.RunFrames((int)MathF.Round(seconds / Frame));
        AnimationState s = g.Animation["Clip"]!;
        Assert.Equal(playing, s.Enabled);
        Assert.Equal(sampleTime, s.SampleTime, 3);
        if (wrap == WrapMode.Once) Assert.Equal(1f, g.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void A_held_pose_puts_back_a_part_moved_or_turned_by_something_else()
    {
        var clip = new AnimationClip("Hold") { WrapMode = WrapMode.ClampForever };
        clip.SetCurve("Arm", "localPosition.x", AnimationCurve.Linear(0f, 0f, 0.1f, 2f));
        // All three axes get a curve, so the clip decides the whole rotation and the held one can
        // be compared exactly later on.
        foreach (string axis in new[] { "x", "y", "z" })
            clip.SetCurve("Arm", "localEulerAngles." + axis, AnimationCurve.Linear(0f, 0f, 0.1f, axis == "y" ? 90f : 0f));
        clip.SetCurve("Arm", "localScale.y", AnimationCurve.Linear(0f, 1f, 0.1f, 3f));
        Girl g = MakeGirl(clip);
        g.Animation.Play("Hold");
        runtime.RunFrames(20); // well past the end: the clip holds its last pose
        Quaternion held = g.Arm.LocalRotation;
        Assert.Equal(2f, g.Arm.LocalPosition.X, 4);
        Assert.Equal(3f, g.Arm.LocalScale.Y, 4);

        // Y isn't driven by the clip, so the 1 written here must survive while X returns from 7 to
        // 2. In the same way only the Y scale goes back to 3.
        g.Arm.LocalPosition = new Vector3(7f, 1f, 0f);
        g.Arm.LocalRotation = Quaternion.Identity;
        g.Arm.LocalScale = Vector3.One;
        runtime.RunFrames(1);
        Assert.Equal(new Vector3(2f, 1f, 0f), g.Arm.LocalPosition);
        Assert.Equal(held, g.Arm.LocalRotation);
        Assert.Equal(new Vector3(1f, 3f, 1f), g.Arm.LocalScale);
    }

    [Fact]
    public void A_clip_turning_one_axis_keeps_the_turns_something_else_gives_the_other_axes()
    {
        var clip = new AnimationClip("Turn") { WrapMode = WrapMode.ClampForever };
        clip.SetCurve("Arm", "localEulerAngles.y", AnimationCurve.Linear(0f, 0f, 0.1f, 90f));
        Girl g = MakeGirl(clip);
        g.Animation.Play("Turn");
        runtime.RunFrames(20);
        // The repeated first entry covers the same outside turn being written twice in a row, and
        // the last entry already has the clip's 90 degrees on Y.
        foreach (Vector3 turned in new[] { new Vector3(30f, 10f, 0f), new Vector3(30f, 10f, 0f), new Vector3(0f, 200f, 20f), new Vector3(15f, 90f, 5f) })
        {
            g.Arm.LocalEulerAngles = turned;
            // On the second frame the clip starts from the rotation it left on the first, so X and
            // Z must also survive its own output.
            runtime.RunFrames(2);
            // The angle between the rotations is compared, in degrees, because different Euler
            // angles can describe the same turn. For (0, 200, 20) the expected turn is (0, 90,
            // 20).
            Assert.True(Rotation.Angle(Rotation.Euler(turned.X, 90f, turned.Z), g.Arm.LocalRotation) < 0.05f, $"after {turned}: {g.Arm.LocalEulerAngles}");
        }
    }

    [Fact]
    public void Sampling_sets_the_pose_of_a_clip_at_a_time_without_playing_it()
    {
        Girl g = MakeGirl(Slide("Take 001", 0f, 10f, WrapMode.Once));
        AnimationState s = g.Animation["Take 001"]!;
        // Sample poses from the states as they stand, so the state needs to be enabled, weighted
        // and given a time by hand first. At 0.3 s a curve from 0 to 10 gives 3.
        s.Enabled = true;
        s.Weight = 1f;
        s.Time = 0.3f;
        g.Animation.Sample();
        // Switching the state off again before any frame runs keeps the runtime from advancing it,
        // so the sampled pose stays for the next five frames.
        s.Enabled = false;
        Assert.Equal(3f, g.Arm.LocalPosition.X, 3);
        runtime.RunFrames(5);
        Assert.Equal(3f, g.Arm.LocalPosition.X, 3);

        // Sampling through the clip takes the root and a time directly, and works here with the
        // state disabled.
        g.Animation.GetClip("Take 001")!.SampleAnimation(g.Root, 0.7f);
        Assert.Equal(7f, g.Arm.LocalPosition.X, 3);
    }

    /// <summary>
    /// The animation finds OnWalkEffect by its name on the object that carries it. Each call is
    /// stored with the frame number, so tests can check when an event fired as well as how often.
    /// </summary>
    sealed class Feet : Behaviour
    {
        public readonly List<string> Steps = new();
        public void OnWalkEffect(string bone) => Steps.Add($"{bone}@{Time.FrameCount}");
    }

    [Fact]
    public void Events_call_the_named_method_on_the_object_each_time_the_clip_passes_them()
    {
        var go = Slide("Go", 0f, 1f);
        go.AddEvent(new AnimationEvent(0.1524f, "OnWalkEffect", "Bip001 R Toe0"));
        go.AddEvent(new AnimationEvent(0.7176f, "OnWalkEffect", "Bip001 L Toe0"));
        // No component on the object has a method of this name. Passing the event must not log an
        // error.
        go.AddEvent(new AnimationEvent(0.5f, "NobodyListens"));
        Girl g = MakeGirl(go);
        var feet = g.Root.AddComponent<Feet>();
        g.Animation.Play("Go");

        using var log = new LogCapture();
        runtime.RunFrames(75); // 1.25 s: both steps, then the right step of the second loop
        // An event fires on the first frame that reaches its time: 0.1524 × 60 = 9.1 gives frame
        // 10, 0.7176 × 60 = 43.1 gives frame 44, and 1.1524 × 60 = 69.1 in the second loop gives
        // frame 70.
        Assert.Equal(new[] { "Bip001 R Toe0@10", "Bip001 L Toe0@44", "Bip001 R Toe0@70" }, feet.Steps);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_same_event_added_again_by_a_second_character_still_fires_once()
    {
        var go = Slide("Go", 0f, 1f);
        Girl first = MakeGirl(go), second = MakeGirl(go);
        foreach (Girl g in new[] { first, second })
        {
            g.Root.AddComponent<Feet>();
            // Each pass builds a new event object with the same values, so a duplicate has to be
            // recognised by its content and not by reference.
            go.AddEvent(new AnimationEvent(0.1524f, "OnWalkEffect", "Bip001 R Toe0"));
        }
        Assert.Single(go.Events);
        first.Animation.Play("Go");
        runtime.RunFrames(20);
        Assert.Single(first.Root.GetComponent<Feet>()!.Steps);
    }

    [Fact]
    public void An_event_at_the_very_start_fires_when_the_clip_starts()
    {
        var clip = Slide("Open", 0f, 1f, WrapMode.Once);
        clip.AddEvent(new AnimationEvent(0f, "OnWalkEffect", "start"));
        Girl g = MakeGirl(clip);
        var feet = g.Root.AddComponent<Feet>();
        g.Animation.Play("Open");
        // 90 frames go well past the one-second end, where a Once clip rewinds to 0. That rewind
        // must not fire the event at time 0 again, so the only call is the one on frame 1.
        runtime.RunFrames(90);
        Assert.Equal(new[] { "start@1" }, feet.Steps);
    }

    [Fact]
    public void A_real_time_clip_plays_while_the_time_scale_is_zero_and_a_game_time_clip_stands()
    {
        Girl a = MakeGirl(Slide("Go", 0f, 1f));
        Girl b = MakeGirl(Slide("Go", 0f, 1f));
        // Real time is chosen on the state, so it applies to this girl alone. With the time scale
        // at 0 her clip still reaches 0.5 s, while the other stays at its first pose.
        a.Animation["Go"]!.RealTime = true;
        a.Animation.Play("Go");
        b.Animation.Play("Go");
        Time.TimeScale = 0f;
        runtime.RunFrames(30);
        Assert.Equal(0.5f, a.Arm.LocalPosition.X, 3);
        Assert.Equal(0f, b.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Speed_scales_time_and_stop_rewinds()
    {
        Girl g = MakeGirl(Slide("Go", 0f, 1f));
        g.Animation["Go"]!.Speed = 0.75f;
        g.Animation.Play("Go");
        // 40 frames are 2/3 s, and at a speed of 0.75 the clip time is 0.5 s.
        runtime.RunFrames(40);
        Assert.Equal(0.5f, g.Animation["Go"]!.Time, 3);
        g.Animation.Stop("Go");
        Assert.False(g.Animation.IsPlaying);
        Assert.Equal(0f, g.Animation["Go"]!.Time);
    }

    [Fact]
    public void Curves_drive_activity_and_material_properties_of_children()
    {
        var clip = new AnimationClip("Disappear") { WrapMode = WrapMode.ClampForever };
        // With constant interpolation the value stays 1 until the key at 0.5 s and then drops to
        // 0, so the arm is active at 0.25 s and inactive at 0.75 s.
        clip.SetCurve("Arm", "active", AnimationCurve.Through(new[] { (0f, 1f), (0.5f, 0f) }, CurveInterpolation.Constant));
        clip.SetCurve("Glow", "material._Alpha", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        Girl g = MakeGirl(clip);
        // The glow object is added after the clip but before Play, and the clip must still find it
        // by its path.
        var glow = new GameObject("Glow");
        glow.Transform.SetParent(g.Root.Transform, false);
        var renderer = glow.AddComponent<MeshRenderer>();
        var shared = new Material("Unlit/Glow");
        renderer.SharedMaterial = shared;

        g.Animation.Play("Disappear");
        runtime.RunFrames(15);
        Assert.True(g.Arm.GameObject.ActiveSelf);
        // Alpha falls from 1 to 0 in a second, so after 15 frames it is 0.75. It is read from the
        // renderer's own material, since that is the one the clip changes.
        Assert.Equal(0.75f, renderer.Material.GetFloat("_Alpha"), 3);
        Assert.Equal(0f, shared.GetFloat("_Alpha")); // the shared material is left alone
        runtime.RunFrames(30);
        Assert.False(g.Arm.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_template_lists_its_clips_as_resources_and_plays_the_default_one()
    {
        using var content = new TempContent();
        content.Write("Resources/Anim/Idle.json", """{ "wrapMode": "Loop", "curves": [ { "path": "Arm", "property": "localPosition.y", "keys": [[0, 0], [1, 1]] } ] }""");
        // The template names the same clip in its list and as the default. Nothing calls Play
        // below, so the default has to start by itself, and ClipCount must still be 1.
        content.Write("Resources/Girl.json", """
            { "name": "Girl", "components": [ { "type": "ClipAnimation", "clips": [ { "resource": "Anim/Idle" } ], "clip": { "resource": "Anim/Idle" } } ],
              "children": [ { "name": "Arm" } ] }
            """);
        GameObject girl = EngineObject.Instantiate(Resources.Load<GameObject>("Girl")!);
        runtime.RunFrames(30);
        Assert.Equal(0.5f, girl.Transform.Find("Arm")!.LocalPosition.Y, 3);
        Assert.Equal(1, girl.GetComponent<ClipAnimation>()!.ClipCount);
    }
}
