/// <summary>The render options that the quality level chooses; renderers read them.</summary>
public static class QualityOptions
{
    public static int PixelLightCount { get; private set; } = 3;
    /// <summary>Texture resolution divisor: 1 full, 2 half, 4 quarter.</summary>
    public static int TextureDivisor { get; private set; } = 1;
    /// <summary>Bones that may move a skinned vertex.</summary>
    public static int SkinBoneWeights { get; private set; } = 4;

    public static void Apply(RuntimeGlobalValue_C.QualityLevel level)
    {
        (PixelLightCount, TextureDivisor, SkinBoneWeights) = level switch
        {
            RuntimeGlobalValue_C.QualityLevel.High => (3, 1, 4),
            RuntimeGlobalValue_C.QualityLevel.Normal => (1, 2, 2),
            _ => (0, 4, 1),
        };
    }
}
