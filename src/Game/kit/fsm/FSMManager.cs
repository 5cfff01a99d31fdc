using Duskwalk.Engine;

/// <summary>
/// A finite-state machine of states registered under integer ids. It remembers the state that
/// was current before the last switch, and states can be made unavailable.
/// </summary>
public class FSMManager<T> where T : class
{
    readonly T _owner;
    int lastStateId = -1;
    FSMState<T>? currrentState;
    readonly Dictionary<int, FSMState<T>> _states = new();
    readonly List<FSMState<T>> registrationOrder = new();
    readonly List<int> disableList = new();

    public FSMManager(T owner) => _owner = owner;

    public T Owner => _owner;
    public int CurrentStateId => currrentState == null ? -1 : currrentState.ID;
    public FSMState<T>? CurrentState => currrentState;
    public int LastStateId => lastStateId;

    /// <summary>Registers a state; a null state or an id already taken is ignored (the first stays).</summary>
    public void AddState(int stateID, FSMState<T>? state)
    {
        if (state == null || _states.ContainsKey(stateID)) return;
        state.Machine = this;
        state.ID = stateID;
        _states.Add(stateID, state);
        registrationOrder.Add(state);
    }

    public void RemoveState(int stateID)
    {
        if (_states.Remove(stateID, out FSMState<T>? state)) registrationOrder.Remove(state);
    }

    public FSMState<T>? GetState(int stateId) => _states.TryGetValue(stateId, out FSMState<T>? s) ? s : null;

    /// <summary>The first registered state whose class has the simple name of <paramref name="stateType"/>.</summary>
    public FSMState<T>? GetState(Type stateType) =>
        registrationOrder.FirstOrDefault(s => s.GetType().Name == stateType.Name);

    public bool HasState(int stateId) => _states.ContainsKey(stateId);

    public void SetState(int stateId) => SetCurrentState(stateId);

    public void SetState(FSMState<T>? state)
    {
        if (state != null) SetCurrentState(state.ID);
    }

    /// <summary>
    /// The switch: a disabled target is refused silently, an unknown one with an error, and the
    /// target's Check may refuse; otherwise the current state exits and the target enters.
    /// Switching to the current state runs its Exit and Enter again.
    /// </summary>
    public void SetCurrentState(int stateId)
    {
        if (disableList.Contains(stateId)) return;
        if (!_states.TryGetValue(stateId, out FSMState<T>? target))
        {
            Debug.LogError(typeof(T).Name + " Not Contains State : " + stateId);
            return;
        }
        if (!target.Check(_owner)) return;
        lastStateId = CurrentStateId;
        currrentState?.Exit(_owner);
        currrentState = target;
        target.Enter(_owner);
    }

    public void RevertLastState() => SetCurrentState(lastStateId);

    public List<FSMState<T>> GetAllStates() => new(registrationOrder);

    public void ForEachState(Action<FSMState<T>> action)
    {
        foreach (FSMState<T> state in GetAllStates()) action(state);
    }

    public void DisableState(params int[] ids)
    {
        foreach (int id in ids)
            if (!disableList.Contains(id)) disableList.Add(id);
    }

    public void EnableState(params int[] ids)
    {
        foreach (int id in ids) disableList.Remove(id);
    }

    public bool IsAvailable(int stateId) => !disableList.Contains(stateId);

    public void Run() => currrentState?.Run(_owner);
}
