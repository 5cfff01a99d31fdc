namespace Duskwalk.Engine;

public enum WidgetEase
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
}

public enum WidgetLoop
{
    /// <summary>Each cycle starts again from the beginning.</summary>
    Restart,

    /// <summary>Cycles go there and back (two loops end where the tween began).</summary>
    PingPong,
}

/// <summary>
/// One running change of a widget's alpha, colour, fill, scale or position, made by
/// <see cref="WidgetTweens"/>. Its start value is taken when it starts (after any delay), so
/// tweens chained in completion callbacks continue from where the last one left off.
/// A tween whose target is destroyed stops without completing.
/// </summary>
public sealed class WidgetTween
{
    readonly EngineObject target;
    readonly Func<Action<float>> begin;
    Action<float>? apply;
    float elapsed, delayLeft;
    int loopsDone;

    internal WidgetTween(EngineObject target, float duration, Func<Action<float>> begin)
    {
        this.target = target;
        Duration = Math.Max(0, duration);
        this.begin = begin;
    }

    public EngineObject Target => target;
    public float Duration { get; }
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Cycles to play; -1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;
    public WidgetLoop LoopKind { get; private set; }
    public WidgetEase Ease { get; private set; }

    /// <summary>Runs on real time, untouched by the game's time scale (pause menus, fades during pauses).</summary>
    public bool Unscaled { get; private set; }

    Action? onComplete;

    public WidgetTween SetDelay(float seconds) { delayLeft = Math.Max(0, seconds); return this; }
    public WidgetTween SetLoops(int loops, WidgetLoop kind = WidgetLoop.Restart) { Loops = loops == 0 ? 1 : loops; LoopKind = kind; return this; }
    public WidgetTween SetEase(WidgetEase ease) { Ease = ease; return this; }
    public WidgetTween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public WidgetTween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete)
        {
            apply ??= begin();
            apply(Evaluate(EndPosition()));
        }
        IsPlaying = false;
        if (complete) onComplete?.Invoke();
    }

    float EndPosition() => LoopKind == WidgetLoop.PingPong && Loops > 0 && Loops % 2 == 0 ? 0 : 1;

    /// <summary>Advances by a frame; false once it has ended.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsPlaying) return false;
        if (target == null) { IsPlaying = false; return false; }
        float dt = Unscaled ? unscaledDelta : scaledDelta;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return true;
            dt = -delayLeft;
            delayLeft = 0;
        }
        apply ??= begin();
        elapsed += dt;

        while (Duration <= 0 || elapsed >= Duration)
        {
            loopsDone++;
            if (Loops > 0 && loopsDone >= Loops)
            {
                apply(Evaluate(EndPosition()));
                IsPlaying = false;
                onComplete?.Invoke();
                return false;
            }
            if (Duration <= 0) { elapsed = 0; return true; }
            elapsed -= Duration;
        }
        float t = elapsed / Duration;
        if (LoopKind == WidgetLoop.PingPong && loopsDone % 2 == 1) t = 1 - t;
        apply(Evaluate(t));
        return true;
    }

    float Evaluate(float t) => Ease switch
    {
        WidgetEase.InQuad => t * t,
        WidgetEase.OutQuad => 1 - (1 - t) * (1 - t),
        WidgetEase.InOutQuad => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        _ => t,
    };
}
