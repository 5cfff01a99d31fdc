namespace Duskwalk.Engine;

/// <summary>
/// Colour work on the whole picture through a material. "_AntiColor" 0…1 turns the picture
/// towards its negative (1 is the full negative), as the Dark chapters' screens do.
/// </summary>
public sealed class PostProcessEffect : ImageEffect
{
    public const string AntiColorProperty = "_AntiColor";

    [SerializeField] Material material = NewMaterial();

    static Material NewMaterial()
    {
        var m = new Material("Hidden/PostProcess", "PostProcess");
        m.SetFloat(AntiColorProperty, 0f);
        return m;
    }

    public Material Material
    {
        get => material;
        set => material = value ?? NewMaterial();
    }

    public float AntiColor => Math.Clamp(material.GetFloat(AntiColorProperty), 0f, 1f);

    public override bool IsIdentity => AntiColor <= 0f;

    public override void Apply(Texture2D image)
    {
        if (IsIdentity) return;
        ImageFilters.Invert(image.Pixels, AntiColor);
        image.Apply();
    }
}
