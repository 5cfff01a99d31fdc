/*
 * Homes an object in on a target: Begin copies the points, pins the last one to the target and
 * builds the curve, and Update moves that end whenever the target has shifted. TrackStep supplies
 * the fraction travelled, and reaching 1 fires the callback before the component is destroyed.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// Moves its object along a curve through fixed points whose last point follows a moving
/// target. At the end it calls back and removes itself.
/// </summary>
public class TrackTargetControl : Behaviour
{
    [NonSerialized] public Transform? targetTrans;
    [NonSerialized] public Vector3[] paths = Array.Empty<Vector3>();
    [NonSerialized] public int lastIdx;
    [NonSerialized] public float percent;
    public float costTime = 0.5f;
    public float costSpeed = 0.5f;
    [NonSerialized] public float overDistance;
    [NonSerialized] public float totalDistance;
    public MoveType moveType = MoveType.Speed;
    [NonSerialized] public Action? _callback;
    [NonSerialized] public bool isPaused;
    [NonSerialized] TweenPath? curve;

    public void MoveBySpeed(Transform target, float speed, IEnumerable<Vector3> points, Action? callback)
    {
        moveType = MoveType.Speed;
        costSpeed = speed;
        Begin(target, points, callback);
    }

    public void MoveByTime(Transform target, float time, IEnumerable<Vector3> points, Action? callback)
    {
        moveType = MoveType.Time;
        costTime = time;
        Begin(target, points, callback);
    }

    void Begin(Transform target, IEnumerable<Vector3> points, Action? callback)
    {
        targetTrans = target;
        _callback = callback;
        // Copied because the last element is overwritten later, which must not alter the caller's
        // collection.
        paths = points.ToArray();
        percent = 0f;
        overDistance = 0f;
        // Becomes -1 for an empty list, which the later index checks rely on.
        lastIdx = paths.Length - 1;
        if (lastIdx >= 0 && target != null) paths[lastIdx] = target.Position;
        Rebuild();
    }

    void Rebuild()
    {
        curve = paths.Length >= 2 ? new TweenPath(paths) : null;
        totalDistance = curve?.Length ?? 0f;
    }

    protected override void Update()
    {
        if (isPaused) return;
        // Rebuilds only after a shift of more than 0.01, so a resting target costs no new curve.
        if (targetTrans != null && lastIdx >= 0 && Vector3.Distance(targetTrans.Position, paths[lastIdx]) > 0.01f)
        {
            paths[lastIdx] = targetTrans.Position;
            Rebuild();
        }
        // In speed mode the fraction follows the current length: 5 covered of 10 is 0.5, but if
        // the target's retreat stretches the curve to 20, the same 5 gives 0.25.
        percent = TrackStep.Advance(moveType, percent, ref overDistance, totalDistance, costTime, costSpeed);
        if (curve != null) Transform.Position = curve.PointAt(Mathf.Clamp01(percent));
        if (percent >= 1f)
        {
            _callback?.Invoke();
            Destroy(this);
        }
    }
}
