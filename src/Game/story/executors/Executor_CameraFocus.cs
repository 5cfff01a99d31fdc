/*
 * Places the story camera rig over a point or ties it to a spawned object, depending on
 * cameraType. Ending the action only releases a follow, so a rig placed by position stays there.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace palumet.storymaker;

public class Executor_CameraFocus : SMExecutor
{
    public Executor_CameraFocus(SMAction action, SMTimeLine timeLine) : base(action, timeLine) { }

    public override void OnStart()
    {
        SACameraFocus focus = GetAction<SACameraFocus>();
        SMCameraCtr? rig = SMCameraCtr.Create(timeLine);
        if (rig == null) return;
        if (focus.cameraType == SACameraFocusType.Postion)
        {
            // The stored height is dropped: pos (3, 5, 7) puts the rig at (3, 0, 7).
            rig.Transform.Position = new Vector3(focus.pos.X, 0f, focus.pos.Z);
            return;
        }
        GameObject? target = focus.obj == null ? null : timeLine.GetRuntimeObj(focus.obj.InstanceId);
        if (target == null)
        {
            Debug.LogError("SACameraFocus target not find!");
            return;
        }
        rig.Follow(target.Transform);
    }

    public override void OnComplete() => StopFollowing();

    public override void OnCancel() => StopFollowing();

    void StopFollowing()
    {
        // A Postion action set no follow target, so it must not clear one that another action set.
        if (GetAction<SACameraFocus>().cameraType != SACameraFocusType.Target) return;
        SMCameraCtr? rig = SMCameraCtr.Instance;
        if (rig != null) rig.Follow(null);
    }
}
