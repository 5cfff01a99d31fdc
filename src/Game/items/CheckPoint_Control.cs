using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// A check point: the first time the girl passes it the nuclei collected so far are saved, a
/// save glow shows for a moment and a chime plays. A restart from the lose screen then begins here.
/// </summary>
public class CheckPoint_Control : SIIControlBase
{
    public const string SaveEffectName = "GX01_FileOne";
    public const string SaveSound = "cundang";
    public const float SaveEffectTime = 1.8f;

    [NonSerialized] public GameObject? effectSave;
    /// <summary>The point has been taken in this run of the level.</summary>
    [NonSerialized] public bool isChecked;
    [NonSerialized] Routine? hideTimer;

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        Transform? effect = Helper.FindChildByName(Transform, SaveEffectName);
        effectSave = effect == null ? null : effect.GameObject;
        isChecked = false;
        hideTimer = null;
    }

    public override void TriggerIn(UnitBehaviour? ub)
    {
        if (isChecked) return;
        isChecked = true;
        LevelManager.SaveRecord();
        if (effectSave != null) effectSave.SetActive(true);
        GameObject? effect = effectSave;
        CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
        if (hub != null)
            hideTimer = hub.SetTimer(SaveEffectTime, () =>
            {
                if (effect != null) effect.SetActive(false);
            }, false);
        AudioAssetManager? audio = AudioAssetManager.Instance;
        if (audio != null) audio.Play(SoundType.GetEffect(SaveSound), false, 1);
    }

    /// <summary>The save glow of a pooled point must not wake up in the next level.</summary>
    public override void End()
    {
        CustomerUpdateMono? hub = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
        if (hub != null) hub.CancelTimer(hideTimer);
        hideTimer = null;
        if (effectSave != null) effectSave.SetActive(false);
    }
}
