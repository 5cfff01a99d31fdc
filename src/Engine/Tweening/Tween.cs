namespace Duskwalk.Engine;

/// <summary>
/// Something that changes over time: a value tween, a path move or a sequence of them. Made by
/// <see cref="Tweens"/>; it starts in the frame it was made (after its delay), runs after Update,
/// and is killed when it completes (unless auto-kill is off) or when its target object is destroyed.
/// Settings are chained (see <see cref="TweenChain"/>): <c>Tweens.Move(t, p, 1).SetEase(Ease.OutQuad).OnComplete(Done)</c>.
/// </summary>
public abstract class Tween
{
    double position;         // seconds since the tween began, delay included, in the tween's own time
    bool started, complete, killed, paused, backwards;
    int lastLoop;
    Action? onStart, onUpdate, onComplete, onKill, onStepComplete;

    protected Tween()
    {
        TweenSettings d = Tweens.Settings;
        Ease = d.DefaultEase;
        AutoKill = d.DefaultAutoKill;
        LoopType = d.DefaultLoopType;
        RealTime = d.DefaultRealTime;
    }

    /// <summary>Seconds of one loop (known after start for speed-based tweens).</summary>
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    /// <summary>Loops to play; −1 plays without end.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; }
    /// <summary>When set, the duration given was a speed (units or degrees per second).</summary>
    public bool SpeedBased { get; private set; }
    /// <summary>Advance on real time, so the tween runs while the time scale is 0.</summary>
    public bool RealTime { get; private set; }
    public bool AutoKill { get; private set; }
    /// <summary>What the tween works on; when it is an engine object, the tween dies with it.</summary>
    public object? Target { get; private set; }

    public bool IsActive => !killed;
    public bool IsPlaying => !killed && !paused && !complete;
    public bool IsComplete => complete;
    public bool HasStarted => started;
    public bool IsBackwards => backwards;
    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }
    /// <summary>Seconds since the tween began, its delay included.</summary>
    public float Elapsed => (float)position;

    internal TweenSequence? Parent { get; set; }
    internal int CreatedFrame { get; set; } = -1;

    /// <summary>Whole length with delay and loops (infinite for endless loops).</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    // ---- settings ---------------------------------------------------------------------------------

    internal Tween SetDelayCore(float seconds) { Delay = Math.Max(0f, Finite(seconds)); return this; }

    internal Tween SetLoopsCore(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    internal Tween SetEaseCore(Ease ease) { Ease = ease; return this; }

    /// <summary>Treat the duration as a speed: the tween takes distance / speed seconds.</summary>
    internal Tween SetSpeedBasedCore(bool speedBased = true) { SpeedBased = speedBased; return this; }

    /// <summary>True: advance on real time, ignoring the time scale.</summary>
    internal Tween SetUpdateCore(bool realTime) { RealTime = realTime; return this; }

    internal Tween SetAutoKillCore(bool autoKill) { AutoKill = autoKill; return this; }

    internal Tween SetTargetCore(object? target) { Target = target; return this; }

    internal Tween OnStartCore(Action? action) { onStart = action; return this; }
    internal Tween OnUpdateCore(Action? action) { onUpdate = action; return this; }
    internal Tween OnCompleteCore(Action? action) { onComplete = action; return this; }
    internal Tween OnKillCore(Action? action) { onKill = action; return this; }
    /// <summary>Called at the end of every loop.</summary>
    internal Tween OnStepCompleteCore(Action? action) { onStepComplete = action; return this; }

    // ---- control ----------------------------------------------------------------------------------

    public void Pause() => paused = true;

    public void Play()
    {
        paused = false;
        backwards = false;
    }

    public void PlayForward() => Play();

    /// <summary>Runs back towards the start (a completed tween must have auto-kill off).</summary>
    public void PlayBackwards()
    {
        if (killed) return;
        if (complete && !float.IsInfinity(FullDuration)) position = FullDuration;
        complete = false;
        paused = false;
        backwards = true;
    }

    /// <summary>Back to the start values, then playing forward again.</summary>
    public void Restart()
    {
        if (killed) return;
        Rewind();
        paused = false;
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind()
    {
        if (killed) return;
        if (started) Render(0f, forward: false);
        position = 0f;
        complete = false;
        backwards = false;
        paused = true;
        CompletedLoops = 0;
        lastLoop = 0;
    }

    /// <summary>Jumps to the end and completes (an endless tween goes to the end of its loop).</summary>
    public void Complete()
    {
        if (killed || complete) return;
        Seek(Loops < 0 ? Math.Max(position, Delay) : FullDuration, forceComplete: true);
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it jumps to the end first.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        if (killed) return;
        killed = true;
        OnKilled();
        onKill?.Invoke();
    }

    /// <summary>Moves the tween to a time (delay included) and applies the value there.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        Seek(time, forceComplete: false);
        if (andPlay) paused = false;
    }

    // ---- stepping ---------------------------------------------------------------------------------

    /// <summary>Advances by a frame's seconds (game or real, as the tween was set up).</summary>
    internal void Step(float deltaTime)
    {
        if (killed || paused || complete) return;
        Seek(backwards ? position - deltaTime : position + deltaTime, forceComplete: false);
    }

    void Seek(double time, bool forceComplete)
    {
        if (killed) return;
        double previous = position;
        position = Math.Max(0f, time);
        bool forward = position >= previous;
        if (!started)
        {
            if (position < Delay && !forceComplete) return;
            started = true;
            Startup();
            onStart?.Invoke();
            if (killed) return;
        }

        double t = position - Delay;
        if (Duration <= 0f || forceComplete)
        {
            Render(Loops > 0 && Loops % 2 == 0 && LoopType == LoopType.Yoyo ? 0f : 1f, forward: true);
            onUpdate?.Invoke();
            if (killed) return;
            CompletedLoops = Math.Max(CompletedLoops, Loops < 0 ? lastLoop + 1 : Loops);
            Finish();
            return;
        }

        bool atEnd = Loops >= 0 && t >= (double)Duration * Loops - 1e-6;
        int loop = atEnd ? Loops - 1 : (int)Math.Floor(t / Duration);
        float local = atEnd ? Duration : (float)(t - (double)loop * Duration);

        bool reverseLoop = LoopType == LoopType.Yoyo && loop % 2 == 1;
        float fraction = local / Duration;
        if (reverseLoop) fraction = 1f - fraction;

        if (loop > lastLoop && !backwards)
        {
            // Every loop passed since the last step counts as completed.
            for (int i = lastLoop; i < loop; i++)
            {
                CompletedLoops = i + 1;
                onStepComplete?.Invoke();
                if (killed) return;
            }
        }
        lastLoop = loop;

        Render(fraction, forward);
        onUpdate?.Invoke();
        if (killed) return;

        if (atEnd && !backwards)
        {
            CompletedLoops = Loops < 0 ? loop + 1 : Loops;
            onStepComplete?.Invoke();
            Finish();
        }
        else if (backwards && position <= 0f)
        {
            // Rewound all the way: rests at the start.
            backwards = false;
            paused = true;
        }
        else if (complete) complete = false;
    }

    void Finish()
    {
        if (complete) return;
        complete = true;
        onComplete?.Invoke();
        if (AutoKill && Parent == null) Kill();
    }

    /// <summary>Applies the tween at a loop fraction 0…1 (before easing); <paramref name="forward"/> tells the direction of play.</summary>
    protected void Render(float fraction, bool forward) => Apply(Easing.Evaluate(Ease, fraction), fraction, forward);

    /// <summary>Takes the start values once the delay has passed (and works out a speed-based duration).</summary>
    protected abstract void Startup();

    /// <summary>Sets the animated value at the eased progress.</summary>
    protected abstract void Apply(float eased, float fraction, bool forward);

    protected virtual void OnKilled() { }

    /// <summary>Seconds it takes to cover <paramref name="distance"/> at the speed given as the duration.</summary>
    protected float SpeedToDuration(float speed, float distance) => speed > 0f ? distance / speed : 0f;

    internal void ResetForSequence()
    {
        if (started) Render(0f, forward: false);
        position = 0f;
        complete = false;
        lastLoop = 0;
        CompletedLoops = 0;
    }

    internal void SetDurationInternal(float seconds) => Duration = Math.Max(0f, Finite(seconds));

    internal bool IsTargetGone => Target is EngineObject o && o == null;

    internal void MarkKilledBySystem() => killed = true;

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
