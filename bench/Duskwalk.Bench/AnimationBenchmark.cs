/*
 * Times a frame of a scene that keeps animating for as long as it is stepped. Setup builds the
 * scene once in a Runtime on a headless backend and steps it before measuring; OneFrame then
 * advances that same Runtime, so each call continues from the state the last one left. The
 * Switcher on each character keeps starting new fades between the two shared clips.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwalk.Engine;

namespace Duskwalk.Bench;

/// <summary>
/// One frame of 50 characters cross-fading between two clips of 20 curves each, 300 running
/// tweens and 5 particle systems holding about 200 particles each.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmark
{
    const int Characters = 50, Bones = 20, TweenCount = 300, ParticleSystems = 5;

    /// <summary>Swaps its character between the two clips every half second.</summary>
    sealed class Switcher : Behaviour
    {
        [NonSerialized] public ClipAnimation? Animation;
        float next;
        bool run;

        protected internal override void Update()
        {
            // Starts at zero, so the first Update with time elapsed already fades, to "Run", while
            // Setup has "Go" playing.
            next -= Time.DeltaTime;
            if (next > 0f) return;
            next = 0.5f;
            run = !run;
            Animation!.CrossFade(run ? "Run" : "Go", 0.3f);
        }
    }

    Runtime runtime = null!;

    static AnimationClip MakeClip(string name, float phase)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        for (int b = 0; b < Bones; b++)
        {
            var keys = new List<(float, float)>();
            // Nine keys from 0 to 0.8 s span 6.4 radians, just over one turn, so the loop nearly
            // closes: with b and phase 0 it runs from 0 to about 3.5.
            for (int k = 0; k <= 8; k++) keys.Add((k * 0.1f, MathF.Sin(k * 0.8f + b + phase) * 30f));
            string property = (b % 3) switch { 0 => "localEulerAngles.x", 1 => "localEulerAngles.z", _ => "localPosition.y" };
            clip.SetCurve($"Bone{b}", property, AnimationCurve.Through(keys, CurveInterpolation.Smooth));
        }
        return clip;
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new HeadlessBackend());
        Tweens.Init();
        AnimationClip run = MakeClip("Run", 0f), go = MakeClip("Go", 1.3f);

        for (int c = 0; c < Characters; c++)
        {
            var character = new GameObject($"Girl{c}");
            // These names must match the paths given to SetCurve in MakeClip.
            for (int b = 0; b < Bones; b++) new GameObject($"Bone{b}").Transform.SetParent(character.Transform, false);
            var animation = character.AddComponent<ClipAnimation>();
            animation.AddClip(run);
            animation.AddClip(go);
            animation.Play("Go");
            var switcher = character.AddComponent<Switcher>();
            switcher.Animation = animation;
        }

        for (int i = 0; i < TweenCount; i++)
        {
            var mover = new GameObject($"Mover{i}").Transform;
            // For i = 20 the target is (3, 1, 0) and the duration 0.7 + 6 * 0.1 = 1.3 s.
            Tweens.Move(mover, new Vector3(i % 17, 1, i % 5), 0.7f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        for (int p = 0; p < ParticleSystems; p++)
        {
            var ps = new GameObject($"Effect{p}").AddComponent<ParticleSystem>();
            // One second at 200 a second gives about 200 live particles, which is also the cap.
            ps.StartLifetime = 1f;
            ps.RateOverTime = 200f;
            ps.MaxParticles = 200;
            ps.GravityModifier = 0.2f;
            ps.EndSizeScale = 0.2f;
        }
        runtime.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void OneFrame() => runtime.Frame();
}
