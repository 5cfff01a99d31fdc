namespace Duskwalk.Engine;

/// <summary>
/// The soft "film" look of the horizontal control mode: the picture blurred by
/// <see cref="Radius"/> / 100 pixels (worked at 1 / 2^<see cref="FastFilter"/> of the size, so a
/// higher level is cheaper and softer), brightened by <see cref="Factor"/> / 1000.
/// </summary>
public sealed class MovieBlurEffect : ImageEffect
{
    [field: SerializeField] public float Radius { get; set; } = 150f;
    [field: SerializeField] public float Factor { get; set; } = 200f;
    [field: SerializeField] public int FastFilter { get; set; } = 2;

    public override bool IsIdentity => Radius <= 0f && Factor <= 0f;

    public override void Apply(Texture2D image)
    {
        if (IsIdentity) return;
        int level = Math.Clamp(FastFilter, 0, 4);
        int radius = Math.Max(0, (int)MathF.Round(Radius / 100f / (1 << level)));
        ImageFilters.BlurDownsampled(image.Pixels, image.Width, image.Height, 1 << level, radius);
        ImageFilters.Scale(image.Pixels, 1f + Math.Max(0f, Factor) / 1000f);
        image.Apply();
    }
}
