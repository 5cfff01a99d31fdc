/*
 * Turns a local centre and radius into a world-space core whose two end points coincide; both
 * setters report their change through ShapeChanged.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override WorldShape BuildShape(Matrix4x4 m)
    {
        if (!Valid(radius) || !VectorMath.IsFinite(center)) return WorldShape.Empty;
        Vector3 c = Vector3.Transform(center, m);
        // The matrix rows' lengths are the axis scales, so scales of 1, 2 and 3 turn radius 0.5
        // into 1.5.
        float scale = MathF.Max(AxisLength(m, 0), MathF.Max(AxisLength(m, 1), AxisLength(m, 2)));
        // A scale of zero or NaN fails this test and gives the empty shape.
        return scale > 0f ? WorldShape.Core(c, c, radius * scale) : WorldShape.Empty;
    }

    internal static float AxisLength(Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };
}
