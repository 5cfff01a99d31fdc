/*
 * Runs the girl's death on entry: SendParam picks the kind, and Enter releases the camera, halts
 * the mover and then either pauses the animation or plays the death clip with blood. PA_AnyToDead
 * surrounds the switch with the input lock and the lose screen, so this state handles only what
 * happens to her and the in-level screen.
 */
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// The girl dies: the camera stops following, she stops, and either her pose freezes or she
/// plays her death with the chapter's blood. The in-level screen closes.
/// </summary>
public class P_DeadState : P_BaseState
{
    public enum DeadType
    {
        Normal = 0,
        Freeze = 1,
    }

    public const string BloodWhite = "GirlBlood";
    public const string BloodDark = "GirlBlood_Dark";
    public const float BloodDelay = 0.4f;

    public DeadType deadType = DeadType.Normal;

    public override void SendParam(object? param)
    {
        // Another kind of param, or null, leaves deadType as it was.
        if (param is DeadType t) deadType = t;
    }

    public override void Enter(UnitBehaviour owner)
    {
        base.Enter(owner);
        if (RuntimeGlobalValue_C.FollowCamera is FollowCameraBase follow && follow != null) follow._enableFollow = false;
        owner.PawnContorl?.Stop();
        AnimationController? anim = owner.AnimStats;
        if (anim != null) anim.canFreeze = false;
        if (deadType == DeadType.Freeze)
        {
            // A frozen death holds the current pose, so it gets neither clip nor blood.
            if (anim != null) anim.PauseAll(true);
        }
        else
        {
            if (anim != null) anim.CrossAnimation(PlayerAnimationType.dead, WrapMode.ClampForever, 0, 0.5f, 1f);
            SpawnBlood(owner);
        }
        UIManager? screens = UIManager.Instance;
        if (screens != null) screens.CloseUI(nameof(UI_Main));
    }

    static void SpawnBlood(UnitBehaviour owner)
    {
        EffectAssetManager? effects = EffectAssetManager.Instance;
        if (effects == null) return;
        // The effect arrives through a callback, so placing and timing it must happen inside.
        effects.CreateEffect(ChapterKind.IsDark ? BloodDark : BloodWhite, owner.Transform, blood =>
        {
            blood.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
            if (hub == null) return;
            hub.SetTimer(BloodDelay, () =>
            {
                // The blood may have been destroyed during the 0.4 s delay.
                if (blood == null) return;
                foreach (ParticleSystem ps in blood.GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
            }, false);
        });
    }
}
