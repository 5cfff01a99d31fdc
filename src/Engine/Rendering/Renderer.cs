namespace Duskwalk.Engine;

/// <summary>
/// Something drawn with materials. <see cref="SharedMaterial"/> may be shared between renderers;
/// reading <see cref="Material"/> makes this renderer its own copy first, so changes stay local.
/// </summary>
public abstract class Renderer : Behaviour
{
    [SerializeField] Material[] materials = { DefaultMaterial };
    [NonSerialized] bool instanced;
    /// <summary>Where the render system lists it while enabled (-1 when not listed).</summary>
    [NonSerialized] internal int listIndex = -1;

    public static Material DefaultMaterial { get; } = new("Standard", "Default");

    public Material SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : DefaultMaterial;
        set
        {
            if (materials.Length == 0) materials = new Material[1];
            materials[0] = value ?? DefaultMaterial;
            instanced = false;
        }
    }

    public Material[] SharedMaterials
    {
        get => materials;
        set { materials = value ?? Array.Empty<Material>(); instanced = false; }
    }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get
        {
            MakeInstances();
            return SharedMaterial;
        }
        set => SharedMaterial = value;
    }

    public Material[] Materials
    {
        get
        {
            MakeInstances();
            return materials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>Shortcut for templates: a fresh material of this colour.</summary>
    public Color Color
    {
        set
        {
            MakeInstances();
            SharedMaterial.Color = value;
        }
    }

    public bool HasInstancedMaterial => instanced;

    void MakeInstances()
    {
        if (instanced) return;
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material(materials[i]);
        instanced = true;
    }

    /// <summary>Whether the renderer shows at all; a disabled renderer is skipped too.</summary>
    public bool Visible { get; set; } = true;

    public bool CastShadows { get; set; } = true;

    /// <summary>World bounds of what is drawn.</summary>
    public abstract Bounds Bounds { get; }
}
