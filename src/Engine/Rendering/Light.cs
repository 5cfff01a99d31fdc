namespace Duskwalk.Engine;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light; the scene is lit by the brightest enabled directional light plus the ambient light.</summary>
public sealed class Light : Behaviour
{
    [field: SerializeField] public LightType Type { get; set; } = LightType.Directional;
    [field: SerializeField] public Color Color { get; set; } = Color.White;
    [field: SerializeField] public float Intensity { get; set; } = 1f;
    [field: SerializeField] public float ShadowStrength { get; set; } = 1f;
    [field: SerializeField] public float Range { get; set; } = 10f;
    [field: SerializeField] public int CullingMask { get; set; } = -1;

    static readonly List<Light> enabled = new();

    public static IReadOnlyList<Light> All => enabled;

    /// <summary>The directional light the scene is lit by, if any.</summary>
    public static Light? Sun => enabled.Where(l => l.Type == LightType.Directional).OrderByDescending(l => l.Intensity).FirstOrDefault();

    protected internal override void OnEnable() => enabled.Add(this);
    protected internal override void OnDisable() => enabled.Remove(this);

    internal static void ResetAll() => enabled.Clear();
}
