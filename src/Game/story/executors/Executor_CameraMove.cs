/*
 * Animates the story camera over the action's duration with one linear tween: the rig's position,
 * the rig's rotation or the camera's orthographic size. OnStart keeps the tween in curTween so
 * that completion and cancelling can kill it before it writes to the camera again.
 */
using Duskwalk.Engine;

namespace palumet.storymaker;

public class Executor_CameraMove : SMExecutor
{
    public Tween? curTween;

    public Executor_CameraMove(SMAction action, SMTimeLine timeLine) : base(action, timeLine) { }

    public override void OnStart()
    {
        SACameraMove move = GetAction<SACameraMove>();
        SMCameraCtr? rig = SMCameraCtr.Create(timeLine);
        if (rig == null) return;
        switch (move.cameraType)
        {
            case SACameraMoveType.Move:
                if (move.points.Count == 0) return;
                // The rig jumps to the first point, so the path starts there and not where the
                // last action left the camera.
                rig.Transform.Position = move.points[0];
                curTween = Tweens.Path(rig.Transform, move.points, move.duration, PathKind.Linear, 10).SetEase(Ease.Linear);
                break;
            case SACameraMoveType.Roate:
                curTween = Tweens.RotateEuler(rig.Transform, move.euler, move.duration, shorterWay: true).SetEase(Ease.Linear);
                break;
            case SACameraMoveType.Zoom:
                Camera? camera = SMCameraCtr.Camera;
                if (camera == null) return;
                // The camera is checked again on each step because it can be destroyed while the
                // tween runs.
                curTween = Tweens.To(() => camera.OrthographicSize, s => { if (camera != null) camera.OrthographicSize = s; }, move.size, move.duration).SetEase(Ease.Linear);
                break;
        }
    }

    public override void OnComplete() => Stop();

    public override void OnCancel() => Stop();

    void Stop()
    {
        curTween?.Kill();
        curTween = null;
    }
}
