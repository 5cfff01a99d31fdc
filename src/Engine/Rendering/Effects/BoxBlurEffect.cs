namespace Duskwalk.Engine;

/// <summary>
/// A box blur whose strength is <see cref="BlurSize"/>: the box reaches BlurSize × <see cref="PixelsPerUnit"/>
/// pixels each way, over <see cref="Iterations"/> passes (three passes look close to a soft blur).
/// The pause and lose screens tween BlurSize from 0 to 0.5.
/// </summary>
public sealed class BoxBlurEffect : ImageEffect
{
    [field: SerializeField] public float BlurSize { get; set; }
    [field: SerializeField] public int Iterations { get; set; } = 3;
    [field: SerializeField] public float PixelsPerUnit { get; set; } = 8f;

    public int RadiusPixels => (int)MathF.Round(Math.Max(0f, BlurSize) * PixelsPerUnit);

    /// <summary>
    /// How far the passes spread one pixel, as a variance in pixels² along each axis: a box of
    /// 2r + 1 pixels spreads by r(r + 1)/3, and passes add up. A gaussian of this variance is the
    /// blur the passes approach, which is how the window draws it.
    /// </summary>
    public double Variance => IsIdentity ? 0 : Iterations * RadiusPixels * (RadiusPixels + 1) / 3.0;

    public override bool IsIdentity => RadiusPixels <= 0 || Iterations <= 0;

    public override void Apply(Texture2D image)
    {
        if (IsIdentity) return;
        for (int i = 0; i < Iterations; i++) ImageFilters.BoxBlur(image.Pixels, image.Width, image.Height, RadiusPixels);
        image.Apply();
    }
}
