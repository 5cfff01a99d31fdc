using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Moves a transform along a <see cref="TweenPath"/> at an even speed. With
/// <see cref="FromCurrentPosition"/> the object's position when the tween starts is the first
/// point; otherwise the path begins at its first point. Speed-based: units per second.
/// </summary>
public sealed class PathTween : Tween
{
    readonly Transform transform;
    readonly Vector3[] waypoints;

    public PathTween(Transform transform, IReadOnlyList<Vector3> points, float duration, PathKind kind = PathKind.CatmullRom, int resolution = 10, bool fromCurrentPosition = false)
    {
        this.transform = transform;
        waypoints = points.ToArray();
        Kind = kind;
        Resolution = resolution;
        FromCurrentPosition = fromCurrentPosition;
        SetDurationInternal(duration);
        SetTargetCore(transform);
        if (!fromCurrentPosition) Path = new TweenPath(waypoints, kind, resolution);
    }

    public PathKind Kind { get; }
    public int Resolution { get; }
    public bool FromCurrentPosition { get; }
    /// <summary>Turn the object to face along the path as it moves.</summary>
    public bool OrientToPath { get; private set; }
    /// <summary>The path followed (made at start when it begins at the current position).</summary>
    public TweenPath? Path { get; private set; }

    public PathTween SetOrientToPath(bool orient = true)
    {
        OrientToPath = orient;
        return this;
    }

    /// <summary>The path's length (0 until a path from the current position has started).</summary>
    public float PathLength => Path?.Length ?? 0f;

    protected override void Startup()
    {
        if (FromCurrentPosition) Path = new TweenPath(waypoints.Prepend(transform.Position).ToArray(), Kind, Resolution);
        if (SpeedBased && Parent == null) SetDurationInternal(SpeedToDuration(Duration, Path!.Length));
    }

    protected override void Apply(float eased, float fraction, bool forward)
    {
        if (Path == null || transform == null) return;
        Vector3 p = Path.PointAt(eased);
        if (OrientToPath)
        {
            Vector3 ahead = Path.PointAt(Math.Min(1f, eased + 0.01f)) - p;
            if (eased >= 0.99f) ahead = p - Path.PointAt(0.98f);
            if (ahead.LengthSquared() > 1e-10f) transform.Rotation = Rotation.LookRotation(ahead);
        }
        transform.Position = p;
    }
}
