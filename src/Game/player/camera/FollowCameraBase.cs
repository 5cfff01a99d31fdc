using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// The base of the level camera's follow behaviours. One lives on the camera object at a time;
/// <see cref="SetCamera{T}(CameraParam)"/> replaces it.
/// </summary>
public class FollowCameraBase : Behaviour
{
    /// <summary>What the camera follows and how.</summary>
    public class CameraParam
    {
        public Transform? lookAtTarget;
        public Vector3 initPos;
        public Vector3 initRot;
        public float smoothTime;
        public float fov = 45f;
        public float size = 20f;
        public bool isOrthographic;

        /// <summary>The offset as a point in the target's own space, or zero without a target.</summary>
        public Vector3 GetPosInWorld() => lookAtTarget != null ? lookAtTarget.TransformPoint(initPos) : Vector3.Zero;

        /// <summary>The angles as given, or those of the look along the target's turn of the angles' forward axis.</summary>
        public Vector3 GetRotInWorld(bool dependOnTargetRot)
        {
            if (!dependOnTargetRot || lookAtTarget == null) return initRot;
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(initRot));
            Vector3 dir = lookAtTarget.TransformDirection(forward);
            return Rotation.ToEuler(Rotation.LookRotation(dir));
        }
    }

    [NonSerialized] public CameraParam? inputParam;
    [NonSerialized] public bool _enableFollow;
    [NonSerialized] bool turbo;
    [NonSerialized] bool smoothing;
    [NonSerialized] public float _smoothPercent = 1f;
    [NonSerialized] public float _smoothTime;

    public bool enableFollow
    {
        get => _enableFollow;
        set
        {
            _enableFollow = value;
            if (value) BeginSmooth(1.5f);
        }
    }

    public bool targetTurboMode
    {
        get => turbo;
        set => turbo = value;
    }

    public bool startSmooth
    {
        get => smoothing;
        set => smoothing = value;
    }

    public Camera? CameraComponent => GetComponent<Camera>();

    /// <summary>Installs a follower of kind T on the level camera object in place of the old one.</summary>
    public static T? SetCamera<T>(CameraParam param) where T : FollowCameraBase
    {
        GameObject? obj = RuntimeGlobalValue_C.FollowCameraObj;
        if (obj == null) return null;
        FollowCameraBase? old = obj.GetComponent<FollowCameraBase>();
        if (old != null) DestroyImmediate(old);
        // The record is known before the follower's creation step runs: the side-view kind reads it there.
        pendingParam = param;
        T follower;
        try { follower = obj.AddComponent<T>(); }
        finally { pendingParam = null; }
        RuntimeGlobalValue_C.FollowCamera = follower;
        follower.FixCamera(param);
        return follower;
    }

    public static T? SetCamera<T>(Transform target, Vector3 pos, Vector3 rot) where T : FollowCameraBase =>
        SetCamera<T>(new CameraParam { lookAtTarget = target, initPos = pos, initRot = rot, smoothTime = 0f });

    [ThreadStatic] static CameraParam? pendingParam;

    protected override void Awake()
    {
        if (pendingParam != null) inputParam = pendingParam;
        OnCreate();
    }

    /// <summary>The follower's creation step.</summary>
    protected virtual void OnCreate() { }

    public virtual void FixCamera(CameraParam cp)
    {
        inputParam = cp;
        if (cp.smoothTime != 0f) BeginSmooth(cp.smoothTime);
        else
        {
            Transform.Position = cp.GetPosInWorld();
            Transform.EulerAngles = cp.GetRotInWorld(true);
        }
        Camera? cam = CameraComponent;
        if (cam == null) return;
        cam.Orthographic = cp.isOrthographic;
        if (cp.isOrthographic) cam.OrthographicSize = cp.size;
        else cam.FieldOfView = cp.fov;
    }

    public virtual void BeginSmooth(float smoothTime)
    {
        _smoothTime = smoothTime;
        _smoothPercent = 0f;
    }
}
