namespace Duskwalk.Engine.Tests.Rendering;

public class BlurPlanTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(2.0, 1)]
    [InlineData(12.0, 1)]
    [InlineData(19.9, 1)]
    [InlineData(20.0, 2)]
    [InlineData(72.0, 2)]
    [InlineData(80.0, 3)]
    [InlineData(319.0, 3)]
    [InlineData(320.0, 4)]
    [InlineData(1e12, BlurPlan.MostHalvings)]
    public void A_stronger_blur_works_on_a_smaller_copy(double variance, int halvings)
    {
        Assert.Equal(halvings, BlurPlan.For(variance).Halvings);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(2.0)]
    [InlineData(6.0)]
    [InlineData(20.0)]
    [InlineData(72.0)]
    [InlineData(1e6)]
    [InlineData(1e12)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    [InlineData(-5.0)]
    public void The_weights_keep_the_brightness_and_the_reads_stay_few_and_in_order(double variance)
    {
        BlurPlan plan = BlurPlan.For(variance);
        Assert.InRange(plan.Pairs, 1, BlurPlan.MostPairs);
        Assert.Equal(1.0, plan.Centre + 2 * plan.Weights.Sum(w => (double)w), 5);
        Assert.All(plan.Weights, w => Assert.True(w >= 0));
        for (int p = 0; p < plan.Pairs; p++)
        {
            // Pair p weighs taps 2p + 1 and 2p + 2, so its read falls between them.
            Assert.InRange(plan.Offsets[p], 2 * p + 1, 2 * p + 2);
        }
    }

    /// <summary>
    /// The whole of what the window does, along one row: a bright pixel shrunk (means of the
    /// factor), blurred with the paired bilinear reads, and stretched back bilinearly. How far it
    /// lands from where it was, averaged over where the pixel falls in its block, is the box blur's spread.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.375f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(4f)]
    public void Shrinking_blurring_and_stretching_spread_a_pixel_as_far_as_the_box_passes(float size)
    {
        var box = new GameObject("UICamera").AddComponent<BoxBlurEffect>();
        box.BlurSize = size;
        BlurPlan plan = BlurPlan.For(box.Variance);
        int f = plan.Factor, length = f * 256;
        double spread = 0;
        for (int phase = 0; phase < f; phase++)
        {
            var row = new double[length];
            int at = length / 2 + phase;
            row[at] = 1;
            spread += Spread(Stretch(Blur(Shrink(row, f), plan), f), at);
        }
        Assert.Equal(box.Variance, spread / f, box.Variance * 0.02);
    }

    static double[] Shrink(double[] row, int f)
    {
        var small = new double[row.Length / f];
        for (int x = 0; x < small.Length; x++)
            for (int i = 0; i < f; i++) small[x] += row[x * f + i] / f;
        return small;
    }

    static double[] Blur(double[] row, BlurPlan plan)
    {
        var blurred = new double[row.Length];
        for (int x = 0; x < row.Length; x++)
        {
            double sum = row[x] * plan.Centre;
            for (int p = 0; p < plan.Pairs; p++)
                sum += (Bilinear(row, x + plan.Offsets[p]) + Bilinear(row, x - plan.Offsets[p])) * plan.Weights[p];
            blurred[x] = sum;
        }
        return blurred;
    }

    static double[] Stretch(double[] small, int f)
    {
        var row = new double[small.Length * f];
        for (int x = 0; x < row.Length; x++) row[x] = Bilinear(small, (x + 0.5) / f - 0.5);
        return row;
    }

    /// <summary>The row read between texels, its ends repeating.</summary>
    static double Bilinear(double[] row, double at)
    {
        int i = (int)Math.Floor(at);
        double t = at - i;
        return row[Math.Clamp(i, 0, row.Length - 1)] * (1 - t) + row[Math.Clamp(i + 1, 0, row.Length - 1)] * t;
    }

    /// <summary>The mean square distance of the row's brightness from <paramref name="from"/>.</summary>
    static double Spread(double[] row, int from)
    {
        double total = 0, spread = 0;
        for (int x = 0; x < row.Length; x++)
        {
            total += row[x];
            spread += row[x] * (x - from) * (x - from);
        }
        return spread / total;
    }
}
