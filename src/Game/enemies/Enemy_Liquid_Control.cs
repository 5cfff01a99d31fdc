/*
 * Runs an enemy with a weak spot behind it. ChangeState keeps OnCheckPlayer running beside the
 * state routine; that watcher finds the girl, tracks her entry to and exit from the pull zone, and
 * hooks OnPullOut to her A button. Pulling the plug turns her, then starts a timer that changes
 * the state to Die, whose routine lays the puddle and kills what is near until a last timer calls
 * End. Timers run on a shared hub and can outlast one use of the enemy, so their callbacks compare
 * life with the value they captured.
 */
using System.Collections;
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// The liquid enemy: it eats the girl when she touches it from the front, but from just behind
/// she can pull its plug out with A. It then dies and leaves a poison puddle that kills what
/// stands in it for a while. It does not hear.
/// </summary>
public class Enemy_Liquid_Control : EnemyBase_Control
{
    public const string PromptName = "AButton";
    public const string Puddle = "GX01_Yeti_Duye";
    public const string PuddleBubbles = "maopao";
    public const string PuddleSurface = "Yeti_Duye_01";
    public const string PullSound = "yetiguai";
    public const float PromptRise = 0.4f;
    /// <summary>
    /// Both depths are local Z values, negative because behind is -Z. Between 1 and 2 units behind,
    /// a touch is harmless but the plug is still out of reach.
    /// </summary>
    public const float SafeTouchDepth = -2f;
    public const float PullZoneDepth = -1f;
    public const float HalfWidth = 0.5f;
    /// <summary>
    /// DieDelay and ControlBack both count in seconds from the end of the girl's turn, so the enemy
    /// starts dying 0.7 s before she can move again.
    /// </summary>
    public const float DieDelay = 0.8f;
    public const float ControlBack = 1.5f;

    [NonSerialized] public GameObject? dieEffect;
    /// <summary>
    /// Holds whichever puddle timer is pending, first the one for the damage time and then the one
    /// for the fade, so End can cancel either.
    /// </summary>
    [NonSerialized] public Routine? dieCoroutine;
    [NonSerialized] public Transform? floatText;
    [NonSerialized] public Tween? curTween_text;
    [NonSerialized] public bool isEating;
    [NonSerialized] public PlayerBehaviour? target_ub;
    /// <summary>
    /// Remembers the last zone result, so hooking and unhooking happen once per crossing and not on
    /// every frame.
    /// </summary>
    [NonSerialized] public bool isInBehind;
    [NonSerialized] Vector3 promptRest;
    [NonSerialized] Vector3 boxSize;
    [NonSerialized] Action? pullOut;
    /// <summary>Counts the uses of this pooled enemy, so a timer of an earlier use does nothing to a later one.</summary>
    [NonSerialized] int life;

    public override void Begin(ScenceInteractItem item)
    {
        // Raised before anything else, which makes the timers of the previous use stale from here
        // on.
        life++;
        isEating = false;
        isInBehind = false;
        target_ub = null;
        dieEffect = null;
        dieCoroutine = null;
        floatText = Helper.FindChildByName(Transform, PromptName);
        if (floatText != null)
        {
            // The rest position is read from the prompt itself. This relies on HideButtonA having
            // put it back after any bounce in an earlier use.
            promptRest = floatText.LocalPosition;
            floatText.GameObject.SetActive(false);
        }
        BoxCollider? box = GetComponent<BoxCollider>();
        // The size is kept because death widens the box; End writes it back before the enemy is
        // used again.
        boxSize = box == null ? Vector3.One : box.Size;
        // Created once and kept, so adding to and removing from her button event pass the same
        // delegate.
        pullOut ??= OnPullOut;
        base.Begin(item);
    }

    public override void ChangeState(EnemyState newState, Transform? target)
    {
        base.ChangeState(newState, target);
        // Tests the state reached after the base call. A dying enemy gets no new watcher, so the
        // prompt is not offered again.
        if (state == EnemyState.Die) return;
        // Stopping by name before starting leaves one watcher at a time; two would both react to
        // the same crossing.
        StopCoroutine(nameof(OnCheckPlayer));
        StartCoroutine(OnCheckPlayer(), nameof(OnCheckPlayer));
    }

    /// <summary>True when <paramref name="trans"/> stands behind the enemy, no deeper than <paramref name="offsetZ"/> and within half a unit to each side.</summary>
    public bool IsPlayerBehind(Transform trans, float offsetZ)
    {
        // Works in the enemy's local space, so its turning is accounted for. A girl at local X
        // 0.2, Z -1.5 is behind for a depth of -2 but not for -1; the limits themselves count as
        // outside.
        Vector3 p = Transform.InverseTransformPoint(trans.Position);
        return p.Z < 0f && p.Z > offsetZ && MathF.Abs(p.X) < HalfWidth;
    }

    public override void TriggerIn(UnitBehaviour? ub)
    {
        if (ub is not PlayerBehaviour girl || girl == null) return;
        if (!IsPlayerBehind(girl.Transform, SafeTouchDepth)) ChangeState(EnemyState.EatTarget, girl.Transform);
    }

    /// <summary>Every frame: shows the A prompt while the girl stands in the pull-out zone, and hooks her A button.</summary>
    protected IEnumerator OnCheckPlayer()
    {
        while (true)
        {
            // While no girl is known the lookup repeats each frame, and the zone test begins on
            // the frame after she is found.
            if (target_ub == null)
            {
                PlayerAssetManager? players = PlayerAssetManager.HasInstance ? PlayerAssetManager.Instance : null;
                GameObject? local = players == null ? null : players.LocalPlayerObj;
                target_ub = local == null ? null : local.GetComponent<PlayerBehaviour>();
            }
            else if (IsPlayerBehind(target_ub.Transform, PullZoneDepth) && !isInBehind)
            {
                isInBehind = true;
                UIManager.Event.Notify((int)UIEventType.Hide_A_Button, false);
                target_ub.OnABtnPressed += pullOut;
                ShowButtonA();
            }
            else if (!IsPlayerBehind(target_ub.Transform, PullZoneDepth) && isInBehind)
            {
                LeaveZone();
            }
            yield return null;
        }
    }

    void LeaveZone()
    {
        // Undoes what entering the zone did: flag, event, button hook and prompt. Die calls it
        // too, since the girl may still be standing there.
        isInBehind = false;
        UIManager.Event.Notify((int)UIEventType.Hide_A_Button, true);
        if (target_ub != null) target_ub.OnABtnPressed -= pullOut;
        HideButtonA();
    }

    public void ShowButtonA()
    {
        // No prompt appears during a meal, even if she crosses into the zone.
        if (isEating || floatText == null) return;
        floatText.GameObject.SetActive(true);
        float tilt = ChapterKind.IsDark ? 45f : -45f;
        floatText.EulerAngles = new Vector3(tilt, -90f, 0f);
        floatText.LocalPosition = promptRest;
        Bounce();
    }

    void Bounce()
    {
        if (floatText == null) return;
        GameSetting s = GameSetting.Instance;
        // One bounce is two loops of half the jump time: with floatAJumpTime 0.4 the prompt rises
        // for 0.2 s and falls for 0.2 s. Completion calls Bounce again, which puts the delay
        // before each bounce, and the chain ends once the prompt is inactive.
        curTween_text?.Kill();
        curTween_text = Tweens.LocalMoveY(floatText, promptRest.Y + PromptRise, s.floatAJumpTime * 0.5f)
            .SetEase(Ease.Linear).SetDelay(s.floatAJumpInterval).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => { if (floatText != null && floatText.GameObject.ActiveSelf) Bounce(); });
    }

    public void HideButtonA()
    {
        if (floatText == null) return;
        floatText.GameObject.SetActive(false);
        curTween_text?.Kill();
        curTween_text = null;
        // A bounce may be killed halfway up, so the height is reset for the next showing and the
        // next Begin.
        floatText.LocalPosition = promptRest;
    }

    /// <summary>The girl pressed A behind it: she turns to it and pulls the plug; it dies a moment later.</summary>
    public void OnPullOut()
    {
        if (!isInBehind || target_ub == null) return;
        PlayerBehaviour girl = target_ub;
        // Captured for the timer below: if the enemy is pulled in life 3 and reused before the
        // delay ends, life is 4 and the new use is not killed.
        int pulledIn = life;
        HideButtonA();
        UIManager.Event.Notify((int)UIEventType.Hide_A_Button, true);
        girl.enableControl = false;
        girl.PawnContorl?.Stop();
        // The turn is speed based, so it lasts longer for a wider angle. Sound, animation and both
        // timers wait for its completion.
        Tweens.LookAt(girl.Transform, Transform.Position, GameSetting.Instance.playerTurnSpeed, yawOnly: true)
            .SetSpeedBased().SetEase(Ease.Linear).SetUpdate(true).OnComplete(() =>
            {
                AudioAssetManager? audio = AudioAssetManager.Instance;
                if (audio != null) audio.Play(SoundType.GetEffect(PullSound), false, 1);
                if (girl.AnimStats != null) girl.AnimStats.PlayAnimation(PlayerAnimationType.pulloff, WrapMode.Once, 0, 1f);
                CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
                if (hub == null) return;
                hub.SetTimer(DieDelay, () => { if (!IsDestroyed && life == pulledIn && state != EnemyState.None) ChangeState(EnemyState.Die); }, false);
                // Checks only the girl, not the enemy's life, so she regains control even if the
                // enemy has been ended or reused by then.
                hub.SetTimer(ControlBack, () => { if (girl != null) girl.enableControl = true; }, false);
            });
    }

    protected override IEnumerator? RoutineOf(EnemyState next, Transform? target) => next switch
    {
        EnemyState.EatTarget => EatTarget(target),
        EnemyState.Die => Die(),
        _ => base.RoutineOf(next, target),
    };

    protected IEnumerator EatTarget(Transform? target)
    {
        // This method is no iterator: the flag and the hiding take effect as soon as RoutineOf
        // calls it, before the first step of the returned routine.
        isEating = true;
        HideButtonA();
        return EatSteps(target);
    }

    /// <summary>Dies and leaves the puddle, deadly from 3.5 s after death until the puddle has faded.</summary>
    protected IEnumerator Die()
    {
        DestroyMotion();
        curTween?.Kill();
        curTween = null;
        StopAgent();
        if (isInBehind) LeaveZone();
        yield return null;
        if (animController != null) animController.CrossAnimation(EnemyAnimationType.die_liquid, WrapMode.ClampForever, 0, ClipFade, 1f);
        CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
        GameSetting s = GameSetting.Instance;
        Vector3 at = Transform.Position;
        int dying = life;
        hub?.SetTimer(1f, () =>
        {
            // This timer is not stored and so cannot be cancelled; these tests stop it from acting
            // on an enemy that was ended or reused meanwhile.
            if (IsDestroyed || life != dying || state != EnemyState.Die) return;
            BoxCollider? box = GetComponent<BoxCollider>();
            if (box != null) box.Size = new Vector3(2f, box.Size.Y, 2f);
            EffectAssetManager.Instance?.CreateEffect(Puddle, at, puddle =>
            {
                dieEffect = puddle;
                // A time of 0 sets full alpha at once; the puddle does not fade in.
                FadeEffect(1f, 0f);
            });
        }, false);
        yield return new WaitForSeconds(1f);
        // The damage time counts from one second after death. With liquidEnemyDamageTime 10, the
        // fade starts at about 11 s and End comes at about 12 s, so the puddle kills from 3.5 s to
        // 12 s.
        if (hub != null)
            dieCoroutine = hub.SetTimer(s.liquidEnemyDamageTime, () =>
            {
                FadeEffect(0f, 1f);
                dieCoroutine = hub.SetTimer(1f, () => { if (!IsDestroyed && life == dying) End(); }, false);
            }, false);
        yield return new WaitForSeconds(2.5f);
        List<EnemyBase_Control> others = GetEnemysNearby();
        // The loop has no exit of its own and lasts until the routine is stopped from outside,
        // which is why the second timer calls End.
        while (true)
        {
            foreach (EnemyBase_Control other in others)
                if (other != null && Vector3.Distance(other.Transform.Position, Transform.Position) < s.liquidEnemyDamageRange)
                    other.ChangeState(EnemyState.Die);
            PlayerBehaviour? girl = target_ub;
            if (girl != null && girl.CurrentState != PlayerState.Dead
                && Vector3.Distance(girl.Transform.Position, Transform.Position) < s.liquidEnemyDamageRange)
                girl.SwicthTo(PlayerState.Dead);
            yield return null;
        }
    }

    /// <summary>Fades the puddle's bubbles and surface to an alpha.</summary>
    public void FadeEffect(float toAlpha, float time)
    {
        if (dieEffect == null) return;
        Fade(Helper.FindChildByName(dieEffect.Transform, PuddleBubbles), "_TintColor", toAlpha, time);
        Fade(Helper.FindChildByName(dieEffect.Transform, PuddleSurface), "_MainColor", toAlpha, time);
    }

    static void Fade(Transform? part, string property, float alpha, float time)
    {
        // A missing part or renderer is skipped. Otherwise both the named property and the main
        // colour take the alpha.
        Renderer? r = part == null ? null : part.GetComponent<Renderer>();
        if (r == null) return;
        Material m = r.Material;
        if (time <= 0f)
        {
            Color c = m.GetColor(property);
            c.A = alpha;
            m.SetColor(property, c);
            Color main = m.Color;
            main.A = alpha;
            m.Color = main;
            return;
        }
        Tweens.Fade(m, property, alpha, time);
        Tweens.Fade(m, Material.ColorProperty, alpha, time);
    }

    public override void End()
    {
        base.End();
        if (dieEffect != null) EffectAssetManager.Instance?.DestroyEffect(dieEffect);
        dieEffect = null;
        // Removed without asking isInBehind, since removing a handler that is not hooked does
        // nothing.
        if (target_ub != null) target_ub.OnABtnPressed -= pullOut;
        if (isInBehind) UIManager.Event.Notify((int)UIEventType.Hide_A_Button, true);
        isInBehind = false;
        if (animController != null)
        {
            animController.StopAll();
            // Puts the model back to the first moment of the death clip, so its next use does not
            // begin in the collapsed pose.
            animController.Sample(EnemyAnimationType.die_liquid, 0f);
        }
        CustomerUpdateMono? hub = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
        if (dieCoroutine != null && hub != null) hub.CancelTimer(dieCoroutine);
        dieCoroutine = null;
        HideButtonA();
        isEating = false;
        BoxCollider? box = GetComponent<BoxCollider>();
        // A zero size means Begin has not stored one yet, and the box then keeps its own.
        if (box != null && boxSize != Vector3.Zero) box.Size = boxSize;
        GameObject.SetActive(false);
    }
}
