using System.Collections;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// The invisible enemy: a common enemy that is seen only while a body switch watches. It shows
/// no head marks, and vanishes at once when killed.
/// </summary>
public class Enemy_Invisible_Control : Enemy_Control
{
    public const string FresnelMul = "_Fresnel_Mul";

    [NonSerialized] public Tween? curTween2;
    [NonSerialized] bool watchedShown;

    public string Id { get; set; } = "";

    protected override bool ShowsHeadMarks => false;

    /// <summary>Whether a body switch watches now: only then is the invisible enemy seen.</summary>
    static bool BodySwitchWatchesNow => BodySwitch_Control.IsWatching;

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        Id = Data3;
        curTween2?.Kill();
        curTween2 = null;
        watchedShown = false;
        SetVisible(false, 0f);
    }

    /// <summary>Follows the body switches' watching: shown while one watches, fading in and out.</summary>
    protected override void Update()
    {
        if (state == EnemyState.None) return;
        bool watched = BodySwitchWatchesNow;
        if (watched == watchedShown) return;
        watchedShown = watched;
        SetVisible(watched, GameSetting.Instance.invisibleEnemyFadeTime);
    }

    public void SetVisible(bool b, float time)
    {
        Material? body = MaterialOf(BodyName);
        float to = b ? 1f : 0f;
        curTween2?.Kill();
        curTween2 = null;
        if (time <= 0f || body == null)
        {
            if (body != null) body.SetFloat(FresnelMul, to);
            SetRenderers(b);
            return;
        }
        if (b) SetRenderers(true);
        curTween2 = Tweens.Float(body, FresnelMul, to, time).OnComplete(() =>
        {
            if (!b) SetRenderers(false);
        });
    }

    /// <summary>True while its meshes are drawn.</summary>
    public bool IsShown
    {
        get
        {
            foreach (Renderer r in GetComponentsInChildren<Renderer>(true)) if (r.Enabled) return true;
            return false;
        }
    }

    void SetRenderers(bool on)
    {
        foreach (Renderer r in GetComponentsInChildren<Renderer>(true)) r.Enabled = on;
    }

    public override void End()
    {
        base.End();
        curTween2?.Kill();
        curTween2 = null;
        GameObject.SetActive(false);
    }

    protected override IEnumerator Die()
    {
        End();
        yield break;
    }
}
