namespace Duskwalk.Engine;

/// <summary>The chained settings of a tween; each returns the tween as its own kind.</summary>
public static class TweenChain
{
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.SetDelayCore(seconds); return t; }

    /// <summary>Loops to play (−1 without end), restarting or running back and forth.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween { t.SetLoopsCore(loops, type); return t; }

    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.SetEaseCore(ease); return t; }

    /// <summary>Treat the duration as a speed: the tween takes distance / speed seconds.</summary>
    public static T SetSpeedBased<T>(this T t, bool speedBased = true) where T : Tween { t.SetSpeedBasedCore(speedBased); return t; }

    /// <summary>True: advance on real time, ignoring the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool realTime) where T : Tween { t.SetUpdateCore(realTime); return t; }

    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.SetAutoKillCore(autoKill); return t; }

    /// <summary>What the tween works on; an engine object kills the tween when destroyed.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.SetTargetCore(target); return t; }

    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.OnStartCore(action); return t; }
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.OnUpdateCore(action); return t; }
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.OnCompleteCore(action); return t; }
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.OnKillCore(action); return t; }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween { t.OnStepCompleteCore(action); return t; }
}
