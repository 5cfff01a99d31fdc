namespace Duskwalk.Engine;

/// <summary>
/// Keyframed curves over a length of time, with events. Clips are shared assets: every object
/// that plays one reads the same curves; events added at run time reach every user.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipCurve> curves = new();
    readonly List<AnimationEvent> events = new();
    float? length;
    // The last key's time over every curve, worked out once after each change of the curves.
    float? lastKeyTime;

    public AnimationClip(string name = "clip") => Name = name;

    public string Name { get; set; }
    public float FrameRate { get; set; } = 30f;
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float Length
    {
        get => length ?? (lastKeyTime ??= curves.Count == 0 ? 0f : curves.Max(c => c.Curve.LastTime));
        set => length = Math.Max(0f, value);
    }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Events by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    // The events as they stand, made again after each change: a handler that adds an event while
    // the clip's events are called does not disturb the walk over them.
    AnimationEvent[]? eventArray;

    internal AnimationEvent[] EventArray => eventArray ??= events.ToArray();

    /// <summary>Bumped when curves change, so objects playing the clip bind them again.</summary>
    internal int Version { get; private set; }

    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        path = path.Trim('/');
        curves.RemoveAll(c => c.Path == path && c.Property == property);
        curves.Add(new ClipCurve(path, property, curve));
        lastKeyTime = null;
        Version++;
    }

    public void SetCurve(string path, string property, AnimationCurve curve)
    {
        if (!AnimatedProperty.TryParse(property, out AnimatedProperty p))
            throw new ArgumentException($"clip '{Name}': '{property}' is not a property a clip can drive", nameof(property));
        SetCurve(path, p, curve);
    }

    /// <summary>
    /// Adds an event. Clips are shared, so an event exactly like one already there (same time,
    /// method and parameters) is not added twice: each new character that sets up its clips would
    /// otherwise make every call happen once more.
    /// </summary>
    public void AddEvent(AnimationEvent e)
    {
        foreach (AnimationEvent x in events)
            if (x.Time == e.Time && x.FunctionName == e.FunctionName && x.StringParameter == e.StringParameter &&
                x.FloatParameter == e.FloatParameter && x.IntParameter == e.IntParameter && Equals(x.ObjectParameter, e.ObjectParameter))
                return;
        int at = events.FindLastIndex(x => x.Time <= e.Time) + 1;
        events.Insert(at, e);
        eventArray = null;
    }

    public void ClearEvents()
    {
        events.Clear();
        eventArray = null;
    }

    /// <summary>Poses <paramref name="root"/> and its children as the clip stands at <paramref name="time"/>.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        var mixer = new PoseMixer(root.Transform);
        mixer.Begin();
        mixer.Accumulate(this, Math.Clamp(time, 0f, Length), 1f, AnimationBlendMode.Blend);
        mixer.EndLayer();
        mixer.Write();
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
