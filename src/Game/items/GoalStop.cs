using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>The last goals of the game stop the unit that reaches them where it stands.</summary>
internal static class GoalStop
{
    /// <summary>No more item contacts, the mover stops, she settles into her idle, the in-level screen closes.</summary>
    public static void Halt(UnitBehaviour? ub)
    {
        if (ub != null)
        {
            ScenceInteractReceiver? receiver = ub.GetComponent<ScenceInteractReceiver>();
            if (receiver != null) receiver.Enabled = false;
            ub.PawnContorl?.Stop();
            AnimationController? anim = ub.AnimStats;
            if (anim != null) anim.CrossAnimation(PlayerAnimationType.stand, WrapMode.Loop, 0, 0.5f, 1f);
        }
        UIManager? screens = UIManager.Instance;
        if (screens != null) screens.CloseUI(nameof(UI_Main));
    }
}
