/*
 * Runs particle systems frame by frame and compares particle counts, ages and play states with
 * values worked out by hand. A frame lasts 1/60 s, so frame counts stand for times: 60 frames are
 * one second. Most tests build a system through Make, start it with Play, run some frames and then
 * look at it. Lifetimes are chosen so that particles either outlive the test or die at a known
 * frame.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    static ParticleSystem Make(Action<ParticleSystem> setup, string name = "GirlBlood")
    {
        var go = new GameObject(name);
        // The object stays inactive while the system is set up, so activation sees the finished
        // settings. With PlayOnAwake off as well, nothing is emitted until the test calls Play or
        // Emit.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_rate_emits_that_many_particles_per_second()
    {
        // 20 per second over 60 frames makes 20 particles, and the 5 s lifetime keeps them alive
        // for the count.
        ParticleSystem ps = Make(p => { p.RateOverTime = 20f; p.StartLifetime = 5f; });
        ps.Play();
        runtime.RunFrames(60);
        Assert.Equal(20, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void A_burst_system_that_does_not_loop_ends_when_its_last_particle_dies()
    {
        ParticleSystem ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            p.StartLifetime = 0.5f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 30));
        });
        ps.Play();
        runtime.RunFrames(1);
        Assert.Equal(30, ps.ParticleCount);
        // 31 frames are about 0.52 s, just past the 0.5 s lifetime but short of the 1 s duration.
        runtime.RunFrames(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying); // the cycle is not over yet
        // 61 frames are just over 1 s. The system stops once its cycle is over and no particle is
        // left.
        runtime.RunFrames(30);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_every_cycle()
    {
        ParticleSystem ps = Make(p =>
        {
            p.Duration = 0.5f;
            p.StartLifetime = 10f;
            p.RateOverTime = 0f;
            // The burst fires at 0.1 s and again at 0.3 s, both inside the 0.5 s cycle. Three
            // cycles of two bursts of 5 make 30, and the 10 s lifetime keeps them all.
            p.Bursts.Add(new ParticleBurst(0.1f, 5, cycles: 2, interval: 0.2f));
        });
        ps.Play();
        runtime.RunFrames(90); // three cycles, two bursts each
        Assert.Equal(30, ps.ParticleCount);
    }

    [Fact]
    public void Nothing_is_emitted_before_the_start_delay()
    {
        ParticleSystem ps = Make(p => { p.StartDelay = 0.4f; p.RateOverTime = 10f; p.Bursts.Add(new ParticleBurst(0f, 3)); });
        ps.Play();
        // 23 frames are 0.383 s, before the 0.4 s delay ends; 25 frames are 0.417 s, after it. The
        // rate of 10 would need another 0.1 s for its first particle, so the count is the burst
        // alone.
        runtime.RunFrames(23);
        Assert.Equal(0, ps.ParticleCount);
        runtime.RunFrames(2);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void Particles_fly_at_their_start_speed_and_shrink_and_fade_over_their_life()
    {
        ParticleSystem ps = Make(p =>
        {
            // A point shape gives a fixed direction, +Z, so the position can be predicted.
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 2f;
            p.StartLifetime = 1f;
            p.StartSize = 1f;
            p.EndSizeScale = 0f;
            p.EndColor = new Color(1, 1, 1, 0);
            p.RateOverTime = 0f;
        });
        ps.Transform.Position = new Vector3(5, 0, 0);
        ps.Play();
        ps.Emit(1);
        runtime.RunFrames(30);
        Particle particle = ps.Particles[0];
        // After 30 frames, 0.5 s at speed 2 gives Z = 1, and half of the 1 s life brings size and
        // alpha halfway from 1 to 0. The system's X of 5 is not in Position; WorldPosition adds
        // it.
        Assert.Equal(1f, particle.Position.Z, 3);
        Assert.Equal(0.5f, particle.Size, 3);
        Assert.Equal(0.5f, particle.Color.A, 3);
        Assert.Equal(new Vector3(5, 0, 1), ps.WorldPosition(particle), new Near());
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_live_unless_asked_to_clear()
    {
        ParticleSystem ps = Make(p => { p.RateOverTime = 30f; p.StartLifetime = 0.5f; });
        ps.Play();
        runtime.RunFrames(20);
        int alive = ps.ParticleCount;
        ps.Stop();
        Assert.False(ps.IsEmitting);
        runtime.RunFrames(5);
        // Nothing new is emitted after Stop, so the count cannot rise, and the youngest particles
        // are still far from 0.5 s old.
        Assert.InRange(ps.ParticleCount, 1, alive);
        // 35 frames after Stop are about 0.58 s, longer than the lifetime, so even the last
        // particle has died.
        runtime.RunFrames(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        runtime.RunFrames(10);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Pause_freezes_the_particles_and_play_resumes()
    {
        ParticleSystem ps = Make(p => { p.RateOverTime = 30f; p.StartLifetime = 0.2f; });
        ps.Play();
        runtime.RunFrames(10);
        int frozen = ps.ParticleCount;
        ps.Pause();
        // One second of pause is five times the 0.2 s lifetime, so particles that still aged would
        // be gone.
        runtime.RunFrames(60);
        Assert.Equal(frozen, ps.ParticleCount);
        Assert.True(ps.IsPaused);
        Assert.False(ps.IsPlaying);
        ps.Play();
        Assert.True(ps.IsPlaying);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Play_reaches_child_systems_unless_told_not_to()
    {
        ParticleSystem parent = Make(p => p.RateOverTime = 10f, "GirlBlood_Dark");
        ParticleSystem child = Make(p => p.RateOverTime = 10f, "Drops");
        child.Transform.SetParent(parent.Transform, false);

        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        // The parent is playing already, and the call must still reach the child.
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop();
        // IsEmitting is checked rather than IsPlaying, because a stopped system goes on playing
        // while its particles live.
        Assert.False(child.IsEmitting);
    }

    [Fact]
    public void Emission_off_emits_nothing_and_the_cap_holds()
    {
        ParticleSystem off = Make(p => { p.EmissionEnabled = false; p.Bursts.Add(new ParticleBurst(0f, 10)); });
        // 1000 per second for half a second asks for 500 particles, so the cap of 25 is what
        // limits the count.
        ParticleSystem capped = Make(p => { p.RateOverTime = 1000f; p.MaxParticles = 25; });
        off.Play();
        capped.Play();
        runtime.RunFrames(30);
        Assert.Equal(0, off.ParticleCount);
        // Switching emission off also silences the burst, but the system itself still counts as
        // playing.
        Assert.True(off.IsPlaying);
        Assert.Equal(25, capped.ParticleCount);
    }

    [Fact]
    public void A_system_plays_on_awake_and_deactivating_its_object_clears_it()
    {
        // Make is not used here because it switches PlayOnAwake off; this system keeps its default
        // settings.
        var go = new GameObject("S04_Soul");
        var ps = go.AddComponent<ParticleSystem>();
        runtime.RunFrames(30);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
        go.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must have equal hashes. A tolerance cannot promise that for
        /// computed hashes, so they share one value.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>
/// Checks that a particle's fall follows the world's gravity times the system's modifier. With no
/// start speed its velocity comes from gravity alone, so after one second it equals the scaled
/// acceleration: -9.81 * 0.5 = -4.905 under the default gravity.
/// </summary>
public class ParticleGravityTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_gravity_modifier_scales_the_worlds_gravity()
    {
        var ps = new GameObject("drops").AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartSpeed = 0f;
        ps.Shape = ParticleShape.Point;
        ps.GravityModifier = 0.5f;
        ps.Emit(1);
        runtime.RunFrames(60);
        Assert.Equal(Duskwalk.Engine.Physics.Gravity.Y * 0.5f, ps.Particles[0].Velocity.Y, 0.01f);
    }
}
