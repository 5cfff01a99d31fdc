using Duskwalk.Engine;

/// <summary>A state of an <see cref="FSMManager{T}"/>, with the transition actions that leave it.</summary>
public class FSMState<T> where T : class
{
    readonly Dictionary<int, FSMAction<T>> _actions = new();

    /// <summary>The machine the state is registered with; set when it is added.</summary>
    public FSMManager<T> Machine { get; internal set; } = null!;

    public int ID { get; internal set; }

    public virtual void SendParam(object? param) { }
    public virtual bool Check(T owner) => true;
    public virtual void Enter(T owner) { }
    public virtual void Run(T owner) { }
    public virtual void Exit(T owner) { }

    /// <summary>The action that runs when switching from this state to <paramref name="toStateId"/>.</summary>
    public void AddAction(int toStateId, FSMAction<T> acton)
    {
        if (_actions.ContainsKey(toStateId))
        {
            Debug.LogWarning("has exist the action key:" + toStateId);
            return;
        }
        acton.ownerState = this;
        acton.targetId = toStateId;
        _actions.Add(toStateId, acton);
    }

    public void RemoveAction(int stateId)
    {
        if (!_actions.Remove(stateId)) Debug.LogWarning("not exist the eventID:" + stateId);
    }

    public FSMAction<T>? GetAction(int stateId) => _actions.TryGetValue(stateId, out FSMAction<T>? a) ? a : null;

    public bool Available
    {
        get => Machine.IsAvailable(ID);
        set
        {
            if (value) Machine.EnableState(ID);
            else Machine.DisableState(ID);
        }
    }
}
