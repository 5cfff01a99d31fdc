/*
 * Plays a clip on the spawned copy of the action's template through that copy's SMAnimationCtr.
 * OnStart keeps the controller it got, and completion and cancelling both stop it; when no copy
 * was found there is nothing to stop.
 */
using Duskwalk.Engine;

namespace palumet.storymaker;

public class Executor_Animation : SMExecutor
{
    public SMAnimationCtr? animationCtr;

    public Executor_Animation(SMAction action, SMTimeLine timeLine) : base(action, timeLine) { }

    public override void OnStart()
    {
        SAAnimation a = GetAction<SAAnimation>();
        GameObject? obj = StoryObjects.Find(timeLine, a.obj, a);
        if (obj == null) return;
        animationCtr = SMAnimationCtr.Of(obj);
        animationCtr.Play(a.anim, a.loopType != SMLoopType.Once ? WrapMode.Loop : WrapMode.Once);
    }

    public override void OnComplete() => Stop();

    public override void OnCancel() => Stop();

    void Stop()
    {
        if (animationCtr != null) animationCtr.Stop();
    }
}
