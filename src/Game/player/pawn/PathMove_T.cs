using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// Moves its object once or repeatedly along a curve through points in a given time, facing
/// where it goes. A one-off move calls back at its end and removes the component.
/// </summary>
public class PathMove_T : MotionBase
{
    [NonSerialized] public Action? _callback;
    [NonSerialized] public Vector3 lastPos;
    [NonSerialized] PathTween? tween;

    protected override void Awake() => lastPos = Transform.Position;

    public void Move_WorldPoints_Time(float time, IReadOnlyList<Vector3>? points, Action? callback, bool orienttopath,
        Ease easeType = Ease.Linear, PathLoopType loopType = PathLoopType.None)
    {
        _callback = callback;
        if (points == null || points.Count < 2) return;
        if (tween != null) tween.Kill();
        lastPos = Transform.Position;
        tween = Tweens.Path(Transform, points, time);
        tween.SetEase(easeType);
        switch (loopType)
        {
            case PathLoopType.Loop: tween.SetLoops(-1, LoopType.Restart); break;
            case PathLoopType.PingPong: tween.SetLoops(-1, LoopType.Yoyo); break;
            default: tween.OnComplete(OnMoveEnd); break;
        }
    }

    /// <summary>The same with points relative to the object; linear and once.</summary>
    public void Move_LocalPoints_Time(float time, IReadOnlyList<Vector3>? points, Action? callback, bool orienttopath)
    {
        List<Vector3> world = Helper.ToWorldPoints(Transform, points);
        Move_WorldPoints_Time(time, world, callback, orienttopath);
    }

    protected override void Update()
    {
        Vector3 delta = Transform.Position - lastPos;
        Transform.Rotation = delta.LengthSquared() > 1e-12f ? Rotation.LookRotation(delta) : Quaternion.Identity;
        lastPos = Transform.Position;
    }

    void OnMoveEnd()
    {
        _callback?.Invoke();
        Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (tween != null) tween.Kill();
        tween = null;
    }
}
