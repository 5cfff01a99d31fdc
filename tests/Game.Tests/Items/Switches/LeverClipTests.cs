/*
 * Checks that playing clips on real time does not leave their speed altered. The tests freeze the
 * time scale, start clips with PlayUnScale, interrupt them with another play, and read the speed
 * back from the clip's state. The runtime is created by a field initialiser, so it exists before
 * the constructor loads the model.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Items.Switches;

/// <summary>The girl's clips played on real time during a lever sequence ("Go" then "Open") on her real model.</summary>
public sealed class LeverClipTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly AnimationController anim;

    public LeverClipTests()
    {
        GameObject model = EngineObject.Instantiate(Resources.Load<GameObject>("Player/Girl")!);
        anim = model.AddComponent<AnimationController>();
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        runtime.Dispose();
    }

    AnimationState Clip(string name) => anim.animation![name]!;

    [Fact]
    public void A_clip_cut_off_by_another_keeps_its_normal_speed_and_plays_again_on_real_time()
    {
        // With the time scale at 0, scaled playback would stand still, so progress here can only
        // come from real time.
        Time.TimeScale = 0f;
        anim.PlayUnScale(PlayerAnimationType.walk, WrapMode.Once);
        runtime.RunSeconds(0.2f);
        anim.PlayUnScale(PlayerAnimationType.open, WrapMode.Once);
        runtime.RunSeconds(0.1f);
        Assert.Equal(1f, Clip(PlayerAnimationType.walk).Speed);

        // A later unscaled play of the cut-off clip runs, and ends at its normal speed.
        anim.PlayUnScale(PlayerAnimationType.walk, WrapMode.Once);
        runtime.RunSeconds(0.3f);
        Assert.True(Clip(PlayerAnimationType.walk).NormalizedTime > 0.1f);
        // A full clip length on top of the 0.3 seconds takes the clip past its end.
        runtime.RunSeconds(anim.AnimationLength(PlayerAnimationType.walk));
        Assert.Equal(1f, Clip(PlayerAnimationType.walk).Speed);
        Assert.Equal(1f, Clip(PlayerAnimationType.open).Speed);
    }

    [Fact]
    public void A_scaled_play_takes_a_clip_back_with_its_own_speed()
    {
        Time.TimeScale = 0f;
        anim.PlayUnScale(PlayerAnimationType.walk, WrapMode.Once);
        runtime.RunSeconds(0.1f);
        Time.TimeScale = 1f;
        anim.CrossAnimation(PlayerAnimationType.walk, WrapMode.Loop, 0, 0f, 0.75f);
        // Waiting beyond the clip's length gives the earlier unscaled play time to end; its
        // clean-up must not overwrite the 0.75 set by the scaled play.
        runtime.RunSeconds(anim.AnimationLength(PlayerAnimationType.walk) + 0.2f);
        Assert.Equal(0.75f, Clip(PlayerAnimationType.walk).Speed);
    }
}
