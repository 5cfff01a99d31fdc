/*
 * Blends into the idle clip, or its hurt variant in "Level-6" levels, then clears the mover's
 * speed and direction so she stops drifting.
 */
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The girl stands: idle clip, mover stopped.</summary>
public class P_StandState : P_BaseState
{
    public override void Enter(UnitBehaviour owner)
    {
        base.Enter(owner);
        string clip = IsHurtLevel ? PlayerAnimationType.stand_hurt : PlayerAnimationType.stand;
        if (owner.AnimStats != null) owner.AnimStats.CrossAnimation(clip, WrapMode.Loop, 0, 0.5f, 1f);
        owner.PawnContorl?.Stop();
    }
}
