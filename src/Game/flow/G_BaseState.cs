using System.Collections;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>A state of the game flow: entering it starts its step routine, leaving it stops that routine.</summary>
public class G_BaseState : FSMState<GameFlow>
{
    public Routine? innerCoroutine;

    public override void Enter(GameFlow owner)
    {
        base.Enter(owner);
        innerCoroutine = owner.StartCoroutine(OnAutoStep(owner));
    }

    public override void Exit(GameFlow owner)
    {
        base.Exit(owner);
        if (innerCoroutine != null) owner.StopCoroutine(innerCoroutine);
        innerCoroutine = null;
    }

    public virtual IEnumerator OnAutoStep(GameFlow owner)
    {
        yield return null;
    }
}
