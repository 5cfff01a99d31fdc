using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// An instrument standing in the level. Anything that comes into it (the girl, a pushed box)
/// plays one of its two sounds and its clip, and wakes the closed eyes within its range.
/// </summary>
public class MusicBody_Control : SIIControlBase
{
    public const string ClipName = "Take 001";

    [NonSerialized] public float effectRange;
    [NonSerialized] public bool isVisible = true;
    [NonSerialized] public List<string> drumList = new() { "Drum-1", "Drum-2" };
    [NonSerialized] public List<string> hornList = new() { "Horn-1", "Horn-2" };
    [NonSerialized] public List<string> triangleList = new() { "Triangle-1", "Triangle-2" };
    [NonSerialized] public List<string> waterList = new() { "Water-1", "Water-2" };

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        InteractItem? data = item.InnerData;
        effectRange = float.TryParse(data?.simpleData, NumberStyles.Float, CultureInfo.InvariantCulture, out float r) && float.IsFinite(r) ? r : 0f;
        isVisible = data?.simpleData2 != "0";
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(isVisible);
    }

    /// <summary>The two sounds of this instrument, by the item's kind.</summary>
    public List<string> Sounds => ownerSII?.InnerData?.type switch
    {
        InteractItemType.MusicBody_Gu => drumList,
        InteractItemType.MusicBody_SanJiaoTie => triangleList,
        InteractItemType.MusicBody_ShuiQin => waterList,
        InteractItemType.MusicBody_YuanHao => hornList,
        _ => drumList,
    };

    protected override void OnTriggerEnter(Collider other) => Play();

    /// <summary>Sounds the instrument once and wakes the closed eyes near it.</summary>
    public void Play()
    {
        if (ownerSII == null) return;
        List<string> sounds = Sounds;
        // From the game's generator, which each level seeds afresh, not from the time the game has run.
        Helper.RandomList(sounds, GameRandom.Range(0, int.MaxValue));
        if (sounds.Count > 0) LiveItems.PlayEffectSound(sounds[0]);
        WakeEyes();
        ClipAnimation? clip = GetComponentInChildren<ClipAnimation>();
        if (clip != null) clip.Play(ClipName);
    }

    void WakeEyes()
    {
        Vector3 here = Transform.Position;
        foreach (ScenceInteractItem eye in LiveItems.OfType(InteractItemType.EyeClosed))
        {
            if (eye == null || !eye.GameObject.ActiveInHierarchy) continue;
            if (Vector3.Distance(here, eye.Transform.Position) >= effectRange) continue;
            EyeClosed_Control? control = eye.GetComponent<EyeClosed_Control>();
            if (control != null) control.Open();
        }
    }
}
