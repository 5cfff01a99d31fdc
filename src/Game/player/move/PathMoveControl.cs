/*
 * Walks an object back and forth along points as a chain of callbacks rather than per-frame code.
 * Move copies the points and pauses and takes the first Step; Step starts the turn, OnTurned the
 * walk, OnArrived the pause timer, and OnPauseOver picks the direction and calls Step again. At
 * most one of curTween and timer drives the patrol at a time, and StopCurrent ends either one.
 */
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace kestrow.indiegame;

/// <summary>
/// A patrol back and forth along points: turn to the next point, walk to it, stand for its
/// pause, go on. It runs 1, 2, … last, last-1, … 0, 1, … without end.
/// </summary>
public class PathMoveControl : MotionBase
{
    public const string WalkClip = "Go";
    public const string StandClip = "Standby";

    [NonSerialized] public List<Vector3> wayPoints = new();
    [NonSerialized] public List<float> standTimes = new();
    [NonSerialized] public int index;
    [NonSerialized] public Tween? curTween;
    [NonSerialized] public Routine? timer;
    [NonSerialized] bool lastStepForward;

    /// <summary>Patrols the points of a move block (relative to this object), with its pauses.</summary>
    public void Move(IIParam_Move m)
    {
        animController = GetComponent<AnimationController>();
        Move(Helper.ToWorldPoints(Transform, m.points), m.pointParams);
    }

    public void Move(List<Vector3> points, List<string>? pointParams)
    {
        // A patrol needs two points; with fewer, the call returns before touching a patrol already
        // running.
        if (points == null || points.Count <= 1) return;
        if (animController == null) animController = GetComponent<AnimationController>();
        StopCurrent();
        wayPoints = new List<Vector3>(points);
        standTimes = new List<float>(points.Count);
        // Points without a parameter of their own get no pause. The invariant culture reads "1.5"
        // alike on every device.
        for (int i = 0; i < points.Count; i++)
            standTimes.Add(pointParams != null && i < pointParams.Count
                ? float.Parse(pointParams[i], NumberStyles.Float, CultureInfo.InvariantCulture)
                : 0f);
        // Point 0 counts as already reached, so the first walk heads for point 1.
        index = 0;
        Step(forward: true);
    }

    void Step(bool forward)
    {
        lastStepForward = forward;
        index += forward ? 1 : -1;
        if (animController != null) animController.CrossAnimation(WalkClip, WrapMode.Loop, 0, 0.5f, 1f);
        float turnSpeed = GameSetting.Instance.enemyTurnSpeed;
        curTween = Tweens.LookAt(Transform, wayPoints[index], turnSpeed, yawOnly: true)
            .SetSpeedBased().SetEase(Ease.Linear).OnComplete(OnTurned);
    }

    void OnTurned()
    {
        curTween = Tweens.Move(Transform, wayPoints[index], GameSetting.Instance.enemyWalkSpeed)
            .SetSpeedBased().SetEase(Ease.Linear).OnComplete(OnArrived);
    }

    void OnArrived()
    {
        curTween = null;
        if (animController != null) animController.CrossAnimation(StandClip, WrapMode.Loop, 0, 0.5f, 1f);
        CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
        if (hub != null) timer = hub.SetTimer(standTimes[index], OnPauseOver, false);
    }

    void OnPauseOver()
    {
        timer = null;
        // Turns back at the last point, forward at point 0, and otherwise keeps its direction.
        // With three points, index 2 gives 2 + 1 == 3 and goes back to 1, then on to 0, then
        // forward again.
        bool forward = index + 1 != wayPoints.Count && (index == 0 || lastStepForward);
        Step(forward);
    }

    void StopCurrent()
    {
        CustomerUpdateMono? hub = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
        if (timer != null && hub != null) hub.CancelTimer(timer);
        timer = null;
        curTween?.Kill();
        curTween = null;
    }

    protected override void OnDestroy() => StopCurrent();
}
