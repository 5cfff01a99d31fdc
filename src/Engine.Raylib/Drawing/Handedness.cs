using System.Numerics;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The engine is left-handed (+Z forward); the library is right-handed. Mirroring Z maps one onto
/// the other; a mirror also reverses which way a triangle's corners turn, so winding is flipped too.
/// </summary>
public static class Handedness
{
    static readonly Matrix4x4 mirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine local-to-world matrix as the library's model matrix (its column layout).</summary>
    public static Matrix4x4 Model(Matrix4x4 engineLocalToWorld) =>
        Matrix4x4.Transpose(mirrorZ * engineLocalToWorld * mirrorZ);

    /// <summary>Triangle corners in the library's order: (a, b, c) becomes (a, c, b).</summary>
    public static (int, int, int) Winding(int a, int b, int c) => (a, c, b);
}
