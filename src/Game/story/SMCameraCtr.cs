using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.storymaker;

/// <summary>
/// The story camera rig, made from the template "StroyCamera": a ground point with the camera
/// among its children. It can follow a spawned object over the ground. One rig at a time.
/// </summary>
public class SMCameraCtr : Behaviour
{
    public const string TemplateName = "StroyCamera";

    static SMCameraCtr? instance;

    public static SMCameraCtr? Instance => instance == null ? null : instance;

    [NonSerialized] public Transform? followTarget;

    protected override void Awake()
    {
        instance = this;
        if (EngineObject.FindObjectOfType<AudioListener>() == null) GameObject.AddComponent<AudioListener>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void LateUpdate()
    {
        if (followTarget == null) return;
        Vector3 p = followTarget.Position;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    public void Follow(Transform? target) => followTarget = target;

    /// <summary>Makes the rig from its template when there is none; the rig, or null without the template.</summary>
    public static SMCameraCtr? Create(SMTimeLine? timeLine)
    {
        if (Instance != null) return Instance;
        GameObject? template = Resources.Load<GameObject>(TemplateName);
        if (template == null)
        {
            Debug.LogError("Not Find Resource " + TemplateName);
            return null;
        }
        GameObject rig = EngineObject.Instantiate(template);
        rig.Name = TemplateName;
        SMCameraCtr ctr = rig.GetComponent<SMCameraCtr>() ?? rig.AddComponent<SMCameraCtr>();
        instance = ctr;
        if (ChapterKind.IsDark) SeeInTheDark(rig);
        return ctr;
    }

    /// <summary>
    /// A Dark chapter's story is seen as its level is: the rig turned round so that the camera
    /// looks along −X like the mirrored level camera, and the picture in negative.
    /// </summary>
    static void SeeInTheDark(GameObject rig)
    {
        rig.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        GameObject? camera = rig.GetComponentInChildren<Camera>(true)?.GameObject;
        if (camera == null) return;
        PostProcessEffect negative = camera.GetComponent<PostProcessEffect>() ?? camera.AddComponent<PostProcessEffect>();
        negative.Material.SetFloat(PostProcessEffect.AntiColorProperty, 1f);
        negative.Enabled = true;
    }

    public static void Destroy()
    {
        SMCameraCtr? rig = Instance;
        instance = null;
        if (rig != null) EngineObject.Destroy(rig.GameObject);
    }

    public static Camera? Camera => Instance?.GameObject.GetComponentInChildren<Camera>(true);
}
