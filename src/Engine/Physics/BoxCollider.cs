using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>A size with a zero, negative or non-finite side makes an empty collider.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override WorldShape BuildShape(Matrix4x4 m) =>
        Valid(size) && VectorMath.IsFinite(center) ? WorldShape.Box(m, center, size) : WorldShape.Empty;
}
