using System.Collections;
using Duskwalk.Engine;

/// <summary>
/// Fades the material's "_TintColor" out in steps of 0.1 every <see cref="m_waitsecond"/> seconds,
/// or, starting at 0 or less, fades it in the same way up to 1.
/// </summary>
public class Art_Shadercontrol : Behaviour
{
    public const string TintColorProperty = "_TintColor";
    const float Step = 0.1f;
    // Ten steps of 0.1 do not land exactly on 0 or 1 in floating point.
    const float Slack = 1e-4f;

    public float m_alpha = 1f;
    public float m_waitsecond = 0.1f;

    [NonSerialized] Material? material;

    protected override void Start()
    {
        material = ArtSettings.OwnMaterial(this, TintColorProperty);
        if (material != null) StartCoroutine(Fade());
    }

    IEnumerator Fade()
    {
        if (m_alpha > 0f)
        {
            while (m_alpha > Slack)
            {
                m_alpha = MathF.Max(0f, m_alpha - Step);
                Apply();
                yield return new WaitForSeconds(m_waitsecond);
            }
        }
        else
        {
            while (m_alpha < 1f - Slack)
            {
                m_alpha = MathF.Min(1f, m_alpha + Step);
                Apply();
                yield return new WaitForSeconds(m_waitsecond);
            }
        }
    }

    void Apply() => material?.SetColor(TintColorProperty, new Color(1f, 1f, 1f, m_alpha));
}
