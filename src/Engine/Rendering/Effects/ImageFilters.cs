/*
 * Works blurs, brightening and negatives straight on a byte array of four bytes a pixel,
 * overwriting the caller's picture. Both blurs come down to Pass, which averages along rows or
 * columns; BoxBlur runs it once each way through a scratch buffer, and BlurDownsampled runs
 * BoxBlur on a shrunk copy. The blurs treat alpha like the other channels, whereas Scale and
 * Invert leave it alone. No state is kept between calls.
 */
namespace Duskwalk.Engine;

/// <summary>The arithmetic of the image effects on RGBA bytes (rows from the top).</summary>
public static class ImageFilters
{
    /// <summary>One box-blur pass of <paramref name="radius"/> pixels each way, horizontally then vertically; edges repeat.</summary>
    public static void BoxBlur(byte[] rgba, int width, int height, int radius)
    {
        if (radius <= 0) return;
        var temp = new byte[rgba.Length];
        // A square box's mean equals a mean along rows followed by one along columns, so two cheap
        // passes do, and the second lands the result back in the caller's array.
        Pass(rgba, temp, width, height, radius, horizontal: true);
        Pass(temp, rgba, width, height, radius, horizontal: false);
    }

    /// <summary>
    /// Keeps a running sum per channel, so the cost of a pixel does not grow with the radius. src
    /// and dst must be different arrays, because the sum later subtracts source values whose places
    /// in dst are already written.
    /// </summary>
    static void Pass(byte[] src, byte[] dst, int width, int height, int radius, bool horizontal)
    {
        int lines = horizontal ? height : width, length = horizontal ? width : height;
        int window = 2 * radius + 1;
        Span<int> sum = stackalloc int[4];
        for (int line = 0; line < lines; line++)
        {
            int Index(int i) => horizontal ? (line * width + Math.Clamp(i, 0, width - 1)) * 4 : (Math.Clamp(i, 0, height - 1) * width + line) * 4;
            sum.Clear();
            for (int i = -radius; i <= radius; i++)
            {
                int o = Index(i);
                for (int c = 0; c < 4; c++) sum[c] += src[o + c];
            }
            for (int i = 0; i < length; i++)
            {
                int o = Index(i);
                // Adding half the window rounds to nearest: at radius 1, a sum of 200 gives (200 +
                // 1) / 3 = 67, where plain division gives 66.
                for (int c = 0; c < 4; c++) dst[o + c] = (byte)((sum[c] + window / 2) / window);
                int add = Index(i + radius + 1), remove = Index(i - radius);
                for (int c = 0; c < 4; c++) sum[c] += src[add + c] - src[remove + c];
            }
        }
    }

    /// <summary>Shrinks by <paramref name="factor"/>, blurs, and stretches back (bilinear).</summary>
    public static void BlurDownsampled(byte[] rgba, int width, int height, int factor, int radius)
    {
        factor = Math.Max(1, factor);
        // Leftover pixels are not sampled: width 10 at factor 4 gives 2 texels, and columns 8 and
        // 9 later repeat the last one.
        int w = Math.Max(1, width / factor), h = Math.Max(1, height / factor);
        var small = new byte[w * h * 4];
        Span<int> acc = stackalloc int[4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                acc.Clear();
                int n = 0;
                for (int yy = y * factor; yy < Math.Min(height, (y + 1) * factor); yy++)
                    for (int xx = x * factor; xx < Math.Min(width, (x + 1) * factor); xx++, n++)
                        for (int c = 0; c < 4; c++) acc[c] += rgba[(yy * width + xx) * 4 + c];
                for (int c = 0; c < 4; c++) small[(y * w + x) * 4 + c] = (byte)(acc[c] / Math.Max(1, n));
            }
        BoxBlur(small, w, h, radius);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Lines up pixel centres: at factor 4, x = 5 maps to 5.5 / 4 - 0.5 = 0.875, mostly
                // texel 1.
                float sx = Math.Clamp((x + 0.5f) / factor - 0.5f, 0f, w - 1), sy = Math.Clamp((y + 0.5f) / factor - 0.5f, 0f, h - 1);
                int x0 = (int)sx, y0 = (int)sy, x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
                float fx = sx - x0, fy = sy - y0;
                for (int c = 0; c < 4; c++)
                {
                    float top = small[(y0 * w + x0) * 4 + c] * (1 - fx) + small[(y0 * w + x1) * 4 + c] * fx;
                    float bottom = small[(y1 * w + x0) * 4 + c] * (1 - fx) + small[(y1 * w + x1) * 4 + c] * fx;
                    rgba[(y * width + x) * 4 + c] = (byte)Math.Clamp((int)MathF.Round(top * (1 - fy) + bottom * fy), 0, 255);
                }
            }
    }

    /// <summary>Multiplies the colour channels (not alpha), clamped.</summary>
    public static void Scale(byte[] rgba, float k)
    {
        if (k == 1f) return;
        for (int i = 0; i < rgba.Length; i += 4)
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Clamp((int)MathF.Round(rgba[i + c] * k), 0, 255);
    }

    /// <summary>Blends the colour channels towards their negative by <paramref name="amount"/> 0…1.</summary>
    public static void Invert(byte[] rgba, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        for (int i = 0; i < rgba.Length; i += 4)
            for (int c = 0; c < 3; c++)
            {
                int v = rgba[i + c];
                // The result lies between v and 255 - v, so it needs no clamp: 200 at 0.25 gives
                // 163.75, stored as 164.
                rgba[i + c] = (byte)MathF.Round(v + (255 - 2 * v) * amount);
            }
    }
}
