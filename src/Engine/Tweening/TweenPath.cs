using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// A curve through points, measured by length: <see cref="PointAt"/> takes a fraction of the
/// length, so a move along it keeps an even speed. A Catmull-Rom path passes through every point
/// (the ends are continued straight); each segment is measured in <see cref="Resolution"/> steps.
/// </summary>
public sealed class TweenPath
{
    readonly Vector3[] points;
    readonly float[] cumulative;  // length up to each sample
    readonly int samplesPerSegment;

    public TweenPath(IReadOnlyList<Vector3> points, PathKind kind = PathKind.CatmullRom, int resolution = 10)
    {
        if (points.Count < 2) throw new ArgumentException("a path needs at least two points", nameof(points));
        this.points = points.ToArray();
        Kind = kind;
        Resolution = Math.Max(1, resolution);
        samplesPerSegment = kind == PathKind.Linear ? 1 : Resolution;
        int segments = this.points.Length - 1;
        cumulative = new float[segments * samplesPerSegment + 1];
        Vector3 previous = this.points[0];
        for (int i = 1; i < cumulative.Length; i++)
        {
            Vector3 p = OnSegment((i - 1) / samplesPerSegment, ((i - 1) % samplesPerSegment + 1) / (float)samplesPerSegment);
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    public PathKind Kind { get; }
    public int Resolution { get; }
    public IReadOnlyList<Vector3> Points => points;
    public float Length => cumulative[^1];

    /// <summary>The point at a fraction 0…1 of the path's length.</summary>
    public Vector3 PointAt(float fraction)
    {
        if (Length <= 0f) return points[0];
        float target = Math.Clamp(fraction, 0f, 1f) * Length;
        int hi = Array.BinarySearch(cumulative, target);
        if (hi >= 0) return SampleAt(hi);
        hi = ~hi;
        if (hi >= cumulative.Length) return points[^1];
        int lo = hi - 1;
        float span = cumulative[hi] - cumulative[lo];
        float k = span > 0f ? (target - cumulative[lo]) / span : 0f;
        int segment = lo / samplesPerSegment;
        float t = (lo % samplesPerSegment + k) / samplesPerSegment;
        return OnSegment(segment, t);
    }

    Vector3 SampleAt(int sample)
    {
        if (sample >= cumulative.Length - 1) return points[^1];
        return OnSegment(sample / samplesPerSegment, sample % samplesPerSegment / (float)samplesPerSegment);
    }

    /// <summary>The point at parameter t of segment i (from point i to point i+1).</summary>
    Vector3 OnSegment(int i, float t)
    {
        Vector3 p1 = points[i], p2 = points[i + 1];
        if (Kind == PathKind.Linear) return Vector3.Lerp(p1, p2, t);
        Vector3 p0 = i > 0 ? points[i - 1] : p1 + (p1 - p2);
        Vector3 p3 = i + 2 < points.Length ? points[i + 2] : p2 + (p2 - p1);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
