namespace Duskwalk.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended one after another, joined to run
/// with the last appended one, or inserted at a time; intervals leave gaps. The sequence owns its
/// tweens (they stop running on their own) and plays, loops and dies as one. A tween inside starts
/// — takes its start values — when the timeline first reaches it.
/// </summary>
public sealed class TweenSequence : Tween
{
    sealed record Entry(float Start, Tween? Tween, Action? Callback);

    readonly List<Entry> entries = new();
    float appendAt;      // where the next appended piece goes
    float lastStart;     // where the last appended piece began (for Join)
    float played;        // the loop-local time last applied

    public TweenSequence() => SetDurationInternal(0f);

    public int Count => entries.Count;

    public TweenSequence Append(Tween tween)
    {
        Adopt(tween);
        lastStart = appendAt;
        entries.Add(new Entry(appendAt, tween, null));
        appendAt += Span(tween);
        Grow(appendAt);
        return this;
    }

    /// <summary>Runs <paramref name="tween"/> together with the last appended piece.</summary>
    public TweenSequence Join(Tween tween)
    {
        Adopt(tween);
        entries.Add(new Entry(lastStart, tween, null));
        float end = lastStart + Span(tween);
        appendAt = Math.Max(appendAt, end);
        Grow(end);
        return this;
    }

    public TweenSequence Insert(float time, Tween tween)
    {
        Adopt(tween);
        time = Math.Max(0f, time);
        entries.Add(new Entry(time, tween, null));
        Grow(time + Span(tween));
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        appendAt += Math.Max(0f, seconds);
        Grow(appendAt);
        return this;
    }

    /// <summary>Pushes everything already laid out later by <paramref name="seconds"/>.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        seconds = Math.Max(0f, seconds);
        for (int i = 0; i < entries.Count; i++) entries[i] = entries[i] with { Start = entries[i].Start + seconds };
        appendAt += seconds;
        lastStart += seconds;
        Grow(Duration + seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        entries.Add(new Entry(appendAt, null, callback));
        return this;
    }

    public TweenSequence InsertCallback(float time, Action callback)
    {
        time = Math.Max(0f, time);
        entries.Add(new Entry(time, null, callback));
        Grow(time);
        return this;
    }

    void Adopt(Tween tween)
    {
        if (tween == this || tween.Parent != null) throw new InvalidOperationException("a tween can belong to one sequence only");
        if (tween.HasStarted) throw new InvalidOperationException("a tween that has started cannot join a sequence");
        if (tween.SpeedBased) Debug.LogWarning("A speed-based tween in a sequence uses its speed as its duration");
        tween.Parent = this;
    }

    static float Span(Tween t) => t.Loops < 0 ? t.Delay + t.Duration : t.FullDuration;

    void Grow(float end)
    {
        if (end > Duration) SetDurationInternal(end);
    }

    protected override void Startup() => played = 0f;

    protected override void Apply(float eased, float fraction, bool forward)
    {
        float now = fraction * Duration;
        if (forward)
        {
            if (now < played)
            {
                // A restart loop: finish the last loop, then begin again from the start values.
                for (int i = 0; i < entries.Count; i++) Play(entries[i], Duration, forward: true);
                played = Duration;
                RewindChildren();
            }
            for (int i = 0; i < entries.Count; i++) Play(entries[i], now, forward: true);
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0; i--) Play(entries[i], now, forward: false);
        }
        played = now;
    }

    void Play(Entry e, float now, bool forward)
    {
        if (e.Callback != null)
        {
            bool crossed = forward
                ? (e.Start > played || (e.Start == 0f && played == 0f && !firedAtZero)) && e.Start <= now
                : e.Start < played && e.Start >= now;
            if (crossed && forward)
            {
                if (e.Start == 0f) firedAtZero = true;
                e.Callback();
            }
            return;
        }
        Tween t = e.Tween!;
        if (!t.IsActive) return;
        if (forward)
        {
            // A finished piece is left alone, so its callbacks run once.
            if (now >= e.Start && !(t.IsComplete && now - e.Start >= Span(t))) t.Goto(Math.Min(now - e.Start, Span(t)));
        }
        else if (t.HasStarted)
        {
            t.Goto(Math.Clamp(now - e.Start, 0f, Span(t)));
        }
    }

    bool firedAtZero;

    void RewindChildren()
    {
        for (int i = entries.Count - 1; i >= 0; i--) entries[i].Tween?.ResetForSequence();
        played = 0f;
        firedAtZero = false;
    }

    protected override void OnKilled()
    {
        foreach (Entry e in entries) e.Tween?.Kill();
    }
}
