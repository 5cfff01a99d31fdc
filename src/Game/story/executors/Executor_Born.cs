/*
 * Puts a template's copy into the scene and registers it with the timeline under the template's
 * instance id, the key by which the other executors find it. OnStart spawns only when that id has
 * no copy yet, but sets position and angles every time. Completion and cancelling share Leave,
 * which either releases the copy or hides it.
 */
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Spawns the action's template, or reuses the copy already spawned, and places it.</summary>
public class Executor_Born : SMExecutor
{
    public GameObject? obj;
    public SMAnimationCtr? animationCtr;
    public bool dontDestroy;
    public int id;

    public Executor_Born(SMAction action, SMTimeLine timeLine) : base(action, timeLine) { }

    public override void OnStart()
    {
        SABorn born = GetAction<SABorn>();
        if (born.obj == null) return;
        id = born.obj.InstanceId;
        dontDestroy = born.dontDestroy;
        obj = timeLine.GetRuntimeObj(id);
        if (obj == null)
        {
            obj = EngineObject.Instantiate(born.obj);
            obj.Name = born.obj.Name;
            obj.SetActive(true);
            timeLine.SetRuntimeObj(id, obj);
        }
        obj.Transform.Position = born.pos;
        obj.Transform.EulerAngles = born.euler;
        if (!string.IsNullOrEmpty(born.anim))
        {
            animationCtr = SMAnimationCtr.Of(obj);
            animationCtr.defaultAnim = born.anim;
            animationCtr.Play(born.anim, WrapMode.Loop);
        }
    }

    public override void OnComplete() => Leave();

    public override void OnCancel() => Leave();

    void Leave()
    {
        if (obj == null) return;
        // Unregistering keeps the copy visible but out of reach of later lookups by this id, so
        // the next Born of the template spawns another.
        if (dontDestroy) timeLine.RemoveRuntimeObj(id);
        else obj.SetActive(false);
        if (animationCtr != null) animationCtr.Stop();
    }
}
