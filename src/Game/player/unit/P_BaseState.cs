namespace kestrow.indiegame;

/// <summary>
/// The base of the girl's states. Every state but Dead carries the transition to Dead, which
/// locks the input and plays the death sequence around the switch.
/// </summary>
public class P_BaseState : FSMState<UnitBehaviour>
{
    public P_BaseState()
    {
        if (this is not P_DeadState) AddAction((int)PlayerState.Dead, new PA_AnyToDead());
    }

    /// <summary>The state of the same machine whose class has the name of T, or null.</summary>
    public T? GetStateInMachine<T>() where T : FSMState<UnitBehaviour> => Machine.GetState(typeof(T)) as T;

    /// <summary>Levels of chapter 6, where the girl is hurt.</summary>
    public static bool IsHurtLevel => RuntimeGlobalValue.CurrentLevelName.StartsWith("Level-6", StringComparison.Ordinal);
}
