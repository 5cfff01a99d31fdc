namespace Duskwalk.Engine;

/// <summary>
/// A facility that takes part in the frame (physics, tweens, animation, particles, audio…).
/// Each runtime holds at most one of each kind, made on first use with <see cref="Runtime.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>Inside a fixed step, before triggers are reported and FixedUpdate runs.</summary>
    protected internal virtual void FixedStep(float deltaTime) { }

    /// <summary>After Update and the routines: tweens, timers, animation, particles, agents.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After LateUpdate, before drawing.</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>At the very end of the frame, after deferred destruction.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>When the runtime shuts down.</summary>
    protected internal virtual void Shutdown() { }
}
