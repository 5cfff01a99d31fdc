using System.Numerics;
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Turns a spawned object by the action's angles, added in world axes.</summary>
public class Executor_Rotate : SMExecutor
{
    public GameObject? obj;
    public Tween? curTween;
    public SMAnimationCtr? animationCtr;

    public Executor_Rotate(SMAction action, SMTimeLine timeLine) : base(action, timeLine) { }

    public override void OnStart()
    {
        SARotate rotate = GetAction<SARotate>();
        obj = StoryObjects.Find(timeLine, rotate.obj, rotate);
        if (obj == null) return;
        animationCtr = SMAnimationCtr.Of(obj);
        animationCtr.Play(rotate.anim, WrapMode.Loop);
        Transform t = obj.Transform;
        Quaternion from = t.Rotation;
        // A turn by any angle, also past half a turn: the added angles are spread over the time.
        float turned = 0f;
        curTween = Tweens.To(() => turned, f =>
        {
            turned = f;
            if (t != null) t.Rotation = Rotation.Euler(rotate.euler * f) * from;
        }, 1f, rotate.duration).SetEase(Ease.Linear);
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
