namespace Duskwalk.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction;

/// <summary>Waits the given game seconds (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction;

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction;

/// <summary>A wait that asks each frame whether to keep waiting.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => condition();
}

/// <summary>A piece of work that finishes on a later frame, such as a scene load.</summary>
public class AsyncOperation : CustomYieldInstruction
{
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Why the work failed (a scene that could not be read or built); null when it went well.</summary>
    public string? Error { get; internal set; }
    public event Action<AsyncOperation>? Completed;

    public override bool KeepWaiting => !IsDone;

    internal void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}
