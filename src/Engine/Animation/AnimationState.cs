namespace Duskwalk.Engine;

/// <summary>
/// One clip on one object: where it is in time, how fast and how much it counts. Time keeps
/// running past the length for looping clips; <see cref="NormalizedTime"/> is time / length.
/// </summary>
public sealed class AnimationState
{
    internal float targetWeight;
    internal float fadeRate;        // weight per second towards the target; 0 = no fade
    internal bool stopWhenFaded;
    internal bool fresh;            // started and not yet advanced: an event at time 0 still fires
    readonly ClipAnimation? owner;
    /// <summary>The clip's curves as its animation's mixer last resolved them, kept so the mixer need not look them up each frame.</summary>
    internal PoseMixer.Binding? binding;
    bool enabled;

    internal AnimationState(AnimationClip clip, string name, ClipAnimation? owner = null)
    {
        Clip = clip;
        Name = name;
        this.owner = owner;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Length => Clip.Length;

    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    public float Speed { get; set; } = 1f;

    public float NormalizedSpeed
    {
        get => Speed / MathF.Max(Length, 1e-6f);
        set => Speed = value * Length;
    }

    public float Weight { get; set; }
    public int Layer { get; set; }
    public WrapMode WrapMode { get; set; } = WrapMode.Default;
    public AnimationBlendMode BlendMode { get; set; } = AnimationBlendMode.Blend;

    /// <summary>Advance on real time, so the clip plays while the time scale is 0.</summary>
    public bool RealTime { get; set; }

    /// <summary>A playing clip is enabled; stopping disables it.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            // Its animation has something to play again.
            if (value && owner != null) owner.idle = false;
        }
    }

    /// <summary>The wrap mode in force (the clip's when the state says Default; once when both do).</summary>
    public WrapMode EffectiveWrapMode => WrapMode != WrapMode.Default ? WrapMode : Clip.WrapMode != WrapMode.Default ? Clip.WrapMode : WrapMode.Once;

    /// <summary>The clip time shown at <see cref="Time"/>, after wrapping.</summary>
    public float SampleTime => WrapTime(Time);

    internal float WrapTime(float time)
    {
        float length = Length;
        if (length <= 0f) return 0f;
        switch (EffectiveWrapMode)
        {
            case WrapMode.Loop:
                float t = time % length;
                return t < 0f ? t + length : t;
            case WrapMode.PingPong:
                float p = time % (2f * length);
                if (p < 0f) p += 2f * length;
                return p > length ? 2f * length - p : p;
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    /// <summary>True once a clip that plays once or holds its end has reached it.</summary>
    public bool IsAtEnd => EffectiveWrapMode is WrapMode.Once or WrapMode.ClampForever && (Speed >= 0f ? Time >= Length : Time <= 0f);

    internal void Rewind()
    {
        Time = Speed < 0f ? Length : 0f;
        fresh = true;
    }

    internal void StopNow()
    {
        Enabled = false;
        Weight = 0f;
        targetWeight = 0f;
        fadeRate = 0f;
        stopWhenFaded = false;
        Time = 0f;
    }

    public override string ToString() => $"{Name} t={Time:0.###} w={Weight:0.###}{(Enabled ? " playing" : "")}";
}
