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

    public override bool IsIdentity => RadiusPixels <= 0 || Iterations <= 0;

    public override void Apply(Texture2D image)
    {
        if (IsIdentity) return;
        for (int i = 0; i < Iterations; i++) ImageFilters.BoxBlur(image.Pixels, image.Width, image.Height, RadiusPixels);
        image.Apply();
    }
}
