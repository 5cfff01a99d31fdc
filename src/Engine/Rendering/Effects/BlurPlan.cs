namespace Duskwalk.Engine;

/// <summary>
/// How the window works a blur that spreads a pixel by a given variance (pixels², each way): on a
/// copy shrunk <see cref="Halvings"/> times (each halving a 2×2 mean), a gaussian across and one
/// down of deviation <see cref="Sigma"/> small texels, and the copy stretched back with bilinear
/// filtering. The shrinking and the stretching spread a pixel too (by (f² − 1)/12 and (2f² + 1)/12
/// at a factor f, f²/4 together); the gaussian's taps make up the rest, their deviation chosen so that the taps
/// as read (a few, cut off at three deviations) spread a texel by just that. A stronger blur works at a smaller size, so the
/// gaussian never needs more than a few reads: the variance that takes a quarter of the size, and
/// each fourfold of it one halving more.
/// The gaussian's weights are worked out here once, neighbouring taps paired into one bilinear
/// read between them (<see cref="Offsets"/>, <see cref="Weights"/>), so a pass reads
/// 1 + 2 × <see cref="Pairs"/> texels and does no other arithmetic.
/// </summary>
public sealed class BlurPlan
{
    /// <summary>A blur spreading a pixel at least this far is worked at a quarter of the size.</summary>
    public const double QuarterSizeVariance = 20;

    /// <summary>Halvings at the most (a 64th of the size): stronger blurs widen the gaussian instead.</summary>
    public const int MostHalvings = 6;

    /// <summary>Pairs of taps each way at the most, so that any strength a level asks for stays a bounded pass.</summary>
    public const int MostPairs = 16;

    BlurPlan(int halvings, double sigma, float centre, float[] offsets, float[] weights)
    {
        Halvings = halvings;
        Sigma = sigma;
        Centre = centre;
        Offsets = offsets;
        Weights = weights;
    }

    public int Halvings { get; }

    /// <summary>How many times smaller the blurred copy is, each way.</summary>
    public int Factor => 1 << Halvings;

    /// <summary>The gaussian's deviation, in texels of the shrunk copy.</summary>
    public double Sigma { get; }

    /// <summary>The weight of the middle texel.</summary>
    public float Centre { get; }

    /// <summary>Where each pair's read falls, in texels from the middle (read on both sides).</summary>
    public IReadOnlyList<float> Offsets { get; }

    /// <summary>The weight of each pair's read, on each side; with <see cref="Centre"/> they add up to 1.</summary>
    public IReadOnlyList<float> Weights { get; }

    public int Pairs => Offsets.Count;

    /// <summary>The plan for a blur of <paramref name="variance"/> pixels² each way (at least a faint one).</summary>
    public static BlurPlan For(double variance)
    {
        if (!double.IsFinite(variance) || variance < 0) variance = variance > 0 ? double.MaxValue : 0;
        int halvings = 1;
        while (halvings < MostHalvings && variance >= QuarterSizeVariance * Math.Pow(4, halvings - 1)) halvings++;
        int f = 1 << halvings;
        // Means of f pixels spread a pixel by (f² − 1)/12, the bilinear stretch back by (2f² + 1)/12.
        double spread = f * f / 4.0;
        double target = Math.Max(variance - spread, 0.25) / (f * f);
        double sigma = SigmaFor(target);
        int taps = Taps(sigma);
        double total = Weight(0, sigma);
        for (int i = 1; i <= taps; i++) total += 2 * Weight(i, sigma);
        int pairs = (taps + 1) / 2;
        var offsets = new float[pairs];
        var weights = new float[pairs];
        for (int p = 0; p < pairs; p++)
        {
            int i = 2 * p + 1;
            double a = Weight(i, sigma), b = i + 1 <= taps ? Weight(i + 1, sigma) : 0;
            offsets[p] = (float)(i + b / (a + b));
            weights[p] = (float)((a + b) / total);
        }
        return new BlurPlan(halvings, sigma, (float)(Weight(0, sigma) / total), offsets, weights);
    }

    const double LeastSigma = 0.05;
    static readonly double MostSigma = 2 * MostPairs / 3.0;

    static int Taps(double sigma) => Math.Max(1, (int)Math.Ceiling(3 * sigma));

    static double Weight(int x, double sigma) => Math.Exp(-0.5 * x * x / (sigma * sigma));

    /// <summary>How far the gaussian's taps, as they are read, spread a texel: a few taps spread it less than their deviation.</summary>
    static double TapVariance(double sigma)
    {
        double total = Weight(0, sigma), spread = 0;
        for (int i = 1, taps = Taps(sigma); i <= taps; i++)
        {
            double w = Weight(i, sigma);
            total += 2 * w;
            spread += 2 * w * i * i;
        }
        return spread / total;
    }

    /// <summary>The deviation whose taps spread a texel by <paramref name="target"/> texels² (within the bounds of a pass).</summary>
    static double SigmaFor(double target)
    {
        double lo = LeastSigma, hi = MostSigma;
        if (TapVariance(hi) <= target) return hi;
        for (int i = 0; i < 48; i++)
        {
            double mid = (lo + hi) / 2;
            if (TapVariance(mid) < target) lo = mid; else hi = mid;
        }
        return (lo + hi) / 2;
    }
}
