/*
 * Runs a collectible that has a whole and a half look as its first two children. Begin asks
 * LevelManager whether the id is already taken, shows the matching child and builds the idle and
 * vanishing clip names to suit. TriggerIn then records a new pickup, plays the vanishing clip and
 * sets a timer on the CustomerUpdateMono hub that switches the object off. The timer belongs to
 * the hub and not to this object, so End has to cancel it; End also undoes SetInsideMode and
 * removes the animation component.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// A dark nucleus: shown whole until it is collected, as a half once it is. Walking into it
/// plays its vanishing and a sound; a nucleus not yet collected is recorded and the counter
/// of the in-level screen pulses. Its id (the item's data) keys the saved progress.
/// </summary>
public class DarkNucleus_Control : SIIControlBase
{
    public const string LineName = "Line";
    public const string WhitePrefix = "GX01_He_Bai_";
    public const string BlackPrefix = "GX01_He_Hei_";
    public const string HalfPrefix = "half_";
    public const string IdleClip = "Idle";
    public const string DisappearClip = "Disappear";
    public const string CollectSound = "hunhe";
    public const float HideDelay = 2f;

    [NonSerialized] public GameObject? lineObj;
    [NonSerialized] public Routine? coroutine_effect;
    /// <summary>Already collected when the item was begun.</summary>
    [NonSerialized] public bool eated;
    [NonSerialized] public AnimationController? animationController;
    [NonSerialized] public string anim_idle = "";
    [NonSerialized] public string anim_disappear = "";
    [NonSerialized] public bool isEffectPlaying;

    protected virtual string ClipPrefix => WhitePrefix;

    /// <summary>
    /// Gives an empty string and not null when the owner, its data or the id is missing, so the
    /// lookups below get a string in every case.
    /// </summary>
    string Id => ownerSII != null && ownerSII.InnerData != null ? ownerSII.InnerData.simpleData ?? "" : "";

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        bool collected = LevelManager.GetDarkNucleus(Id);
        GameObject? shown = null;
        if (Transform.ChildCount > 0)
        {
            GameObject full = Transform.GetChild(0).GameObject;
            full.SetActive(!collected);
            if (!collected) shown = full;
        }
        if (Transform.ChildCount > 1)
        {
            GameObject half = Transform.GetChild(1).GameObject;
            half.SetActive(collected);
            if (collected) shown = half;
        }
        Transform? line = shown == null ? null : Helper.FindChildByName(shown.Transform, LineName);
        lineObj = line == null ? null : line.GameObject;
        eated = collected;
        // With the white prefix a collected nucleus gets GX01_He_Bai_half_Idle and an uncollected
        // one GX01_He_Bai_Idle; a subclass changes the first part through ClipPrefix.
        anim_idle = ClipPrefix + (collected ? HalfPrefix + IdleClip : IdleClip);
        anim_disappear = ClipPrefix + (collected ? HalfPrefix + DisappearClip : DisappearClip);
        animationController = GetComponent<AnimationController>();
        if (animationController == null) animationController = AddComponent<AnimationController>();
        animationController.animation = AnimationController.FindAnimation(GameObject);
        animationController.CrossAnimation(anim_idle, WrapMode.Once, 0, 0.5f, 1f);
        isEffectPlaying = false;
        coroutine_effect = null;
    }

    public override void TriggerIn(UnitBehaviour? ub)
    {
        // The flag is set back only in Begin, so later contacts before the object is hidden do
        // nothing.
        if (isEffectPlaying) return;
        isEffectPlaying = true;
        string id = Id;
        // Asked again here because eated holds the answer from Begin. A nucleus already recorded
        // still vanishes and sounds, but the screen is not notified.
        if (!LevelManager.GetDarkNucleus(id))
        {
            LevelManager.RecordLevelDarkNucleus(id);
            UIManager.Event.Notify((int)UIEventType.UpdateDarkNucleus, true);
        }
        if (animationController != null) animationController.CrossAnimation(anim_disappear, WrapMode.Once, 0, 0.5f, 1f);
        CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
        GameObject self = GameObject;
        if (hub != null)
            coroutine_effect = hub.SetTimer(HideDelay, () =>
            {
                // The timer has run, so its handle is dropped and End has nothing left to cancel.
                coroutine_effect = null;
                if (self != null) self.SetActive(false);
            }, false);
        AudioAssetManager? audio = AudioAssetManager.Instance;
        if (audio != null) audio.Play(SoundType.GetEffect(CollectSound), false, 1);
    }

    /// <summary>Inside an enemy's body the nucleus shows no line and cannot be touched.</summary>
    public void SetInsideMode(bool b)
    {
        if (lineObj != null) lineObj.SetActive(!b);
        foreach (Collider c in GetComponents<Collider>()) c.Enabled = !b;
    }

    public override void End()
    {
        // Gives back the line and the colliders in case the item ends while in inside mode;
        // otherwise it would begin its next use untouchable.
        SetInsideMode(false);
        if (coroutine_effect != null)
        {
            CustomerUpdateMono? hub = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
            if (hub != null) hub.CancelTimer(coroutine_effect);
            coroutine_effect = null;
        }
        if (animationController != null) Destroy(animationController);
        animationController = null;
    }
}
