using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// What a camera can see: the six planes of its view, to leave out what lies wholly outside, and
/// how large things show in pixels there.
/// </summary>
internal readonly struct ViewVolume
{
    readonly Vector4 left, right, bottom, top, near, far;
    readonly Vector3 eye;
    readonly bool orthographic;
    // Pixels per world unit at one unit's distance (perspective) or anywhere (orthographic).
    readonly float pixelsPerUnit;

    public ViewVolume(Camera camera)
    {
        // Points are rows: clip = world · view · projection; a plane is a column combination.
        Matrix4x4 m = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Usable(c4 + c1); right = Usable(c4 - c1);
        bottom = Usable(c4 + c2); top = Usable(c4 - c2);
        near = Usable(c3); far = Usable(c4 - c3);
        eye = camera.Transform.Position;
        orthographic = camera.Orthographic;
        float half = camera.Orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f);
        pixelsPerUnit = camera.PixelHeight * 0.5f / MathF.Max(half, 1e-6f);
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool MayContain(in Bounds box) =>
        !Outside(left, box) && !Outside(right, box) && !Outside(bottom, box) && !Outside(top, box) && !Outside(near, box) && !Outside(far, box);

    // A plane that cannot be worked out (a degenerate camera) leaves nothing out: every point lies inside it.
    static Vector4 Usable(Vector4 plane) => float.IsFinite(plane.X + plane.Y + plane.Z + plane.W) ? plane : Vector4.UnitW;

    static bool Outside(Vector4 plane, in Bounds box)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        // The box's corner farthest along the plane's inner side.
        float reach = MathF.Abs(n.X) * box.Extents.X + MathF.Abs(n.Y) * box.Extents.Y + MathF.Abs(n.Z) * box.Extents.Z;
        return Vector3.Dot(n, box.Center) + plane.W + reach < 0f;
    }

    /// <summary>The fewest segments (8, 12, 16 or the full count) that keep a round shape's outline within a quarter pixel.</summary>
    public int SlicesFor(in Bounds box)
    {
        float radius = MathF.Max(box.Extents.X, MathF.Max(box.Extents.Y, box.Extents.Z));
        float distance = orthographic ? 1f : Vector3.Distance(eye, box.Center) - radius;
        if (distance <= 1e-3f) return PrimitiveBuilder.FullSlices;
        float pixels = radius * pixelsPerUnit / distance;
        foreach (int slices in stackalloc[] { 8, 12, 16 })
            if (pixels * (1 - MathF.Cos(MathF.PI / slices)) <= 0.25f) return slices;
        return PrimitiveBuilder.FullSlices;
    }
}
