using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// The editor's view: looking down on the level along +X as the overhead play camera does,
/// panned with the arrow keys or a right-button drag, zoomed with the wheel, and the way to
/// find where on the ground the pointer is.
/// </summary>
public sealed class EditorCamera : Behaviour
{
    public const float Pitch = 65f;
    public const float Yaw = 90f;
    public const float PanSpeed = 12f;
    public float MinDistance = 6f;
    public float MaxDistance = 80f;

    /// <summary>Off while the author types into a field, so the arrow keys stay in the text.</summary>
    public bool KeysPan = true;

    Camera? view;
    Vector2? dragFrom;

    public Camera? View => view;

    protected override void Awake()
    {
        view = GetComponent<Camera>() ?? AddComponent<Camera>();
        view.FieldOfView = 40f;
        view.FarClipPlane = 400f;
        view.BackgroundColor = new Duskwalk.Engine.Color(0.2f, 0.22f, 0.28f);
        GameObject.Tag = "MainCamera";
        Place();
    }

    protected override void Update()
    {
        float step = PanSpeed * Time.UnscaledDeltaTime * EditorSession.CameraDistance / 30f;
        Vector3 pan = Vector3.Zero;
        if (KeysPan && !Input.GetKey(KeyCode.LeftControl) && !Input.GetKey(KeyCode.RightControl))
        {
            // Seen along +X: up the screen is +X, right is -Z.
            if (Input.GetKey(KeyCode.UpArrow)) pan.X += step;
            if (Input.GetKey(KeyCode.DownArrow)) pan.X -= step;
            if (Input.GetKey(KeyCode.RightArrow)) pan.Z -= step;
            if (Input.GetKey(KeyCode.LeftArrow)) pan.Z += step;
        }
        if (Input.GetMouseButtonDown(1)) dragFrom = Ground(Input.MousePosition)?.Ground();
        if (Input.GetMouseButtonUp(1)) dragFrom = null;
        if (dragFrom is Vector2 from && Ground(Input.MousePosition) is Vector3 now)
            pan += new Vector3(from.X - now.X, 0, from.Y - now.Z);
        EditorSession.CameraFocus += pan;

        float wheel = Input.MouseScrollDelta.Y;
        if (KeysPan && (Input.GetKeyDown(KeyCode.Equals) || Input.GetKeyDown(KeyCode.PageUp))) wheel += 1;
        if (KeysPan && (Input.GetKeyDown(KeyCode.Minus) || Input.GetKeyDown(KeyCode.PageDown))) wheel -= 1;
        if (wheel != 0)
            EditorSession.CameraDistance = Math.Clamp(EditorSession.CameraDistance * MathF.Pow(0.85f, wheel), MinDistance, MaxDistance);
        Place();
    }

    void Place()
    {
        Quaternion turn = Rotation.Euler(new Vector3(Pitch, Yaw, 0));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, turn);
        Transform.Rotation = turn;
        Transform.Position = EditorSession.CameraFocus - forward * EditorSession.CameraDistance;
    }

    /// <summary>Where the ray through a screen point meets the ground (y = 0); null above the horizon.</summary>
    public Vector3? Ground(Vector2 screen)
    {
        if (view == null) return null;
        Ray ray = view.ScreenPointToRay(screen);
        if (ray.Direction.Y > -1e-4f) return null;
        float t = -ray.Origin.Y / ray.Direction.Y;
        return ray.Origin + ray.Direction * t;
    }
}

internal static class EditorVectors
{
    /// <summary>The point on the ground map: x and z.</summary>
    public static Vector2 Ground(this Vector3 v) => new(v.X, v.Z);
}
