using System.Collections;

namespace Duskwalk.Engine;

/// <summary>A running routine: a handle to stop it, and something another routine can wait on.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Behaviour? owner;
    internal string? methodName;
    internal object? waitingOn;
    internal int resumeFrame;
    internal double resumeAt;
    /// <summary>When it was started: routines resume in this order at every point of the frame.</summary>
    internal long order;
    /// <summary>Which point of the frame it waits for.</summary>
    internal RoutineScheduler.WaitPoint point;

    internal Routine() { }

    /// <summary>A handle that is already over, for routines that could not start.</summary>
    public static Routine Finished => new() { IsFinished = true };

    public bool IsFinished { get; internal set; }
    public bool IsRunning => !IsFinished;
    public Behaviour? Owner => owner;
}
