using System.Collections;

/// <summary>
/// A transition between two states that runs a routine before and a routine after the switch.
/// Setting <see cref="Canceled"/> during the before-routine stops the switch; nothing resets it.
/// </summary>
public class FSMAction<T> where T : class
{
    public FSMState<T>? ownerState;
    public bool isRunning_Before;
    public bool isRunning_After;
    public int targetId;

    public bool Canceled { get; set; }

    public virtual IEnumerator OnSwithBefore()
    {
        yield return null;
    }

    public virtual IEnumerator OnSwithAfter()
    {
        yield return null;
    }
}
