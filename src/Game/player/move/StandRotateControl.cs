/*
 * Alternates between standing for an interval and turning by the next angle of a list. Rotate
 * reads the list and starts the cycle; ScheduleTurn waits in a coroutine, Turn runs the tween, and
 * its completion schedules the next wait.
 */
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>Stands, turns by the next angle of a repeating list, stands again, without end.</summary>
public class StandRotateControl : MotionBase
{
    [NonSerialized] public Queue<float> angles = new();
    [NonSerialized] public float interval;
    [NonSerialized] public Tween? curTween;
    [NonSerialized] Routine? wait;

    public void Rotate(float interval, string angleStr)
    {
        animController = GetComponent<AnimationController>();
        this.interval = interval;
        angles.Clear();
        foreach (string part in (angleStr ?? "").Split(','))
            angles.Enqueue(float.Parse(part, NumberStyles.Float, CultureInfo.InvariantCulture));
        if (animController != null) animController.CrossAnimation(PathMoveControl.StandClip, WrapMode.Loop, 0, 0.5f, 1f);
        ScheduleTurn();
    }

    void ScheduleTurn()
    {
        if (wait != null) StopCoroutine(wait);
        wait = StartCoroutine(TurnLater());
    }

    System.Collections.IEnumerator TurnLater()
    {
        yield return new WaitForSeconds(interval);
        // Cleared before turning, so that the next ScheduleTurn does not try to stop this finished
        // coroutine.
        wait = null;
        Turn();
    }

    void Turn()
    {
        if (angles.Count == 0) return;
        if (animController != null) animController.CrossAnimation(PathMoveControl.WalkClip, WrapMode.Loop, 0, 0.5f, 1f);
        float angle = angles.Dequeue();
        // Goes to the back of the queue, which makes the list repeat.
        angles.Enqueue(angle);
        Vector3 e = Transform.EulerAngles;
        // Angles are relative to the yaw at this moment: from yaw 0, the list 90,-30 leads to 90,
        // 60, 150 and so on.
        curTween = Tweens.RotateEuler(Transform, new Vector3(e.X, e.Y + angle, e.Z), GameSetting.Instance.enemyTurnSpeed)
            .SetSpeedBased().SetEase(Ease.Linear).OnComplete(() =>
            {
                curTween = null;
                if (animController != null) animController.CrossAnimation(PathMoveControl.StandClip, WrapMode.Loop, 0, 0.5f, 1f);
                ScheduleTurn();
            });
    }

    protected override void OnDestroy()
    {
        curTween?.Kill();
        curTween = null;
    }
}
