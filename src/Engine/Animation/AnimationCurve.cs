namespace Duskwalk.Engine;

/// <summary>How a curve runs between keys when the keys give no slopes.</summary>
public enum CurveInterpolation
{
    Linear,
    /// <summary>Smooth through every key (slopes from the neighbouring keys).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next one (switches, on/off).</summary>
    Constant,
}

/// <summary>A value over time through keyframes (cubic Hermite between keys); before the first and after the last key it holds.</summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] keys;

    public AnimationCurve(IEnumerable<Keyframe> keys)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public AnimationCurve(params Keyframe[] keys) : this((IEnumerable<Keyframe>)keys) { }

    /// <summary>A curve through (time, value) points with slopes made by <paramref name="mode"/>.</summary>
    public static AnimationCurve Through(IReadOnlyList<(float time, float value)> points, CurveInterpolation mode = CurveInterpolation.Linear)
    {
        var sorted = points.OrderBy(p => p.time).ToArray();
        var keys = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inT = 0f, outT = 0f;
            if (mode == CurveInterpolation.Constant) outT = inT = float.PositiveInfinity;
            else if (mode == CurveInterpolation.Linear)
            {
                if (i > 0) inT = Slope(sorted[i - 1], sorted[i]);
                if (i + 1 < sorted.Length) outT = Slope(sorted[i], sorted[i + 1]);
            }
            else if (i > 0 && i + 1 < sorted.Length) inT = outT = Slope(sorted[i - 1], sorted[i + 1]);
            keys[i] = new Keyframe(sorted[i].time, sorted[i].value, inT, outT);
        }
        return new AnimationCurve(keys);
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => Through(new[] { (t0, v0), (t1, v1) });

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    static float Slope((float time, float value) a, (float time, float value) b) =>
        b.time - a.time > 1e-9f ? (b.value - a.value) / (b.time - a.time) : 0f;

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Length;

    public float FirstTime => keys.Length > 0 ? keys[0].Time : 0f;

    public float LastTime => keys.Length > 0 ? keys[^1].Time : 0f;

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        return Between(Search(time), time);
    }

    /// <summary>
    /// The same value as <see cref="Evaluate(float)"/>, starting from the pair of keys
    /// <paramref name="segment"/> names (where the caller was last time) before searching: a clip
    /// playing on mostly stays between the same two keys or moves on to the next pair.
    /// </summary>
    public float Evaluate(float time, ref int segment)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int lo = segment;
        if (!Holds(lo, time))
        {
            lo = Holds(lo + 1, time) ? lo + 1 : Search(time);
            segment = lo;
        }
        return Between(lo, time);
    }

    // The pair lo, lo + 1 the search finds is the one with keys[lo].Time <= time < keys[lo + 1].Time; there is only one.
    bool Holds(int lo, float time) => (uint)lo < (uint)(keys.Length - 1) && keys[lo].Time <= time && time < keys[lo + 1].Time;

    int Search(float time)
    {
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    float Between(int lo, float time)
    {
        // A single key meets only a time that is not a number here; it pairs with itself.
        Keyframe a = keys[lo], b = keys[Math.Min(lo + 1, keys.Length - 1)];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float dt = b.Time - a.Time;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f, h10 = t3 - 2f * t2 + t, h01 = -2f * t3 + 3f * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
