using System.Collections;
using Duskwalk.Engine;

/// <summary>A scene component that owns a state machine; it ticks the current state every frame.</summary>
public abstract class FSMOwner<T> : Behaviour where T : FSMOwner<T>
{
    [NonSerialized] FSMManager<T>? fsm;

    public FSMManager<T>? FSM => fsm;

    protected override void Awake() => SetUpFSM();

    protected override void OnDestroy() { }

    protected override void Update() => fsm?.Run();

    /// <summary>Creates the machine; owners call this first and then register their states.</summary>
    public virtual void SetUpFSM()
    {
        fsm ??= new FSMManager<T>((T)this);
    }

    /// <summary>
    /// Changes state. The parameter reaches the target at once, even if the switch is later
    /// refused; a switch with a transition action happens when its before-routine ends.
    /// </summary>
    public void SwicthTo(int toState, object? param = null)
    {
        if (fsm == null) return;
        if (param != null) fsm.GetState(toState)?.SendParam(param);
        FSMState<T>? current = fsm.CurrentState;
        if (current == null)
        {
            fsm.SetState(toState);
            return;
        }
        FSMAction<T>? action = current.GetAction(toState);
        if (action != null)
        {
            StartCoroutine(OnFSMAction(action));
            return;
        }
        fsm.SetState(toState);
    }

    public IEnumerator OnFSMAction(FSMAction<T> action)
    {
        action.isRunning_Before = true;
        yield return action.OnSwithBefore();
        action.isRunning_Before = false;
        if (action.Canceled) yield break;
        fsm?.SetState(action.targetId);
        action.isRunning_After = true;
        yield return action.OnSwithAfter();
        action.isRunning_After = false;
    }

    public U? GetMe<U>() where U : class => this as U;
}
