using System.Collections;
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// The common enemy: it eats the girl when she touches it, hears her run, and fades away when
/// a blast or a puddle kills it. Its data may give it a colour level.
/// </summary>
public class Enemy_Control : EnemyBase_Control
{
    public const string BodyName = "Xiaoguai_jichu";
    public const string MouthName = "Xiaoguai_jichu_ Zui";
    public const string EyeName = "Xiaoguai_jichu_Eye";
    public const string TintColor = "_TintColor";
    public const string AlphaSlider = "_Alpha_Slider";

    [NonSerialized] public EnemyColorCtr? enemyColorControl;
    /// <summary>The fade of a death under way, stopped (and the look restored) if the enemy is ended first.</summary>
    [NonSerialized] readonly List<Tween> dieTweens = new();
    [NonSerialized] Action? restoreLook;

    public virtual bool UseColorControl => true;

    protected string Data3 => ownerSII?.InnerData?.simpleData3 ?? "";
    protected string Data4 => ownerSII?.InnerData?.simpleData4 ?? "";

    public override void Begin(ScenceInteractItem item)
    {
        base.Begin(item);
        if (!UseColorControl) return;
        enemyColorControl = GetComponent<EnemyColorCtr>() ?? AddComponent<EnemyColorCtr>();
        enemyColorControl.SetShowColor(Data3);
        string level = Data4.Trim();
        if (level.Length == 0) return;
        if (int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) enemyColorControl.SetColor(n);
        else Debug.LogError($"Enemy Color Level Error! Name:{Name} \"{level}\" is not a whole number; the model's colour stays");
    }

    public override void TriggerIn(UnitBehaviour? ub)
    {
        if (ub is PlayerBehaviour girl && girl != null) ChangeState(EnemyState.EatTarget, girl.Transform);
    }

    /// <summary>The running girl was heard: give chase unless eating already.</summary>
    protected virtual void OnHearedPlayer(UnitBehaviour ub)
    {
        if (ub == null || state == EnemyState.EatTarget) return;
        ChangeState(EnemyState.FollowTarget, ub.Transform);
    }

    protected override IEnumerator? RoutineOf(EnemyState next, Transform? target) => next switch
    {
        EnemyState.EatTarget => EatTarget(target),
        EnemyState.Die => Die(),
        _ => base.RoutineOf(next, target),
    };

    protected IEnumerator EatTarget(Transform? target)
    {
        curTween?.Kill();
        curTween = null;
        // Her colour marks the bite: a guard that eats grows a colour level.
        return EatSteps(target, UseColorControl && enemyColorControl != null ? () => enemyColorControl.ColorLevelUp(Data3) : null);
    }

    /// <summary>Killed: stop, and fade the mouth, the eyes and the body away on real time.</summary>
    protected virtual IEnumerator Die()
    {
        DestroyMotion();
        StopAgent();
        if (animController != null) animController.PauseAll(true);
        float duration = GameSetting.Instance.enemyDieTime;
        Material? mouth = MaterialOf(MouthName);
        Material? eyes = MaterialOf(EyeName);
        Material? body = MaterialOf(BodyName);
        Color mouthColour = mouth?.GetColor(TintColor) ?? Color.White;
        Color eyeColour = eyes?.GetColor(TintColor) ?? Color.White;
        bool bodyHasSlider = body != null && body.HasProperty(AlphaSlider);
        float slider = bodyHasSlider ? body!.GetFloat(AlphaSlider) : 0f;
        Color bodyColour = body?.Color ?? Color.White;
        if (mouth != null) dieTweens.Add(Tweens.Fade(mouth, TintColor, 0f, duration).SetUpdate(true));
        if (eyes != null) dieTweens.Add(Tweens.Fade(eyes, TintColor, 0f, duration).SetUpdate(true));
        GameObject self = GameObject;
        void RestoreLook()
        {
            restoreLook = null;
            if (mouth != null) mouth.SetColor(TintColor, mouthColour);
            if (eyes != null) eyes.SetColor(TintColor, eyeColour);
            if (body != null)
            {
                if (bodyHasSlider) body.SetFloat(AlphaSlider, slider);
                body.Color = bodyColour;
            }
        }
        void Restore()
        {
            dieTweens.Clear();
            if (self == null || self.IsDestroyed) return;
            self.SetActive(false);
            Transform.Position = Vector3.Zero;
            RestoreLook();
        }
        restoreLook = RestoreLook;
        if (body == null)
        {
            dieTweens.Add(Tweens.DelayedCall(duration, Restore, realTime: true));
            yield break;
        }
        // The body shows its fade through its colour's alpha as well as the slider.
        dieTweens.Add(Tweens.Fade(body, Material.ColorProperty, 0f, duration).SetUpdate(true));
        dieTweens.Add(Tweens.Float(body, AlphaSlider, 0f, duration).SetUpdate(true).OnComplete(Restore));
    }

    public override void End()
    {
        base.End();
        foreach (Tween t in dieTweens) t.Kill();
        dieTweens.Clear();
        restoreLook?.Invoke();
    }

    protected Material? MaterialOf(string childName)
    {
        Transform? child = Helper.FindChildByName(Transform, childName);
        Renderer? r = child == null ? null : child.GetComponent<Renderer>();
        return r == null ? null : r.Material;
    }
}
