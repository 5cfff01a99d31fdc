using System.Collections;

namespace Duskwalk.Engine;

/// <summary>A running routine: a handle to stop it, and something another routine can wait on.</summary>
public sealed class Routine : YieldInstruction
{
    // The routine being run and, only once one routine has yielded another, the ones it runs inside.
    IEnumerator? top;
    Stack<IEnumerator>? outer;
    internal Behaviour? owner;
    internal string? methodName;
    internal object? waitingOn;
    /// <summary>What <see cref="waitingOn"/> is, told once when it is yielded rather than asked at every look.</summary>
    internal RoutineScheduler.WaitKind waitKind;
    internal int resumeFrame;
    internal double resumeAt;
    /// <summary>When it was started: routines resume in this order at every point of the frame.</summary>
    internal long order;
    /// <summary>Which point of the frame it waits for.</summary>
    internal RoutineScheduler.WaitPoint point;

    internal Routine() { }

    /// <summary>The innermost enumerator, or null once all have ended.</summary>
    internal IEnumerator? Top => top;

    internal void Push(IEnumerator enumerator)
    {
        if (top != null) (outer ??= new Stack<IEnumerator>()).Push(top);
        top = enumerator;
    }

    internal void Pop() => top = outer is { Count: > 0 } ? outer.Pop() : null;

    internal void ClearStack()
    {
        top = null;
        outer?.Clear();
    }

    /// <summary>A handle that is already over, for routines that could not start.</summary>
    public static Routine Finished => new() { IsFinished = true };

    public bool IsFinished { get; internal set; }
    public bool IsRunning => !IsFinished;
    public Behaviour? Owner => owner;
}
