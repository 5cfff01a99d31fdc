namespace Duskwalk.Engine;

/// <summary>
/// The soft "film" look of the side view: the middle of the picture stays sharp and the blur
/// rises towards the edges. Inside <see cref="Radius"/> (pixels of the 720-pixel-high design
/// screen) from the centre the picture is untouched; from there to twice that distance it turns
/// into a blurred copy, worked at 1 / 2^<see cref="FastFilter"/> of the size (a higher level is
/// cheaper and softer) and blurred by <see cref="Radius"/> / 100 pixels at that size. The whole
/// picture is brightened by <see cref="Factor"/> / 1000.
/// </summary>
public sealed class MovieBlurEffect : ImageEffect
{
    /// <summary>Height of the design screen the radius is measured on.</summary>
    public const float DesignHeight = 720f;

    [field: SerializeField] public float Radius { get; set; } = 150f;
    [field: SerializeField] public float Factor { get; set; } = 200f;
    [field: SerializeField] public int FastFilter { get; set; } = 2;

    public override bool IsIdentity => Radius <= 0f && Factor <= 0f;

    /// <summary>How much of the blurred copy shows at a distance (in picture pixels) from the centre.</summary>
    public static float BlurWeight(float distance, float pictureHeight, float radius)
    {
        float d = distance * DesignHeight / Math.Max(1f, pictureHeight);
        float inner = Math.Max(0f, radius);
        return Mathf.SmoothStep(0f, 1f, (d - inner) / Math.Max(1f, inner));
    }

    public override void Apply(Texture2D image)
    {
        if (IsIdentity) return;
        int level = Math.Clamp(FastFilter, 0, 4);
        int radius = Math.Max(0, (int)MathF.Round(Radius / 100f / (1 << level)));
        byte[] blurred = (byte[])image.Pixels.Clone();
        ImageFilters.BlurDownsampled(blurred, image.Width, image.Height, 1 << level, radius);
        float cx = image.Width / 2f, cy = image.Height / 2f;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                float w = BlurWeight(MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)), image.Height, Radius);
                int i = (y * image.Width + x) * 4;
                for (int c = 0; c < 3; c++)
                    image.Pixels[i + c] = (byte)Math.Clamp((int)MathF.Round(image.Pixels[i + c] + (blurred[i + c] - image.Pixels[i + c]) * w), 0, 255);
            }
        ImageFilters.Scale(image.Pixels, 1f + Math.Max(0f, Factor) / 1000f);
        image.Apply();
    }
}
