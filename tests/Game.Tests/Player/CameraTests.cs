/*
 * Exercises the camera followers that SetCamera installs on the global camera object: the overhead
 * one, which keeps an offset from its target, and the side one, which also looks after fog and
 * field of view. The constructor builds a camera and a target, and each test installs a follower,
 * moves the target or a setting, runs frames and compares positions. SetCamera acts at once, while
 * following happens as frames run, so a check before the first frame and one after it can expect
 * different places. Followers change global render settings and read the global level name, which
 * some tests set beforehand.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Player;

public sealed class CameraTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend(1024, 768));
    readonly GameObject cameraObject;
    readonly Transform target;

    public CameraTests()
    {
        cameraObject = new GameObject("Main3DCamera");
        cameraObject.Tag = "MainCamera";
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<AudioListener>();
        // SetCamera takes no camera argument; it finds the object to work on through this global,
        // which must therefore be set before any follower is installed.
        RuntimeGlobalValue_C.FollowCameraObj = cameraObject;
        target = new GameObject("Girl").Transform;
        target.Position = new Vector3(2, 0, 3);
        // The quarter turn makes the target's local axes differ from the world's. Without it, the
        // local and the world offset in the first test would give the same place.
        target.EulerAngles = new Vector3(0, 90, 0);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Compares by distance with a tolerance of 0.01, since rotations and smoothing leave small
    /// rounding errors that exact equality would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_first_placement_turns_with_the_target_and_later_ones_keep_the_world_offset()
    {
        var offset = new Vector3(-10.09f, 11.01f, -1.096f);
        FollowCamera_Overlook cam = FollowCameraBase.SetCamera<FollowCamera_Overlook>(target, offset, new Vector3(45, 90, 0))!;
        Assert.Same(cam, RuntimeGlobalValue_C.FollowCamera);
        // With the target at (2, 0, 3) and turned by 90, the offset first counts in the target's
        // own axes and gives about (0.90, 11.01, 13.09). One frame later it counts in world axes
        // and gives (-8.09, 11.01, 1.90).
        Near(target.TransformPoint(offset), cam.Transform.Position);

        runtime.RunFrames(1);
        Near(target.Position + offset, cam.Transform.Position);
        Near(new Vector3(45, 90, 0), cam.Transform.EulerAngles);

        target.Position += new Vector3(5, 0, 0);
        // Turning the target as well as moving it proves that its rotation no longer matters: the
        // camera goes to the new position plus the unchanged offset.
        target.EulerAngles = new Vector3(0, 200, 0);
        runtime.RunFrames(1);
        Near(target.Position + offset, cam.Transform.Position);

        cam.enableFollow = false;
        Vector3 held = cam.Transform.Position;
        target.Position += new Vector3(3, 0, 0);
        runtime.RunFrames(1);
        Near(held, cam.Transform.Position);
        cam.enableFollow = true;
        // Read right after following is switched back on, before any frame could advance the
        // smoothing, so it must stand at 0.
        Assert.Equal(0f, cam._smoothPercent);
        Assert.Equal(1.5f, cam._smoothTime);
    }

    [Fact]
    public void Installing_a_follower_replaces_the_old_one_and_sets_the_projection()
    {
        FollowCameraBase.SetCamera<FollowCamera_Overlook>(target, Vector3.One, Vector3.Zero);
        var cp = new FollowCameraBase.CameraParam { lookAtTarget = target, size = 6, isOrthographic = true };
        FollowCamera_Overlook second = FollowCameraBase.SetCamera<FollowCamera_Overlook>(cp)!;
        // No frame runs between the two installations and this check, so the old follower has to
        // be gone at once and not at the end of a frame.
        Assert.Single(cameraObject.GetComponents<FollowCameraBase>());
        Camera c = cameraObject.GetComponent<Camera>()!;
        Assert.True(c.Orthographic);
        Assert.Equal(6f, c.OrthographicSize);
        // The follower keeps the caller's own parameter object, so later changes to cp are visible
        // through inputParam.
        Assert.Same(cp, second.inputParam);
    }

    [Fact]
    public void A_new_target_that_is_destroyed_leaves_the_camera_where_it_was()
    {
        FollowCamera_Overlook cam = FollowCameraBase.SetCamera<FollowCamera_Overlook>(target, new Vector3(0, 10, 0), new Vector3(90, 0, 0))!;
        runtime.RunFrames(1);
        var helper = new GameObject("moveObj");
        helper.Transform.Position = new Vector3(20, 0, 0);
        cam.ChangeTarget(helper.Transform);
        runtime.RunFrames(1);
        Near(new Vector3(20, 10, 0), cam.Transform.Position);
        EngineObject.Destroy(helper);
        // Destruction may take effect at the end of a frame, so two frames make sure that the
        // follower has met a dead target. It must hold its place, and still accept a new target
        // afterwards with the old offset.
        runtime.RunFrames(2);
        Near(new Vector3(20, 10, 0), cam.Transform.Position);
        cam.ChangeTarget(target);
        runtime.RunFrames(1);
        Near(target.Position + new Vector3(0, 10, 0), cam.Transform.Position);
    }

    [Fact]
    public void Chapter_two_shows_the_screen_piece_fitted_to_the_screen()
    {
        var piece = new GameObject(FollowCamera_Overlook.ScreenEffectChild);
        piece.Transform.SetParent(cameraObject.Transform, false);
        piece.SetActive(false);
        string was = RuntimeGlobalValue.CurrentLevelName;
        // The name must be set before SetCamera, which reacts to chapter 2 by switching on the
        // inactive child. The expected scale of 0.75 belongs to the 1024 by 768 screen chosen for
        // the backend above.
        RuntimeGlobalValue.CurrentLevelName = "Level-2-3";
        try
        {
            FollowCameraBase.SetCamera<FollowCamera_Overlook>(target, Vector3.One, Vector3.Zero);
            Assert.True(piece.ActiveSelf);
            Assert.Equal(0.75f, piece.Transform.LocalScale.X, 3);
        }
        finally
        {
            if (was.Length > 0) RuntimeGlobalValue.CurrentLevelName = was;
        }
    }

    [Fact]
    public void The_side_follower_sets_fog_and_looks_at_its_point_and_restores_the_scene_when_removed()
    {
        // Fog starts off so that the last check can tell a restored scene from one the follower
        // left foggy.
        RenderSettings.Fog = false;
        var cp = new FollowCameraBase.CameraParam { lookAtTarget = target, initPos = new Vector3(0, 1, -5), initRot = new Vector3(0, 1, 0) };
        FollowCamera_Horizontal cam = FollowCameraBase.SetCamera<FollowCamera_Horizontal>(cp)!;
        Assert.True(RenderSettings.Fog);
        Assert.Equal(FogMode.ExponentialSquared, RenderSettings.FogMode);
        Assert.Equal(0.025f, RenderSettings.FogDensity);
        Assert.NotNull(cam.lookAtPoint);
        Assert.Equal(FollowCamera_Horizontal.LookAtName, cam.lookAtPoint!.GameObject.Name);
        Assert.NotNull(cameraObject.GetComponent<SphereCollider>());

        Camera c = cameraObject.GetComponent<Camera>()!;
        // Starting at 70, between both goals, shows that the view is driven each way: to 80 in
        // turbo mode and to 60 without it. Exact equality means that it arrives and stops there.
        c.FieldOfView = 70f;
        cam.targetTurboMode = true;
        runtime.RunSeconds(0.5f);
        Assert.Equal(80f, c.FieldOfView);
        cam.targetTurboMode = false;
        runtime.RunSeconds(1f);
        Assert.Equal(60f, c.FieldOfView);
        Vector3 look = Vector3.Normalize(cam.lookAtPoint.Position - cam.Transform.Position);
        // A dot product above 0.999 between unit vectors allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(look, cam.Transform.Forward) > 0.999f);

        // Destroys the follower component, not the camera object, so the collider that came with
        // it must be removed by the follower's own clean-up.
        EngineObject.Destroy(cam);
        runtime.RunFrames(2);
        Assert.False(RenderSettings.Fog);
        Assert.True(cameraObject.GetComponent<SphereCollider>() == null);
    }
}
