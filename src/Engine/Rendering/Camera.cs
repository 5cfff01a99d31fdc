using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// A view of the world. Looks along its object's +Z; perspective (vertical field of view in
/// degrees) or orthographic (half the view's height in units). Screen points are pixels with the
/// origin at the bottom-left, z the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    [field: SerializeField] public bool Orthographic { get; set; }
    [field: SerializeField] public float FieldOfView { get; set; } = 60f;
    [field: SerializeField] public float OrthographicSize { get; set; } = 5f;
    [field: SerializeField] public float NearClipPlane { get; set; } = 0.3f;
    [field: SerializeField] public float FarClipPlane { get; set; } = 1000f;
    [field: SerializeField] public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    [field: SerializeField] public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    [field: SerializeField] public int CullingMask { get; set; } = -1;
    [field: SerializeField] public float Depth { get; set; }
    /// <summary>The part of the screen drawn into, 0–1 from the bottom-left.</summary>
    [field: SerializeField] public Rect Viewport { get; set; } = Rect.Unit;

    static readonly List<Camera> enabled = new();

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main => enabled.FirstOrDefault(c => c.GameObject.Tag == "MainCamera");

    /// <summary>Enabled cameras in drawing order (depth, then the order they were enabled).</summary>
    public static IReadOnlyList<Camera> AllCameras
    {
        get
        {
            // Most frames the cameras were enabled in depth order already: then no sort is needed.
            for (int i = 1; i < enabled.Count; i++)
                if (!(enabled[i - 1].Depth <= enabled[i].Depth)) return enabled.OrderBy(c => c.Depth).ToList();
            return new List<Camera>(enabled);
        }
    }

    protected internal override void OnEnable() => enabled.Add(this);
    protected internal override void OnDisable() => enabled.Remove(this);

    internal static void ResetAll() => enabled.Clear();

    /// <summary>The enabled image effects on this camera's object, in the order they run.</summary>
    public IReadOnlyList<ImageEffect> ImageEffects
    {
        get
        {
            List<ImageEffect>? found = null;
            foreach (Component c in GameObject.components)
                if (c is ImageEffect e && !c.destroyed && e.IsActiveAndEnabled) (found ??= new List<ImageEffect>()).Add(e);
            return found != null ? found.ToArray() : Array.Empty<ImageEffect>();
        }
    }

    /// <summary>The enabled effects of every camera that work on the finished picture, interface included, in drawing order.</summary>
    public static IReadOnlyList<ImageEffect> AfterInterfaceEffects
    {
        get
        {
            List<ImageEffect>? found = null;
            foreach (Camera camera in AllCameras)
            {
                if (!camera.IsActiveAndEnabled) continue;
                foreach (ImageEffect e in camera.ImageEffects)
                    if (e.AfterInterface) (found ??= new List<ImageEffect>()).Add(e);
            }
            return found != null ? found.ToArray() : Array.Empty<ImageEffect>();
        }
    }

    public float PixelWidth => MathF.Max(1, Screen.Width * Viewport.Width);
    public float PixelHeight => MathF.Max(1, Screen.Height * Viewport.Height);
    public float Aspect => PixelWidth / PixelHeight;

    /// <summary>World to camera space (left-handed, +Z forward), without the object's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(cameraToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space: x and y in −1…1 (y up), z 0…1 from near to far.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 1 / (f - n), 0,
                    0, 0, -n / (f - n), 1);
            }
            float yScale = 1f / MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
            float xScale = yScale / Aspect;
            return new Matrix4x4(
                xScale, 0, 0, 0,
                0, yScale, 0, 0,
                0, 0, f / (f - n), 1,
                0, 0, -n * f / (f - n), 0);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 view = Vector3.Transform(world, WorldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        float w = Orthographic ? 1f : (MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W);
        float x = (clip.X / w * 0.5f + 0.5f) * PixelWidth + Viewport.X * Screen.Width;
        float y = (clip.Y / w * 0.5f + 0.5f) * PixelHeight + Viewport.Y * Screen.Height;
        return new Vector3(x, y, view.Z);
    }

    /// <summary>The world point at pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector2 ndc = new(((screen.X - Viewport.X * Screen.Width) / PixelWidth) * 2 - 1, ((screen.Y - Viewport.Y * Screen.Height) / PixelHeight) * 2 - 1);
        Vector3 view;
        if (Orthographic)
            view = new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, screen.Z);
        else
        {
            float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
            view = new Vector3(ndc.X * t * Aspect * screen.Z, ndc.Y * t * screen.Z, screen.Z);
        }
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (Orthographic)
        {
            Vector3 origin = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
            return new Ray(origin, Transform.Forward);
        }
        Vector3 far = ScreenToWorldPoint(new Vector3(screen, 1f));
        return new Ray(Transform.Position, far - Transform.Position);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        return new Vector3((s.X - Viewport.X * Screen.Width) / PixelWidth, (s.Y - Viewport.Y * Screen.Height) / PixelHeight, s.Z);
    }
}
