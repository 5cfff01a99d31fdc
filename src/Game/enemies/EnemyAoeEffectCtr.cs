using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// The area-attack blast: a ring that shows its reach (shrinking while the enemy charges,
/// growing as it strikes) and the particles of the blast itself.
/// </summary>
public class EnemyAoeEffectCtr : Behaviour
{
    public const string RangeName = "range";
    public const string EffectName = "effect";
    public const float ScalePerRange = 3.33f;

    public Transform? range;
    public ParticleSystem? effect;
    [NonSerialized] Tween? rangeTween;

    /// <summary>The ring and the particles of the effect object, found by name where the template does not wire them.</summary>
    void FindParts()
    {
        if (range == null) range = Helper.FindChildByName(Transform, RangeName);
        if (effect == null)
        {
            Transform? e = Helper.FindChildByName(Transform, EffectName);
            effect = e == null ? GetComponentInChildren<ParticleSystem>(true) : e.GetComponent<ParticleSystem>();
        }
    }

    public void Init(Vector3 pos)
    {
        FindParts();
        Transform.Position = pos;
        Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        Transform.LocalScale = Vector3.One * GameSetting.Instance.aoeEnemyDamageRange * ScalePerRange;
        rangeTween?.Kill();
        rangeTween = null;
        if (range != null) range.LocalScale = Vector3.One;
        if (effect != null) effect.Stop(true);
    }

    public void RangeDownAnim(float time) => ScaleRange(0f, time);

    public void RangeUpAnim(float time) => ScaleRange(1f, time);

    void ScaleRange(float to, float time)
    {
        if (range == null) return;
        rangeTween?.Kill();
        rangeTween = Tweens.Scale(range, to, time);
    }

    public void PlayEffect()
    {
        if (effect != null) effect.Play(true);
    }

    public void StopEffect()
    {
        rangeTween?.Kill();
        rangeTween = null;
        if (effect == null) return;
        effect.Stop(true);
        EffectAssetManager? effects = EffectAssetManager.Instance;
        if (effects != null) effects.DestroyEffect(GameObject);
    }
}
