using System.Collections;
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// Where the girl leaves the level. Seen from above she turns to the exit, walks three units
/// along the end point's right axis, turns again and walks on out of the picture while the
/// level-end story is asked for; in the side view the level simply ends a second later.
/// </summary>
public class EndPoint_Control : SIIControlBase
{
    public const float CenterDistance = 3f;
    public const float ExitDistance = 15f;
    public const float HorizontalEndDelay = 1f;
    public const float StoryDelay = 3f;

    /// <summary>True from the girl reaching an end point until the next end point is begun; enemies give up their chase on it.</summary>
    public static bool IsClear { get; set; }

    [NonSerialized] public Tween? curTween;
    [NonSerialized] Routine? endTimer;

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        IsClear = false;
        curTween = null;
        endTimer = null;
    }

    public override void End()
    {
        if (curTween != null) curTween.Kill();
        curTween = null;
        CustomerUpdateMono? hub = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
        if (hub != null) hub.CancelTimer(endTimer);
        endTimer = null;
    }

    public override void TriggerIn(UnitBehaviour? ub)
    {
        if (ub is not PlayerBehaviour girl || girl == null) return;
        IsClear = true;
        StartCoroutine(OnClear(girl));
    }

    IEnumerator OnClear(PlayerBehaviour girl)
    {
        ScenceInteractReceiver? receiver = girl.GetComponent<ScenceInteractReceiver>();
        if (receiver != null) receiver.Enabled = false;
        girl.PawnContorl?.Stop();
        AnimationController? anim = girl.AnimStats;
        if (anim != null) anim.CrossAnimation(PlayerAnimationType.stand, WrapMode.Loop, 0, 0.5f, 1f);
        UIManager? screens = UIManager.Instance;
        if (screens != null) screens.CloseUI(nameof(UI_Main));

        if (MoveParam.Mode == EControlMode.Horizontal)
        {
            StopFollowing();
            endTimer = SetTimer(HorizontalEndDelay, LevelManager.GotoNextLevel);
        }
        else WalkOut(girl);
        yield return null;
    }

    /// <summary>Turn to the exit, walk to it, turn along it and walk on; the story is asked for as she goes.</summary>
    void WalkOut(PlayerBehaviour girl)
    {
        GameSetting s = GameSetting.Instance;
        Transform her = girl.Transform;
        Vector3 endPointDir = Transform.Right;
        AnimationController? anim = girl.AnimStats;
        if (anim != null) anim.CrossAnimation(PlayerAnimationType.walk, WrapMode.Loop, 0, 0.5f, 1f);
        Vector3 centerPos = Transform.Position + endPointDir * CenterDistance;
        curTween = Tweens.LookAt(her, centerPos, s.playerTurnSpeed, yawOnly: true).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() =>
        {
            if (her == null) return;
            curTween = Tweens.Move(her, centerPos, s.playerWalkSpeed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() =>
            {
                if (her == null) return;
                StopFollowing();
                Vector3 endPos = centerPos + endPointDir * ExitDistance;
                curTween = Tweens.LookAt(her, endPos, s.playerTurn2Speed, yawOnly: true).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() =>
                {
                    if (her == null) return;
                    curTween = Tweens.Move(her, endPos, s.playerWalkSpeed).SetSpeedBased().SetEase(Ease.Linear);
                    endTimer = SetTimer(StoryDelay, () => LevelSeam.TriggerLevelEndStory(LevelManager.GotoNextLevel));
                });
            });
        });
    }

    static void StopFollowing()
    {
        if (RuntimeGlobalValue_C.FollowCamera is FollowCameraBase follow && follow != null) follow.enableFollow = false;
    }

    static Routine? SetTimer(float seconds, Action callback)
    {
        CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
        return hub == null ? null : hub.SetTimer(seconds, callback, false);
    }
}
