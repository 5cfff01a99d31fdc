/*
 * Checks the Helper methods that pose and play clips, measure a box collider's height range and
 * work out how long a particle effect lasts. Both classes create a headless runtime before any
 * object and dispose of it after each test. The animation tests share one body with a clip named
 * "Slide", while the particle tests build their systems under a parent object.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Kit;

public sealed class HelperAnimationTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly GameObject body = new("Body");
    readonly ClipAnimation anim;

    public HelperAnimationTests()
    {
        anim = body.AddComponent<ClipAnimation>();
        anim.PlayAutomatically = false;
        var slide = new AnimationClip("Slide");
        // x goes from 0 to 10 over 2 seconds, so a time in seconds and a fraction of the clip give
        // different positions.
        slide.SetCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 2f, 10f));
        anim.AddClip(slide);
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void SampleAnimation_poses_the_object_without_leaving_the_clip_playing()
    {
        // The time is a fraction of the clip's length: 0.25 gives 2.5, where a quarter of a second
        // would give 1.25.
        Helper.SampleAnimation("Slide", anim, 0.25f);
        Assert.Equal(2.5f, body.Transform.LocalPosition.X, 3);
        Assert.False(anim.IsPlaying);

        // A fraction beyond 1 stops at the end of the clip, at x 10.
        Helper.SampleAnimation("Slide", anim, 4f);
        Assert.Equal(10f, body.Transform.LocalPosition.X, 3);
        // An unknown clip, or an empty name with no animation, is ignored and leaves the pose as
        // it was.
        Helper.SampleAnimation("Missing", anim, 0f);
        Helper.SampleAnimation("", null, 0f);
        Assert.Equal(10f, body.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void PlayAnimation_sets_the_clip_and_fades_to_it()
    {
        Helper.PlayAnimation("Slide", anim, WrapMode.Loop, 2, 0.5f);
        AnimationState state = anim["Slide"]!;
        Assert.True(anim.IsPlayingClip("Slide"));
        Assert.Equal((2, WrapMode.Loop, 0.5f), (state.Layer, state.WrapMode, state.Speed));
        // A missing or null clip name has to be passed over without an exception.
        Helper.PlayAnimation("Missing", anim);
        Helper.PlayAnimation(null, anim);
    }

    [Fact]
    public void GetBoxYInWorld_ignores_the_scale()
    {
        body.Transform.Position = new Vector3(0, 3, 0);
        body.Transform.LocalScale = new Vector3(5, 5, 5);
        var box = body.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1, 0);
        box.Size = new Vector3(1, 2, 1);
        // The top comes first: 3 + 1 + 1 = 5, then the bottom, 3 + 1 - 1 = 3. If the scale of 5
        // were applied, the top would be 3 + 5 + 5 = 13.
        Assert.Equal((5f, 3f), Helper.GetBoxYInWorld(box));
    }
}

public sealed class ParticleLengthTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Adds one system on a child of its own, so several can sit under the same parent and be
    /// measured together.
    /// </summary>
    static ParticleSystem System(GameObject parent, bool loop, float delay, float duration, float lifetime, float rate, bool emitting = true)
    {
        var go = new GameObject("ps");
        go.Transform.SetParent(parent.Transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = loop;
        ps.StartDelay = delay;
        ps.Duration = duration;
        ps.StartLifetime = lifetime;
        ps.RateOverTime = rate;
        ps.EmissionEnabled = emitting;
        return ps;
    }

    [Fact]
    public void The_longest_system_counts_and_one_looping_system_makes_it_endless()
    {
        var effect = new GameObject("Effect");
        // With no particle systems under it, the effect lasts 0.
        Assert.Equal(0f, Helper.ParticleSystemLength(effect.Transform));
        System(effect, false, 0.5f, 1f, 2f, 0f);       // burst only: 0.5 + 2
        System(effect, false, 1f, 3f, 1f, 10f);        // emitting: 1 + max(3, 1)
        // This one loops but has its emission turned off, so it does not make the effect endless.
        // The result is the larger of 2.5 and 4.
        System(effect, true, 0f, 1f, 1f, 10f, emitting: false);
        Assert.Equal(4f, Helper.ParticleSystemLength(effect.Transform));

        System(effect, true, 0f, 1f, 1f, 10f);
        // -1 means the effect never ends, so a caller must test for it before using the result as
        // a duration.
        Assert.Equal(-1f, Helper.ParticleSystemLength(effect.Transform));
        Assert.Equal(0f, Helper.ParticleSystemLength(null));
    }
}
