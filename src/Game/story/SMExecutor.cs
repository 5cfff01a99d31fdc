namespace palumet.storymaker;

/// <summary>
/// Gives one action of a playing story its behaviour: started at the action's start time,
/// completed at its end, cancelled when the timeline is cleared while it is still listed.
/// </summary>
public class SMExecutor
{
    public SMTimeLine timeLine;
    public SMAction action;
    public ExecutorState state;

    public SMExecutor(SMAction action, SMTimeLine timeLine)
    {
        this.action = action;
        this.timeLine = timeLine;
        state = ExecutorState.Ready;
    }

    public virtual void OnStart() { }
    public virtual void OnComplete() { }
    public virtual void OnCancel() { }

    public T GetAction<T>() where T : SMAction =>
        action as T ?? throw new InvalidCastException($"{GetType().Name} runs a {action.GetType().Name}, not a {typeof(T).Name}");

    /// <summary>At most one step per call, so an action that starts and ends in one frame completes in the next.</summary>
    public void Update(float time)
    {
        switch (state)
        {
            case ExecutorState.Ready when time >= action.startTime:
                state = ExecutorState.Started;
                OnStart();
                break;
            case ExecutorState.Started when time >= action.startTime + action.duration:
                state = ExecutorState.Complete;
                OnComplete();
                break;
            case ExecutorState.Complete when action.loopType == SMLoopType.Once:
                state = ExecutorState.None;
                timeLine.RemoveExecutor(this);
                break;
        }
    }

    public void Dispose()
    {
        state = ExecutorState.None;
        OnCancel();
    }
}
