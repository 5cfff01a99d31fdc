/*
 * LateUpdate puts the camera at the record's offset in the target's space and turns it towards a
 * marker object parented to that target. OnCreate runs inside the base Awake and needs inputParam
 * filled by then; it saves the field of view and the global fog settings before replacing the fog,
 * and OnDestroy writes the saved values back. A coroutine started in OnCreate makes the lens drops
 * until OnDestroy stops it.
 */
using System.Collections;
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// A side-view follower: placed by the offset turned with its target, looking at a point on the
/// target; the field of view widens while the target moves fast; white fog; water drops on the
/// lens now and then. Its record must be given before it is created.
/// </summary>
public class FollowCamera_Horizontal : FollowCameraBase
{
    public const string LookAtName = "lookAt";
    public const string LensDropPrefix = "jingtoushuidi_";

    public float intervalMin = 1f;
    public float intervalMax = 3f;
    [NonSerialized] public Transform? lookAtPoint;
    [NonSerialized] public Vector3 _curPos;
    [NonSerialized] public Quaternion _curRot;
    [NonSerialized] public GameObject? effectOj;
    [NonSerialized] public SphereCollider? _collider;
    [NonSerialized] public bool fog;
    [NonSerialized] public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    [NonSerialized] public FogMode fogMode = FogMode.Linear;
    [NonSerialized] public float fogDensity = 0.01f;
    [NonSerialized] public float fogStartDistance;
    [NonSerialized] public float fogEndDistance = 300f;
    [NonSerialized] public float fieldOfView = 45f;
    [NonSerialized] Routine? lensDrops;

    protected override void OnCreate()
    {
        _enableFollow = true;
        targetTurboMode = false;
        Camera? cam = CameraComponent;
        if (cam != null)
        {
            cam.FarClipPlane = 60f;
            cam.BackgroundColor = Color.White;
            fieldOfView = cam.FieldOfView;
        }
        // Fog is global, so it must be read before the writes below. SetCamera destroys the old
        // follower before adding the new one, so the values read here are those the old one
        // restored.
        fog = RenderSettings.Fog;
        fogColor = RenderSettings.FogColor;
        fogMode = RenderSettings.FogMode;
        fogDensity = RenderSettings.FogDensity;
        fogStartDistance = RenderSettings.FogStartDistance;
        fogEndDistance = RenderSettings.FogEndDistance;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.White;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = 0.025f;
        RenderSettings.FogStartDistance = 0f;
        RenderSettings.FogEndDistance = 300f;
        _collider = GameObject.AddComponent<SphereCollider>();
        lensDrops = StartCoroutine(EffectChecking());
        // Awake copies SetCamera's pending record just before this step. Without one no marker is
        // made, and LateUpdate returns early while inputParam is null.
        if (inputParam == null)
        {
            Debug.LogError("FollowCamera_Horizontal: no camera record");
            return;
        }
        Transform.Position = inputParam.GetPosInWorld();
        if (inputParam.lookAtTarget != null)
        {
            var point = new GameObject(LookAtName);
            point.Transform.SetParent(inputParam.lookAtTarget, false);
            // Here initRot is a point in the target's space, not angles; as a child, the marker
            // follows the target's moves and turns.
            point.Transform.LocalPosition = inputParam.initRot;
            point.Transform.Rotation = Quaternion.Identity;
            lookAtPoint = point.Transform;
        }
    }

    protected override void LateUpdate()
    {
        if (!_enableFollow || inputParam == null || inputParam.lookAtTarget == null) return;
        Camera? cam = CameraComponent;
        if (cam != null)
        {
            float dt = Time.DeltaTime;
            // Widens by 60 degrees a second up to 80 and narrows by 30 a second down to 60, so 60
            // to 80 takes about 0.33 s and the way back 0.67 s. Outside turbo mode a value below
            // 60, such as the record's default 45, jumps straight to 60.
            cam.FieldOfView = targetTurboMode
                ? (cam.FieldOfView >= 80f ? 80f : MathF.Min(80f, cam.FieldOfView + 60f * dt))
                : (cam.FieldOfView <= 60f ? 60f : MathF.Max(60f, cam.FieldOfView - 30f * dt));
        }
        _curPos = inputParam.GetPosInWorld();
        Transform.Position = _curPos;
        if (lookAtPoint != null) Transform.LookAt(lookAtPoint.Position);
        _curRot = Transform.Rotation;
    }

    IEnumerator EffectChecking()
    {
        while (true)
        {
            yield return new WaitForSeconds(GameRandom.Range(intervalMin, intervalMax));
            int id = GameRandom.Range(1, 4);
            EffectAssetManager? effects = EffectAssetManager.Instance;
            if (effects != null) effects.CreateEffect(LensDropPrefix + id, Transform, drop =>
            {
                effectOj = drop;
                effects.DestroyEffect(drop, 1.5f);
            });
            // Waits out the drop's 1.5 s life; with the default intervals a new drop is requested
            // every 2.5 to 4.5 s.
            yield return new WaitForSeconds(1.5f);
        }
    }

    protected override void OnDestroy()
    {
        if (lensDrops != null) StopCoroutine(lensDrops);
        if (effectOj != null) Destroy(effectOj);
        Camera? cam = CameraComponent;
        if (cam != null) cam.FieldOfView = fieldOfView;
        // The marker hangs on the target, not the camera, so it would outlive this follower if
        // left.
        if (lookAtPoint != null) Destroy(lookAtPoint.GameObject);
        if (_collider != null) Destroy(_collider);
        RenderSettings.Fog = fog;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogMode = fogMode;
        RenderSettings.FogDensity = fogDensity;
        RenderSettings.FogStartDistance = fogStartDistance;
        RenderSettings.FogEndDistance = fogEndDistance;
    }
}
