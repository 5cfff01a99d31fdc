/*
 * Drives an enemy whose chase ends in a timed blast. Hearing the girl starts FollowTarget, which
 * switches to AttackTarget once the target it sees is close enough, and RoutineOf maps that state
 * to the attack routine while the base class handles the others. The attack passes through crouch,
 * charge, strike and blast, then returns to Searching. aoeEffectCtr links the steps: the effect's
 * creation callback fills it, the attack waits for it and drives it, and End stops and clears it.
 */
using System.Collections;
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// The area-attack enemy: it chases the girl and, once close, crouches, charges and releases a
/// blast that kills every unit in its range, other enemies included. Touch does nothing.
/// </summary>
public class Enemy_Aoe_Control : EnemyBase_Control
{
    public const string BlastEffect = "Enemy_RangeAttack_Yuan";
    public const string BlastEffect2 = "Enemy_RangeAttack_Yuan02";
    public const string ChargeSound = "fanweigongji";
    public const float StrikeTime = 0.6f;

    [NonSerialized] public EnemyAoeEffectCtr? aoeEffectCtr;

    public override float RunSpeed => GameSetting.Instance.aoeEnemyRunSpeed;
    public override float WalkSpeed => GameSetting.Instance.aoeEnemyWalkSpeed;
    public override float TurnSpeed => GameSetting.Instance.aoeEnemyTurnSpeed;
    public override float EarRange => GameSetting.Instance.aoeEnemyEarRange;
    public override float EyeRange => GameSetting.Instance.aoeEnemyEyeRange;

    /// <summary>
    /// Any non-empty simpleData4 picks the second effect; its content is not read further.
    /// </summary>
    string BlastName => string.IsNullOrEmpty(ownerSII?.InnerData?.simpleData4) ? BlastEffect : BlastEffect2;

    public override void Begin(ScenceInteractItem item)
    {
        aoeEffectCtr = null;
        base.Begin(item);
    }

    protected virtual void OnHearedPlayer(UnitBehaviour ub)
    {
        // A noise during the attack is ignored, so it cannot pull the enemy out of a blast already
        // begun.
        if (ub == null || state == EnemyState.AttackTarget) return;
        ChangeState(EnemyState.FollowTarget, ub.Transform);
    }

    /// <summary>The chase without the exclamation mark, turning into the attack once close.</summary>
    protected override IEnumerator FollowTarget(Transform? target)
    {
        DestroyMotion();
        CrossFade(EnemyAnimationType.run);
        GameSetting s = GameSetting.Instance;
        while (state == EnemyState.FollowTarget)
        {
            if (EndPoint_Control.IsClear)
            {
                ChangeState(EnemyState.Searching);
                yield break;
            }
            if (target == null)
            {
                ChangeState(EnemyState.FindTarget);
                yield break;
            }
            // The turn towards the followed target comes first, and the sight test then decides
            // whether the chase goes on.
            FaceFlat(target.Position);
            Transform? seen = GetEyeTarget();
            if (seen == null)
            {
                ChangeState(EnemyState.FindTarget);
                yield break;
            }
            // Distance is measured to the unit in sight, and that unit, not the one followed, is
            // handed to the attack.
            if (Vector3.Distance(Transform.Position, seen.Position) < s.aoeEnemyAttackDistance)
            {
                ChangeState(EnemyState.AttackTarget, seen);
                yield break;
            }
            // The running tween is dropped before a new run is started, so two movements do not
            // compete for the enemy.
            curTween?.Kill();
            curTween = null;
            RunAfter(target.Position, s.aoeEnemyRunSpeed);
            yield return SearchWait;
        }
    }

    protected override IEnumerator? RoutineOf(EnemyState next, Transform? target) =>
        next == EnemyState.AttackTarget ? AttackTarget(target) : base.RoutineOf(next, target);

    /// <summary>Crouch, charge, strike, blast: whatever is in range while the blast lasts dies.</summary>
    protected IEnumerator AttackTarget(Transform? target)
    {
        DestroyMotion();
        StopAgent();
        PlayerBehaviour? girl = GirlOf(target);
        GameSetting s = GameSetting.Instance;
        EffectAssetManager? effects = EffectAssetManager.Instance;
        if (effects == null) yield break;
        Vector3 at = Transform.Position;
        // The blast is set up at the position stored before the request, and the routine goes on
        // only when the callback has filled aoeEffectCtr.
        effects.CreateEffect(BlastName, Transform, blast =>
        {
            EnemyAoeEffectCtr ctr = blast.GetComponent<EnemyAoeEffectCtr>() ?? blast.AddComponent<EnemyAoeEffectCtr>();
            aoeEffectCtr = ctr;
            ctr.Init(at);
        });
        while (aoeEffectCtr == null) yield return null;

        // The floor keeps the division finite: a sit time of 0.45 passes 2 to PlayOnce, and a sit
        // time of 0 passes 90. The wait below uses the setting itself.
        float sit = MathF.Max(0.01f, s.aoeEnemyAttackSitTime);
        PlayOnce(EnemyAnimationType.attackReady_aoe, 0.9f / sit);
        yield return new WaitForSeconds(s.aoeEnemyAttackSitTime);

        CrossFade(EnemyAnimationType.attackReadyKeep_aoe);
        aoeEffectCtr?.RangeDownAnim(s.aoeEnemyAttackBeforeTime);
        AudioAssetManager? audio = AudioAssetManager.Instance;
        if (audio != null) audio.Play(SoundType.GetEffect(ChargeSound), false, 1);
        yield return new WaitForSeconds(s.aoeEnemyAttackBeforeTime);

        PlayOnce(EnemyAnimationType.attack_aoe);
        yield return new WaitForSeconds(StrikeTime);

        CrossFade(EnemyAnimationType.attackKeep_aoe);
        aoeEffectCtr?.PlayEffect();
        aoeEffectCtr?.RangeUpAnim(s.aoeEnemyAttackEffectTime);
        float t = 0f;
        // The list is taken once as the blast starts, but distances are measured every frame, so a
        // listed enemy that walks into range later still dies.
        List<EnemyBase_Control> others = GetEnemysNearby();
        while (t < s.aoeEnemyAttackTime)
        {
            foreach (EnemyBase_Control other in others)
                if (other != null && other.GameObject.ActiveInHierarchy
                    && Vector3.Distance(other.Transform.Position, Transform.Position) < s.aoeEnemyDamageRange)
                    other.ChangeState(EnemyState.Die);
            // Having the girl in range ends the routine, whether or not she was dead already. The
            // tired phase and the return to Searching therefore follow only if she stays out of
            // range for the whole blast.
            if (girl != null && Vector3.Distance(girl.Transform.Position, Transform.Position) < s.aoeEnemyDamageRange)
            {
                if (girl.CurrentState != PlayerState.Dead) girl.SwicthTo(PlayerState.Dead, P_DeadState.DeadType.Freeze);
                yield break;
            }
            t += Time.DeltaTime;
            yield return null;
        }

        aoeEffectCtr?.StopEffect();
        // Cleared so that the next attack's wait loop waits for its own effect instead of
        // accepting this one.
        aoeEffectCtr = null;
        CrossFade(EnemyAnimationType.attackTired_aoe);
        yield return new WaitForSeconds(s.aoeEnemyAttackAfterTime);
        ChangeState(EnemyState.Searching);
    }

    public override void End()
    {
        base.End();
        // An attack cut short never reaches its own clean-up, so a blast still held is stopped
        // here.
        aoeEffectCtr?.StopEffect();
        aoeEffectCtr = null;
    }
}
