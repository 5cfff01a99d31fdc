using System.Numerics;

namespace Duskwalk.Engine;

internal enum ShapeKind { Empty, Box, Core, Mesh }

/// <summary>
/// A collider's volume in world space, refreshed when its object moves. A box is an oriented box;
/// spheres and capsules are a core segment swept by a radius (a sphere's segment has no length);
/// a mesh keeps its triangles for rays and its oriented bounds for overlaps.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    // Box (also the bounds of a mesh)
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;
    // Core
    public Vector3 P0, P1;
    public float Radius;
    // Mesh triangles in world space, three corners each, with their front normals.
    public Vector3[]? Triangles;
    public Vector3[]? Normals;
    public Bounds Bounds;

    public static WorldShape Empty => new() { Kind = ShapeKind.Empty };

    public static WorldShape Box(Matrix4x4 m, Vector3 localCenter, Vector3 size)
    {
        var s = new WorldShape { Kind = ShapeKind.Box };
        SetBox(ref s, m, localCenter, size);
        s.Bounds = BoxBounds(s);
        return s;
    }

    static void SetBox(ref WorldShape s, Matrix4x4 m, Vector3 localCenter, Vector3 size)
    {
        Vector3 x = new(m.M11, m.M12, m.M13), y = new(m.M21, m.M22, m.M23), z = new(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        s.Center = Vector3.Transform(localCenter, m);
        s.AxisX = lx > 1e-12f ? x / lx : Vector3.UnitX;
        s.AxisY = ly > 1e-12f ? y / ly : Vector3.UnitY;
        s.AxisZ = lz > 1e-12f ? z / lz : Vector3.UnitZ;
        s.Half = new Vector3(size.X * lx, size.Y * ly, size.Z * lz) * 0.5f;
    }

    static Bounds BoxBounds(in WorldShape s)
    {
        Vector3 e = Abs(s.AxisX) * s.Half.X + Abs(s.AxisY) * s.Half.Y + Abs(s.AxisZ) * s.Half.Z;
        return new Bounds(s.Center, e * 2f);
    }

    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    public static WorldShape Core(Vector3 p0, Vector3 p1, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Core, P0 = p0, P1 = p1, Radius = radius };
        Vector3 r = new(radius);
        s.Bounds = Bounds.FromMinMax(Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r);
        return s;
    }

    public static WorldShape FromMesh(Matrix4x4 m, Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        int count = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
            if (InRange(t[i], v) && InRange(t[i + 1], v) && InRange(t[i + 2], v)) count++;
        if (count == 0) return Empty;

        var s = new WorldShape { Kind = ShapeKind.Mesh, Triangles = new Vector3[count * 3], Normals = new Vector3[count] };
        int k = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if (!InRange(t[i], v) || !InRange(t[i + 1], v) || !InRange(t[i + 2], v)) continue;
            Vector3 a = Vector3.Transform(v[t[i]], m), b = Vector3.Transform(v[t[i + 1]], m), c = Vector3.Transform(v[t[i + 2]], m);
            s.Triangles[k * 3] = a;
            s.Triangles[k * 3 + 1] = b;
            s.Triangles[k * 3 + 2] = c;
            s.Normals[k] = VectorMath.SafeNormalize(Vector3.Cross(b - a, c - a));
            k++;
        }
        Bounds local = mesh.Bounds;
        SetBox(ref s, m, local.Center, Vector3.Max(local.Size, new Vector3(1e-4f)));
        s.Bounds = BoxBounds(s);
        return s;
    }

    static bool InRange(int index, Vector3[] v) => (uint)index < (uint)v.Length;

    /// <summary>The oriented bounds of a mesh, as overlaps see it.</summary>
    public readonly WorldShape AsBox() => new()
    {
        Kind = ShapeKind.Box, Center = Center, AxisX = AxisX, AxisY = AxisY, AxisZ = AxisZ, Half = Half, Bounds = Bounds,
    };

    public readonly Vector3 ToLocal(Vector3 p)
    {
        Vector3 d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromLocal(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    public readonly Vector3 ClosestPointOnBox(Vector3 p) => FromLocal(Vector3.Clamp(ToLocal(p), -Half, Half));
}
