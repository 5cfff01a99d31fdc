namespace Duskwalk.Engine;

/// <summary>
/// Plays clips by name on this object and its children: play at once, cross-fade over a time
/// (weights blend), queue after the others, stop, sample. Clips advance after Update on game time
/// (or real time, per clip or for the whole component) and call their events on this object by
/// method name. Templates list the clips as resources: "clips": [{ "resource": "Anim/Girl/Run" }].
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    [SerializeField] AnimationClip[] clips = Array.Empty<AnimationClip>();

    /// <summary>The clip played when the component is enabled (with <see cref="PlayAutomatically"/>).</summary>
    [field: SerializeField] public AnimationClip? Clip { get; set; }
    [field: SerializeField] public bool PlayAutomatically { get; set; } = true;
    /// <summary>The wrap mode new states take.</summary>
    [field: SerializeField] public WrapMode WrapMode { get; set; } = WrapMode.Default;
    /// <summary>Advance every clip on real time.</summary>
    [field: SerializeField] public bool UnscaledTime { get; set; }

    [NonSerialized] List<AnimationState>? states;
    [NonSerialized] PoseMixer? mixer;
    [NonSerialized] readonly List<(string name, float fade, PlayMode mode)> queue = new();
    [NonSerialized] readonly List<AnimationState> order = new();
    /// <summary>Set by a step that found no clip playing, until one is enabled: the animation then has nothing to do.</summary>
    [NonSerialized] internal bool idle;

    public const float DefaultFadeLength = 0.3f;

    List<AnimationState> States
    {
        get
        {
            if (states != null) return states;
            states = new List<AnimationState>();
            foreach (AnimationClip c in clips)
                if (c != null) AddState(c, c.Name);
            if (Clip != null && Find(Clip.Name) == null) AddState(Clip, Clip.Name);
            return states;
        }
    }

    PoseMixer Mixer => mixer ??= new PoseMixer(Transform);

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    public IReadOnlyList<AnimationState> AllStates => States;

    public int ClipCount => States.Count;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying => States.Any(s => s.Enabled);

    public bool IsPlayingClip(string name) => Find(name) is { Enabled: true };

    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    public void AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        States.RemoveAll(s => s.Name == name);
        AddState(clip, name);
    }

    public void RemoveClip(string name) => States.RemoveAll(s => s.Name == name);

    AnimationState AddState(AnimationClip clip, string name)
    {
        var s = new AnimationState(clip, name, this) { WrapMode = WrapMode };
        states!.Add(s);
        return s;
    }

    AnimationState? Find(string name)
    {
        foreach (AnimationState s in States)
            if (s.Name == name) return s;
        return null;
    }

    // ---- playing ----------------------------------------------------------------------------------

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip != null && Play(Clip.Name);

    /// <summary>Plays a clip at once at full weight, stopping the others of its layer (or all). False when there is no such clip.</summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        AnimationState? state = Find(name);
        if (state == null) return false;
        foreach (AnimationState s in States)
            if (s != state && s.Enabled && (mode == PlayMode.StopAll || s.Layer == state.Layer)) s.StopNow();
        if (!state.Enabled || state.IsAtEnd || state.EffectiveWrapMode is WrapMode.Once or WrapMode.ClampForever) state.Rewind();
        state.Enabled = true;
        state.Weight = state.targetWeight = 1f;
        state.fadeRate = 0f;
        state.stopWhenFaded = false;
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="fadeLength"/> seconds while the others of its layer (or all) fade out and stop.</summary>
    public void CrossFade(string name, float fadeLength = DefaultFadeLength, PlayMode mode = PlayMode.StopSameLayer)
    {
        AnimationState? state = Find(name);
        if (state == null) return;
        if (fadeLength <= 0f)
        {
            Play(name, mode);
            return;
        }
        if (!state.Enabled || state.IsAtEnd)
        {
            state.Rewind();
            if (!state.Enabled) state.Weight = 0f;
        }
        state.Enabled = true;
        FadeTo(state, 1f, fadeLength, stop: false);
        foreach (AnimationState s in States)
            if (s != state && s.Enabled && (mode == PlayMode.StopAll || s.Layer == state.Layer)) FadeTo(s, 0f, fadeLength, stop: true);
    }

    /// <summary>Fades a clip's weight to <paramref name="target"/> over <paramref name="fadeLength"/> seconds, leaving the others alone.</summary>
    public void Blend(string name, float target = 1f, float fadeLength = DefaultFadeLength)
    {
        AnimationState? state = Find(name);
        if (state == null) return;
        if (!state.Enabled) { state.Rewind(); state.Weight = 0f; state.Enabled = true; }
        FadeTo(state, target, fadeLength, stop: false);
    }

    static void FadeTo(AnimationState s, float target, float fadeLength, bool stop)
    {
        s.targetWeight = target;
        s.stopWhenFaded = stop;
        if (fadeLength <= 0f)
        {
            s.Weight = target;
            s.fadeRate = 0f;
            if (stop && target <= 0f) s.StopNow();
            return;
        }
        s.fadeRate = MathF.Max(MathF.Abs(target - s.Weight), 1e-6f) / fadeLength;
    }

    /// <summary>Starts the clip once every other clip has ended (or now).</summary>
    public void PlayQueued(string name, QueueMode queueMode = QueueMode.CompleteOthers, PlayMode mode = PlayMode.StopSameLayer) =>
        CrossFadeQueued(name, 0f, queueMode, mode);

    public void CrossFadeQueued(string name, float fadeLength = DefaultFadeLength, QueueMode queueMode = QueueMode.CompleteOthers, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (Find(name) == null) return;
        if (queueMode == QueueMode.PlayNow || !States.Any(s => s.Enabled))
        {
            CrossFade(name, fadeLength, mode);
            return;
        }
        queue.Add((name, fadeLength, mode));
        idle = false;
    }

    public int QueuedCount => queue.Count;

    public void Stop(string name) => Find(name)?.StopNow();

    /// <summary>Stops every clip and forgets the queue.</summary>
    public void Stop()
    {
        foreach (AnimationState s in States) s.StopNow();
        queue.Clear();
    }

    public void Rewind(string name) => Find(name)?.Rewind();

    public void Rewind()
    {
        foreach (AnimationState s in States) s.Rewind();
    }

    /// <summary>Applies the pose of the enabled clips at their current times, now.</summary>
    public void Sample() => ApplyPose();

    // ---- the frame --------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        Runtime.Require().GetSystem<AnimationSystem>().Add(this);
        if (PlayAutomatically && Clip != null && !IsPlaying) Play(Clip.Name);
    }

    protected internal override void OnDisable() => Runtime.Current?.FindSystem<AnimationSystem>()?.Remove(this);

    /// <summary>Nothing plays and nothing waits in the queue: a step would change nothing.</summary>
    internal bool Idle => idle;

    internal void Step(float dt, float realDt)
    {
        List<AnimationState> all = States;
        StartQueued();
        bool any = false;
        for (int i = 0; i < all.Count; i++)
        {
            AnimationState s = all[i];
            if (!s.Enabled) continue;
            any = true;
            Fade(s, s.RealTime || UnscaledTime ? realDt : dt);
        }
        if (!any)
        {
            idle = queue.Count == 0;
            return;
        }

        for (int i = 0; i < all.Count; i++)
        {
            AnimationState s = all[i];
            if (!s.Enabled) continue;
            float step = (s.RealTime || UnscaledTime ? realDt : dt) * s.Speed;
            float before = s.Time;
            s.Time += step;
            FireEvents(s, before, s.Time);
            if (!IsActiveAndEnabled) return; // an event may switch the object off
        }

        ApplyPose();

        // A clip that plays once ends after showing its last frame.
        for (int i = 0; i < all.Count; i++)
        {
            AnimationState s = all[i];
            if (s.Enabled && s.EffectiveWrapMode == WrapMode.Once && s.IsAtEnd) s.StopNow();
            s.fresh = false;
        }
    }

    static void Fade(AnimationState s, float dt)
    {
        if (s.fadeRate <= 0f) return;
        float step = s.fadeRate * dt;
        if (MathF.Abs(s.targetWeight - s.Weight) <= step)
        {
            s.Weight = s.targetWeight;
            s.fadeRate = 0f;
            if (s.stopWhenFaded && s.Weight <= 0f) s.StopNow();
        }
        else s.Weight += MathF.Sign(s.targetWeight - s.Weight) * step;
    }

    void StartQueued()
    {
        if (queue.Count == 0) return;
        var (name, fade, mode) = queue[0];
        foreach (AnimationState s in States)
            if (s.Enabled && s.Name != name && !s.IsAtEnd && !(s.stopWhenFaded && s.targetWeight <= 0f)) return;
        queue.RemoveAt(0);
        CrossFade(name, fade, mode);
    }

    void ApplyPose()
    {
        PoseMixer m = Mixer;
        m.Begin();
        order.Clear();
        foreach (AnimationState s in States)
            if (s.Enabled && s.Weight > 0f) order.Add(s);
        // Highest layer first; a stable insertion sort keeps the list order within a layer.
        for (int i = 1; i < order.Count; i++)
        {
            AnimationState x = order[i];
            int j = i - 1;
            while (j >= 0 && order[j].Layer < x.Layer) { order[j + 1] = order[j]; j--; }
            order[j + 1] = x;
        }
        for (int i = 0; i < order.Count; i++)
        {
            AnimationState s = order[i];
            m.Accumulate(s, s.SampleTime, s.Weight, s.BlendMode);
            if (i + 1 == order.Count || order[i + 1].Layer != s.Layer) m.EndLayer();
        }
        m.Write();
    }

    /// <summary>Calls the events passed between two times of a state, following its wrap mode.</summary>
    void FireEvents(AnimationState s, float from, float to)
    {
        if (s.Clip.EventArray.Length == 0 || from == to) return;
        float length = s.Length;
        if (length <= 0f) return;
        bool includeStart = s.fresh;
        switch (s.EffectiveWrapMode)
        {
            case WrapMode.Loop:
            case WrapMode.PingPong:
            {
                float period = s.EffectiveWrapMode == WrapMode.Loop ? length : 2f * length;
                float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
                int first = (int)MathF.Floor(lo / period), last = (int)MathF.Floor(hi / period);
                for (int k = first; k <= last && k - first < 1000; k++)
                {
                    float baseTime = k * period;
                    foreach (AnimationEvent e in s.Clip.EventArray)
                    {
                        Check(e, baseTime + e.Time);
                        if (s.EffectiveWrapMode == WrapMode.PingPong && e.Time < length) Check(e, baseTime + 2f * length - e.Time);
                    }
                }
                break;
            }
            default:
                foreach (AnimationEvent e in s.Clip.EventArray) Check(e, e.Time);
                break;
        }

        void Check(AnimationEvent e, float at)
        {
            bool passed = to > from
                ? (at > from || (includeStart && at == from)) && at <= to
                : (at < from || (includeStart && at == from)) && at >= to;
            if (!passed) return;
            if (s.EffectiveWrapMode is WrapMode.Once or WrapMode.ClampForever && (at < 0f || at > length)) return;
            GameObject.SendMessage(e.FunctionName, e.Argument, SendMessageOptions.DontRequireReceiver);
        }
    }
}
