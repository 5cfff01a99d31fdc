using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Emits and moves particles in the frame: a cycle of <see cref="Duration"/> seconds after a start
/// delay, particles at <see cref="RateOverTime"/> per second plus bursts, each living
/// <see cref="StartLifetime"/> seconds, flying at <see cref="StartSpeed"/>, shrinking and fading as
/// set. A looping system runs cycle after cycle; one that does not stops emitting after one cycle
/// and stops playing when its last particle dies. Values with a "Max" twin pick at random between
/// the two when the twin is set above the value. The backend draws <see cref="Particles"/> as billboards.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    [field: SerializeField] public float Duration { get; set; } = 5f;
    [field: SerializeField] public bool Looping { get; set; } = true;
    [field: SerializeField] public bool PlayOnAwake { get; set; } = true;
    [field: SerializeField] public float StartDelay { get; set; }
    [field: SerializeField] public float StartLifetime { get; set; } = 5f;
    [field: SerializeField] public float StartLifetimeMax { get; set; }
    [field: SerializeField] public float StartSpeed { get; set; } = 5f;
    [field: SerializeField] public float StartSpeedMax { get; set; }
    [field: SerializeField] public float StartSize { get; set; } = 1f;
    [field: SerializeField] public float StartSizeMax { get; set; }
    [field: SerializeField] public Color StartColor { get; set; } = Color.White;
    /// <summary>Size at the end of a particle's life, as a share of its start size.</summary>
    [field: SerializeField] public float EndSizeScale { get; set; } = 1f;
    /// <summary>Colour a particle turns to by the end of its life (multiplied with its start colour).</summary>
    [field: SerializeField] public Color EndColor { get; set; } = Color.White;
    [field: SerializeField] public float GravityModifier { get; set; }
    [field: SerializeField] public int MaxParticles { get; set; } = 1000;
    [field: SerializeField] public bool EmissionEnabled { get; set; } = true;
    [field: SerializeField] public float RateOverTime { get; set; } = 10f;
    [field: SerializeField] public List<ParticleBurst> Bursts { get; set; } = new();
    [field: SerializeField] public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    [field: SerializeField] public float ShapeRadius { get; set; } = 1f;
    [field: SerializeField] public float ShapeAngle { get; set; } = 25f;
    [field: SerializeField] public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    [field: SerializeField] public bool UseUnscaledTime { get; set; }
    /// <summary>Seconds a system fast-forwards when it starts (a fire that is already burning).</summary>
    [field: SerializeField] public bool Prewarm { get; set; }
    [field: SerializeField] public int RandomSeed { get; set; }
    /// <summary>How the particles are drawn (texture and colour); the default is a soft white square.</summary>
    [field: SerializeField] public Material? Material { get; set; }

    [NonSerialized] Particle[] particles = Array.Empty<Particle>();
    [NonSerialized] int count;
    [NonSerialized] bool playing, emitting, paused;
    [NonSerialized] float time;            // seconds since play, start delay included
    [NonSerialized] float emitDebt;        // fraction of a particle owed by the rate
    [NonSerialized] int cycle;             // completed cycles
    [NonSerialized] Random? random;

    /// <summary>The live particles (positions in the simulation space).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsEmitting => playing && emitting && !paused;
    /// <summary>Stopped and with no particle left.</summary>
    public bool IsStopped => !playing && count == 0;
    /// <summary>Playing, or still showing particles.</summary>
    public bool IsLive => playing || count > 0;

    /// <summary>Seconds into the current cycle (the start delay not counted).</summary>
    public float Time => Math.Max(0f, time - StartDelay) - cycle * Math.Max(Duration, 1e-4f);

    /// <summary>The particles' world position (for drawing).</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    // ---- control ----------------------------------------------------------------------------------

    public void Play(bool withChildren = true)
    {
        foreach (ParticleSystem s in Family(withChildren)) s.PlaySelf();
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (ParticleSystem s in Family(withChildren)) s.StopSelf(behavior);
    }

    public void Pause(bool withChildren = true)
    {
        foreach (ParticleSystem s in Family(withChildren))
            if (s.playing) s.paused = true;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (ParticleSystem s in Family(withChildren)) s.count = 0;
    }

    /// <summary>Emits <paramref name="amount"/> particles now.</summary>
    public void Emit(int amount)
    {
        for (int i = 0; i < amount; i++) Spawn();
    }

    IEnumerable<ParticleSystem> Family(bool withChildren) =>
        withChildren ? GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: false) : new[] { this };

    void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (playing && emitting) return;
        random ??= new Random(RandomSeed != 0 ? RandomSeed : InstanceId);
        playing = emitting = true;
        time = 0f;
        cycle = 0;
        emitDebt = 0f;
        if (IsActiveAndEnabled) Runtime.Require().GetSystem<ParticleSimulation>().Add(this);
        if (Prewarm && Looping)
        {
            time = StartDelay;
            for (float t = 0f; t < Duration; t += 0.05f) Simulate(0.05f);
        }
    }

    void StopSelf(ParticleStopBehavior behavior)
    {
        emitting = false;
        paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) count = 0;
        if (count == 0) playing = false;
    }

    protected internal override void OnEnable()
    {
        Runtime.Require().GetSystem<ParticleSimulation>().Add(this);
        if (PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        playing = emitting = paused = false;
        count = 0;
        Runtime.Current?.FindSystem<ParticleSimulation>()?.Remove(this);
    }

    // ---- the frame --------------------------------------------------------------------------------

    internal void Simulate(float dt)
    {
        if (paused || (!playing && count == 0) || dt <= 0f) return;
        Age(dt);
        if (playing && emitting) EmitFor(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    void Age(float dt)
    {
        Vector3 gravity = Physics.Gravity * GravityModifier * dt; // the world's gravity, scaled
        float endScale = EndSizeScale;
        Color end = EndColor;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            float k = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endScale - 1f) * k);
            p.Color = Color.LerpUnclamped(p.StartColor, p.StartColor * end, k);
        }
    }

    void EmitFor(float dt)
    {
        float before = time;
        time += dt;
        if (time < StartDelay) return;
        float duration = Math.Max(Duration, 1e-4f);
        float from = Math.Max(0f, before - StartDelay), to = time - StartDelay;

        // Walk cycle by cycle so bursts fire in every cycle a long frame crosses.
        while (true)
        {
            float cycleStart = cycle * duration;
            float a = Math.Max(from, cycleStart) - cycleStart, b = Math.Min(to, cycleStart + duration) - cycleStart;
            if (EmissionEnabled && b > a)
            {
                emitDebt += RateOverTime * (b - a);
                int n = (int)(emitDebt + 1e-4f); // a hair of slack so sums of frame times do not lose a particle
                emitDebt -= n;
                for (int i = 0; i < n; i++) Spawn();
                foreach (ParticleBurst burst in Bursts)
                    for (int c = 0; c < Math.Max(1, burst.Cycles); c++)
                    {
                        float at = burst.Time + c * burst.Interval;
                        if (at >= duration) break;
                        if ((at > a || (a == 0f && at == 0f && (from == 0f || cycle > 0))) && at <= b)
                            for (int i = 0; i < burst.Count; i++) Spawn();
                    }
            }
            if (to < cycleStart + duration) break;
            if (!Looping)
            {
                emitting = false;
                break;
            }
            cycle++;
            from = cycle * duration;
        }
    }

    void Spawn()
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(Math.Max(16, particles.Length * 2), Math.Max(MaxParticles, 1)));
        random ??= new Random(RandomSeed != 0 ? RandomSeed : InstanceId);

        Vector3 localPos = Vector3.Zero, localDir = Vector3.UnitZ;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                localDir = RandomDirection();
                localPos = localDir * ShapeRadius * MathF.Cbrt((float)random.NextDouble());
                break;
            case ParticleShape.Cone:
            {
                float angle = (float)random.NextDouble() * MathF.Tau;
                float r = MathF.Sqrt((float)random.NextDouble());
                var disc = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
                localPos = disc * ShapeRadius;
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                localDir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                break;
            }
        }

        Vector3 position, direction;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(localPos);
            direction = Transform.TransformDirection(localDir);
        }
        else
        {
            position = localPos;
            direction = localDir;
        }

        float size = Pick(StartSize, StartSizeMax);
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = direction * Pick(StartSpeed, StartSpeedMax),
            StartSize = size,
            Size = size,
            StartColor = StartColor,
            Color = StartColor,
            Lifetime = Math.Max(1e-3f, Pick(StartLifetime, StartLifetimeMax)),
            Rotation = (float)random.NextDouble() * 360f,
        };
    }

    float Pick(float value, float max) => max > value ? value + (max - value) * (float)random!.NextDouble() : value;

    Vector3 RandomDirection()
    {
        float z = (float)random!.NextDouble() * 2f - 1f;
        float a = (float)random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
