/*
 * Checks clip playback, pausing, freezing and footprint events against the loaded Player/Girl
 * resource, run in a headless engine. xUnit builds a new instance of the class for each test, so
 * each starts with its own runtime, model and controller, and Dispose shuts the runtime down. The
 * tests give the controller an order, advance the runtime by frames or seconds, and then read
 * either the clip's state or the bones themselves. Expected lengths, heights and event times are
 * properties of the model's data, so a changed model can break them without any change in the
 * code.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Player;

/// <summary>The animation controller and the footprints on the real model of the girl.</summary>
public sealed class BodyTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is already up when the
    /// model is loaded and instantiated.
    /// </summary>
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly GameObject model;
    readonly AnimationController anim;

    public BodyTests()
    {
        model = EngineObject.Instantiate(Resources.Load<GameObject>("Player/Girl")!);
        anim = model.AddComponent<AnimationController>();
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_model_has_every_clip_the_game_plays_with_the_lengths_it_waits_for()
    {
        string[] clips =
        {
            PlayerAnimationType.stand, PlayerAnimationType.run, PlayerAnimationType.walk, PlayerAnimationType.dead,
            PlayerAnimationType.pushStart, PlayerAnimationType.pushCycle, PlayerAnimationType.pushEnd, PlayerAnimationType.open,
            PlayerAnimationType.eatBy, PlayerAnimationType.stand_hurt, PlayerAnimationType.walk_hurt, PlayerAnimationType.pulloff,
            PlayerAnimationType.win, PlayerAnimationType.off, PlayerAnimationType.ui,
        };
        // An unknown clip reports length 0, as the cross-fade test shows, so a length above 0
        // proves that the clip exists. The clip name is the failure message.
        foreach (string c in clips) Assert.True(anim.AnimationLength(c) > 0f, c);
        // The run and walk clips must reach at least to their later step event, at 0.464 and
        // 0.7176 seconds; in a shorter clip that footstep would lie past the end.
        Assert.True(anim.AnimationLength(PlayerAnimationType.run) >= 0.464f);
        Assert.True(anim.AnimationLength(PlayerAnimationType.walk) >= 0.7176f);
        Assert.Equal(1.667f, anim.AnimationLength(PlayerAnimationType.pushStart), 3);
        Assert.InRange(anim.AnimationLength(PlayerAnimationType.pushEnd), 1.5f, 1.7f);
        Assert.NotNull(Helper.FindChildByName(model.Transform, FootEffectControl.footPos_L));
        Assert.NotNull(Helper.FindChildByName(model.Transform, FootEffectControl.footPos_R));
        Assert.Equal("Dress", model.GetComponentInChildren<Renderer>()!.GameObject.Name);
    }

    [Fact]
    public void Running_swings_the_legs_in_opposition_and_bobs_the_body()
    {
        Transform thighL = Helper.FindChildByName(model.Transform, "Bip001 L Thigh")!;
        Transform thighR = Helper.FindChildByName(model.Transform, "Bip001 R Thigh")!;
        Transform pelvis = model.Transform.Find("Bip001")!;
        anim.CrossAnimation(PlayerAnimationType.run, WrapMode.Loop, 0, 0f, 1f);
        var heights = new List<float>();
        float maxApart = 0f;
        for (int i = 0; i < 50; i++)
        {
            runtime.RunFrames(1);
            // DeltaAngle from 0 gives a signed angle, so 350 becomes -10. With raw Euler angles a
            // leg swung backwards would look like a large positive one and the product below would
            // lose its meaning.
            float l = Mathf.DeltaAngle(0, thighL.LocalEulerAngles.X), r = Mathf.DeltaAngle(0, thighR.LocalEulerAngles.X);
            // Opposite swings give a negative product. The allowance of 1 lets both legs pass
            // close to zero together: 0.5 and 1.5 give 0.75 and pass, 5 and 5 give 25 and fail.
            Assert.True(l * r <= 1f, $"legs swing together: {l} {r}");
            maxApart = MathF.Max(maxApart, MathF.Abs(l - r));
            heights.Add(pelvis.LocalPosition.Y);
        }
        // Legs that hang still would satisfy the product check in every frame, so the swing must
        // also open to more than 60 degrees at some point, and the pelvis must rise and fall.
        Assert.True(maxApart > 60f);
        Assert.True(heights.Max() - heights.Min() > 0.03f);
    }

    [Fact]
    public void Cross_fades_refuse_ignored_clips_but_playing_them_works()
    {
        anim.AddIgnore(PlayerAnimationType.run, PlayerAnimationType.run);
        anim.CrossAnimation(PlayerAnimationType.run, WrapMode.Loop, 0, 0f, 1f);
        Assert.False(anim.IsPlayting(PlayerAnimationType.run));
        // PlayAnimation does not consult the ignore list, so the clip refused a moment ago now
        // plays although its entry is still there.
        anim.PlayAnimation(PlayerAnimationType.run, WrapMode.Loop, 0, 1f);
        Assert.True(anim.IsPlayting(PlayerAnimationType.run));

        anim.RemoveIgnore(PlayerAnimationType.run);
        Assert.Empty(anim.ignoreList);
        // These two calls have no assertion of their own: an unknown name and an empty one must
        // simply pass without an exception.
        anim.CrossAnimation("NoSuchClip", WrapMode.Loop, 0, 0f, 1f);
        anim.CrossAnimation("", WrapMode.Loop, 0, 0f, 1f);
        Assert.Equal(0f, anim.AnimationLength("NoSuchClip"));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void Sampling_clamps_to_the_clip(float offset, float fraction)
    {
        // The offset is a fraction of the clip, not seconds: 1.5 is held to 1 and gives the full
        // length, -1 is held to 0 and gives the start. No frame is run afterwards, so Sample has
        // to pose the bones at once and leave nothing playing.
        anim.Sample(PlayerAnimationType.dead, offset);
        AnimationState dead = anim.animation![PlayerAnimationType.dead]!;
        Assert.Equal(fraction * dead.Length, dead.Time, 3);
        Assert.False(anim.animation.IsPlaying);
        Transform pelvis = model.Transform.Find("Bip001")!;
        // The pelvis shows that the pose itself was applied: it is at 0.52 at the start of the
        // dying clip and down at 0.13 at its end.
        Assert.Equal(fraction == 1f ? 0.13f : 0.52f, pelvis.LocalPosition.Y, 2);
    }

    [Fact]
    public void Pausing_stops_every_clip_where_it_is()
    {
        anim.CrossAnimation(PlayerAnimationType.stand, WrapMode.Loop, 0, 0f, 1f);
        runtime.RunFrames(5);
        anim.PauseAll(true);
        // The time is read after pausing and compared exactly, so even one frame of progress
        // during the ten paused frames would fail. After resuming, the time must move on from this
        // same value.
        float t = anim.CurrrentTime(PlayerAnimationType.stand);
        runtime.RunFrames(10);
        Assert.Equal(t, anim.CurrrentTime(PlayerAnimationType.stand));
        anim.PauseAll(false);
        runtime.RunFrames(2);
        Assert.True(anim.CurrrentTime(PlayerAnimationType.stand) > t);
    }

    [Fact]
    public void Unscaled_playback_runs_while_time_stands_still()
    {
        // TimeScale is global to the engine, so it has to go back to 1 in the finally block;
        // otherwise whatever runs next would start with time standing still.
        Time.TimeScale = 0f;
        try
        {
            anim.PlayUnScale(PlayerAnimationType.open, WrapMode.Once);
            runtime.RunSeconds(0.5f);
            AnimationState open = anim.animation![PlayerAnimationType.open]!;
            // Half a second of unscaled time must land near the middle, which fits a clip of
            // roughly one second. Playback tied to scaled time would still be at 0.
            Assert.InRange(open.NormalizedTime, 0.4f, 0.6f);
        }
        finally { Time.TimeScale = 1f; }
    }

    /// <summary>
    /// In these cases the chapter, the first number of the level name, decides: 1 and 10 get the
    /// S01 prints for 0.5, 2 and 8 the S02 prints for 1, while 4 and 6 leave both names empty and
    /// the duration 0.
    /// </summary>
    [Theory]
    [InlineData("Level-1-3", "S01_FogSpread", "S01_FogSpread_R1.5", 0.5f)]
    [InlineData("Level-10-2", "S01_FogSpread", "S01_FogSpread_R1.5", 0.5f)]
    [InlineData("Level-2-1", "S02_FogSpread", "S02_FogSpread_R1.5", 1f)]
    [InlineData("Level-4-2", "", "", 0f)]
    [InlineData("Level-6-1", "", "", 0f)]
    [InlineData("Level-8-1", "S02_FogSpread", "S02_FogSpread_R1.5", 1f)]
    public void The_level_chooses_the_footprints(string level, string walk, string runPrint, float duration)
    {
        FootEffectControl feet = model.AddComponent<FootEffectControl>();
        feet.ChooseFootprints(level);
        Assert.Equal((walk, runPrint, duration), (feet.footEffect_walk, feet.footEffect_run, feet.effectDuration));
    }

    [Fact]
    public void The_step_events_are_added_once_however_many_girls_are_made()
    {
        ClipAnimation clips = anim.animation!;
        // Events are attached to clips, and a second girl may bring the same clips again. Three
        // unguarded additions to one clip would leave six walk events where two are expected.
        FootEffectControl.AddStepEvents(clips);
        FootEffectControl.AddStepEvents(clips);
        GameObject second = EngineObject.Instantiate(Resources.Load<GameObject>("Player/Girl")!);
        FootEffectControl.AddStepEvents(second.GetComponent<ClipAnimation>());
        AnimationClip go = clips.GetClip(PlayerAnimationType.walk)!;
        AnimationClip runClip = clips.GetClip(PlayerAnimationType.run)!;
        // Filtering by function name ignores other events on the clip, and sorting by time makes
        // the order of adding irrelevant. The times are compared exactly.
        Assert.Equal(new[] { (0.1524f, "Bip001 R Toe0"), (0.7176f, "Bip001 L Toe0") },
            go.Events.Where(e => e.FunctionName == "OnWalkEffect").Select(e => (e.Time, e.StringParameter!)).OrderBy(e => e.Time));
        Assert.Equal(new[] { (0.048f, "Bip001 R Toe0"), (0.464f, "Bip001 L Toe0") },
            runClip.Events.Where(e => e.FunctionName == "OnRunEffect").Select(e => (e.Time, e.StringParameter!)).OrderBy(e => e.Time));
    }

    [Fact]
    public void Freezing_holds_the_pose_of_this_moment_until_freezing_is_switched_off()
    {
        Transform pelvis = model.Transform.Find("Bip001")!;
        anim.CrossAnimation(PlayerAnimationType.dead, WrapMode.ClampForever, 0, 0f, 1f);
        runtime.RunSeconds(0.6f);
        // The height is taken mid-fall, before Freeze. Half a second later it must be the same to
        // two decimals; a clip that ran on would have brought the pelvis lower.
        float height = pelvis.LocalPosition.Y;
        anim.Freeze(PlayerAnimationType.dead);
        runtime.RunSeconds(0.5f);
        Assert.Equal(height, pelvis.LocalPosition.Y, 2);
        Assert.False(anim.animation!.IsPlaying);

        // With canFreeze off, Freeze must not disturb the pose: sampling at 0 first puts the
        // pelvis at its starting 0.52, and it has to be there still after the call.
        anim.canFreeze = false;
        anim.Sample(PlayerAnimationType.dead, 0f);
        anim.Freeze(PlayerAnimationType.dead);
        Assert.Equal(0.52f, pelvis.LocalPosition.Y, 2);
    }
}
