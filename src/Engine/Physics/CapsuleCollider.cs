/*
 * Turns the capsule's settings into a world-space segment with a radius. The setters only mark the
 * shape as changed; Collider.RefreshShape later calls BuildShape with the transform's matrix.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// A capsule of <see cref="Height"/> (end to end) and <see cref="Radius"/> around
/// <see cref="Center"/>, lying along the object's X, Y or Z axis (<see cref="Direction"/> 0, 1, 2).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f;
    [SerializeField] float height = 2f;
    [SerializeField] int direction = 1;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    public int Direction { get => direction; set { direction = value; ShapeChanged(); } }

    internal override WorldShape BuildShape(Matrix4x4 m)
    {
        if (!Valid(radius) || !float.IsFinite(height) || !VectorMath.IsFinite(center)) return WorldShape.Empty;
        // Out-of-range directions go to the nearest axis: -1 acts as X, 5 as Z.
        int axis = Math.Clamp(direction, 0, 2);
        Vector3 along = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        float axisScale = SphereCollider.AxisLength(m, axis);
        // The capsule has one radius, so under uneven scale the larger side wins.
        float sideScale = MathF.Max(SphereCollider.AxisLength(m, (axis + 1) % 3), SphereCollider.AxisLength(m, (axis + 2) % 3));
        float r = radius * sideScale;
        if (r <= 0f) return WorldShape.Empty;
        Vector3 c = Vector3.Transform(center, m);
        Vector3 worldAxis = VectorMath.SafeNormalize(Vector3.TransformNormal(along, m));
        // Height includes both caps: at scale 1, height 2 and radius 0.5 leave 0.5 each way. A
        // height below the diameter gives 0, a sphere.
        float halfSegment = MathF.Max(0f, height * axisScale * 0.5f - r);
        return WorldShape.Core(c - worldAxis * halfSegment, c + worldAxis * halfSegment, r);
    }
}
