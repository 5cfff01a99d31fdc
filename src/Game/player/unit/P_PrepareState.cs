/*
 * Brings a level into its playable state through one coroutine started on entry. Prepare places
 * the girl, makes the camera, reads the control mode from the start item's data, applies the
 * matching SetupOf values and finally switches to Stand. The mode, start yaw, gravity and camera
 * references are shared globally, so other code sees them from then on. A missing start point or
 * unreadable mode ends the coroutine early and leaves her in Prepare.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace kestrow.indiegame;

/// <summary>
/// Places the girl at the start point (or the reached check point), builds the level camera,
/// sets the control mode and gravity of the level, and then lets her stand.
/// </summary>
public class P_PrepareState : P_BaseState
{
    public const string LevelCameraName = "Main3DCamera";

    /// <summary>The camera placement and gravity of a control mode and chapter kind.</summary>
    public readonly record struct ModeSetup(Vector3 InitPos, Vector3 InitRot, float StartPitch, Vector3 Gravity);

    /// <summary>
    /// Picks one of four fixed setups. The dark variant mirrors the light one: in OverLook the
    /// camera offset goes from (-10.09, 11.01, -1.096) to (10.09, 11.01, 1.096) and both yaws from
    /// 90 to -90, so she is viewed from the opposite side.
    /// </summary>
    public static ModeSetup SetupOf(EControlMode mode, bool dark)
    {
        if (mode == EControlMode.OverLook)
            return dark
                ? new ModeSetup(new Vector3(10.09f, 11.01f, 1.096f), new Vector3(45f, -90f, 0f), -90f, new Vector3(0f, -9.81f, 0f))
                : new ModeSetup(new Vector3(-10.09f, 11.01f, -1.096f), new Vector3(45f, 90f, 0f), 90f, new Vector3(0f, -9.81f, 0f));
        // Any mode other than OverLook lands here, with start yaw 0 and ten times the gravity,
        // -98.1 instead of -9.81.
        return dark
            ? new ModeSetup(new Vector3(-4.43f, 0.58f, 0f), new Vector3(0f, 90f, 0f), 0f, new Vector3(0f, -98.1f, 0f))
            : new ModeSetup(new Vector3(4.43f, 0.58f, 0f), new Vector3(0f, -90f, 0f), 0f, new Vector3(0f, -98.1f, 0f));
    }

    public override void Enter(UnitBehaviour owner)
    {
        base.Enter(owner);
        Time.TimeScale = 1f;
        owner.StartCoroutine(Prepare(owner));
    }

    IEnumerator Prepare(UnitBehaviour owner)
    {
        // PlayerBehaviour.Awake enters this state before it hooks up the controls; waiting for the
        // frame's end lets it finish first.
        yield return new WaitForEndOfFrame();
        ScenceInteractObjectManager? items = ScenceInteractObjectManager.Instance;
        List<ScenceInteractItem> starts = items == null ? new() : items.GetItemsByType(InteractItemType.StartPoint);
        if (starts.Count == 0)
        {
            Debug.LogError("Not Find StartPoint!");
            yield break;
        }
        ScenceInteractItem start = starts[0];
        Transform girl = owner.Transform;
        girl.SetPositionAndRotation(start.Transform.Position, start.Transform.Rotation);

        // The check point only overrides her placement; the control mode below still comes from
        // the start item, which is therefore required either way.
        if (LevelManager.useCheckPoint && items != null)
        {
            List<ScenceInteractItem> checks = items.GetItemsByType(InteractItemType.CheckPoint_Black, InteractItemType.CheckPoint_White);
            if (checks.Count > 0)
            {
                girl.SetPositionAndRotation(checks[0].Transform.Position, checks[0].Transform.Rotation);
                Debug.Log("Use Check Point!");
            }
        }

        GameObject? camera = CreateLevelCamera();

        var cp = new FollowCameraBase.CameraParam { lookAtTarget = girl };
        string data = start.InnerData?.simpleData ?? "";
        // Parsed with the invariant culture so that the device's language cannot change how level
        // data is read.
        if (!int.TryParse(data, NumberStyles.Integer, CultureInfo.InvariantCulture, out int mode))
        {
            // Level data must say "1" or "2"; without it the girl is not prepared.
            Debug.LogError("StartPoint control mode is not a number: \"" + data + "\"");
            yield break;
        }
        MoveParam.Mode = (EControlMode)mode;
        ModeSetup setup = SetupOf(MoveParam.Mode, ChapterKind.IsDark);
        cp.initPos = setup.InitPos;
        cp.initRot = setup.InitRot;
        MoveParam.StartPicth = setup.StartPitch;
        // Gravity is global to the physics world, so it is set for each level rather than
        // inherited from the last one.
        Physics.Gravity = setup.Gravity;

        cp.size = GameSetting.Instance.cameraFOV1;
        cp.isOrthographic = true;
        // Without a camera the level still starts; only the follow set-up is skipped.
        if (camera != null) FollowCameraBase.SetCamera<FollowCamera_Overlook>(cp);

        AnimationController? anim = owner.AnimStats;
        // Foot effects go on the object that holds the animation, or on the girl herself if there
        // is none; the check below prevents a second copy.
        GameObject model = anim != null && anim.animation != null ? anim.animation.GameObject : owner.GameObject;
        if (model.GetComponent<FootEffectControl>() == null) model.AddComponent<FootEffectControl>();

        // Play begins: its physics steps fall on the same frames from here, whatever the game ran before.
        Time.RestartFixedSteps();
        // Comes last because the stick and the Stand state need the mode and gravity set above.
        owner.SwicthTo((int)PlayerState.Stand);
    }

    /// <summary>Makes the level camera and takes its image effects into the shared references.</summary>
    static GameObject? CreateLevelCamera()
    {
        AssetLoader? loader = AssetLoader.Instance;
        GameObject? template = loader == null ? null : loader.LoadAsset<GameObject>(LevelCameraName, AssetPath_C.DefaultPath);
        if (template == null)
        {
            Debug.LogError("Not Find Resource " + LevelCameraName);
            return null;
        }
        GameObject camera = EngineObject.Instantiate(template);
        camera.Name = LevelCameraName;
        // PlayerBehaviour.OnDestroy destroys the camera through this reference.
        RuntimeGlobalValue_C.FollowCameraObj = camera;
        RuntimeGlobalValue_C.BlurBox = camera.GetComponentInChildren<BoxBlurEffect>(true);
        RuntimeGlobalValue_C.BlurMovie = camera.GetComponentInChildren<MovieBlurEffect>(true);
        RuntimeGlobalValue_C.PostProcess = camera.GetComponentInChildren<PostProcessEffect>(true);
        return camera;
    }
}
