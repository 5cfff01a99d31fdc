namespace Duskwalk.Engine.Tests.Animation;

public class AnimationCurveTests
{
    static readonly AnimationCurve Steps = new(
        new Keyframe(0f, 0f, 0f, 1f), new Keyframe(0.5f, 2f, 1f, -1f), new Keyframe(0.5f, 5f, 0f, 0f),
        new Keyframe(1f, 1f, float.PositiveInfinity, float.PositiveInfinity), new Keyframe(2f, 3f, 2f, 0f), new Keyframe(3f, -1f, 0f, 0f));

    static readonly AnimationCurve Single = new(new Keyframe(0.25f, 4f));

    /// <summary>
    /// Sampling from the keys last used gives exactly the value a fresh search does, whichever way
    /// and however far the time moves: forwards a frame at a time, back to the start, jumps past
    /// several keys, onto a key shared by two, outside the keys and not a number.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f, 0.2f, 0.3f, 0.45f, 0.5f, 0.55f, 0.9f, 1f, 1.5f, 2.5f, 2.99f })]
    [InlineData(new[] { 2.5f, 0.1f, 2.6f, 0.49999f, 0.5f, 0.5f, 1.999f, 2f, 1f })]
    [InlineData(new[] { -1f, 0f, 3f, 4f, 0.75f, float.NaN, 0.75f, float.NegativeInfinity, 1.25f })]
    public void Sampling_from_the_last_keys_gives_the_value_a_fresh_search_does(float[] times)
    {
        foreach (AnimationCurve curve in new[] { Steps, Single })
        {
            int segment = 0;
            foreach (float t in times)
            {
                float expected = curve.Evaluate(t), hinted = curve.Evaluate(t, ref segment);
                Assert.True(BitConverter.SingleToUInt32Bits(expected) == BitConverter.SingleToUInt32Bits(hinted), $"at {t}: {hinted}, not {expected}");
            }
        }
    }

    [Fact]
    public void A_wrong_starting_pair_is_searched_past()
    {
        int segment = 99;
        Assert.Equal(Steps.Evaluate(2.5f), Steps.Evaluate(2.5f, ref segment));
        Assert.Equal(4, segment);
        segment = -3;
        Assert.Equal(Steps.Evaluate(0.25f), Steps.Evaluate(0.25f, ref segment));
        Assert.Equal(0, segment);
    }
}
