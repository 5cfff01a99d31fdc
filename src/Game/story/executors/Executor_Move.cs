/*
 * Looks up the spawned copy, starts its looping clip and moves it with a linear path tween.
 * Completion and cancelling both go through Stop, which ends the tween and the clip together.
 */
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Walks a spawned object along straight segments through the action's points.</summary>
public class Executor_Move : SMExecutor
{
    public GameObject? obj;
    public Tween? curTween;
    public SMAnimationCtr? animationCtr;

    public Executor_Move(SMAction action, SMTimeLine timeLine) : base(action, timeLine) { }

    public override void OnStart()
    {
        SAMove move = GetAction<SAMove>();
        obj = StoryObjects.Find(timeLine, move.obj, move);
        if (obj == null) return;
        animationCtr = SMAnimationCtr.Of(obj);
        animationCtr.Play(move.anim, WrapMode.Loop);
        // Without points the object keeps its place but still loops the clip until the action
        // ends.
        if (move.points.Count == 0) return;
        obj.Transform.Position = move.points[0];
        curTween = Tweens.Path(obj.Transform, move.points, move.duration, PathKind.Linear, 10).SetEase(Ease.Linear);
    }

    public override void OnComplete() => Stop();

    public override void OnCancel() => Stop();

    void Stop()
    {
        curTween?.Kill();
        curTween = null;
        if (animationCtr != null) animationCtr.Stop();
    }
}
