/*
 * Drives an object along a live curve: MoveBySpeed or MoveByTime stores the mode and resets
 * progress through Begin, and then each Update rebuilds the curve, asks TrackStep for the new
 * fraction and places the object there. A paused mover skips all of that, so neither time nor
 * distance accrues.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// Moves its object along a curve through points that may move themselves: the curve is rebuilt
/// from the point transforms every frame. At the end it calls back and removes itself.
/// </summary>
public class TrackPathControl : Behaviour
{
    public List<Transform> trans = new();
    [NonSerialized] public Vector3[] paths = Array.Empty<Vector3>();
    [NonSerialized] public float percent;
    public float costTime = 0.5f;
    public float costSpeed = 0.5f;
    [NonSerialized] public float overDistance;
    [NonSerialized] public float totalDistance;
    public MoveType moveType = MoveType.Speed;
    [NonSerialized] public Action? _callback;
    [NonSerialized] public bool isPaused;
    [NonSerialized] TweenPath? curve;

    public void MoveBySpeed(float speed, IEnumerable<Transform> points, Action? callback)
    {
        moveType = MoveType.Speed;
        costSpeed = speed;
        Begin(points, callback);
    }

    public void MoveByTime(float time, IEnumerable<Transform> points, Action? callback)
    {
        moveType = MoveType.Time;
        costTime = time;
        Begin(points, callback);
    }

    void Begin(IEnumerable<Transform> points, Action? callback)
    {
        trans = points.ToList();
        _callback = callback;
        percent = 0f;
        overDistance = 0f;
        Refresh();
    }

    void Refresh()
    {
        // Points that have become null drop out, and the curve closes over the rest.
        paths = trans.Where(t => t != null).Select(t => t.Position).ToArray();
        // With fewer than two points the length is 0: speed mode then finishes on the next
        // unpaused Update, while time mode still waits out costTime without moving.
        curve = paths.Length >= 2 ? new TweenPath(paths) : null;
        totalDistance = curve?.Length ?? 0f;
    }

    protected override void Update()
    {
        if (isPaused) return;
        Refresh();
        percent = TrackStep.Advance(moveType, percent, ref overDistance, totalDistance, costTime, costSpeed);
        // The last step can overshoot 1, so it is clamped to land on the end point.
        if (curve != null) Transform.Position = curve.PointAt(Mathf.Clamp01(percent));
        if (percent >= 1f)
        {
            _callback?.Invoke();
            Destroy(this);
        }
    }
}
