namespace Duskwalk.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] Mesh? mesh;

    public Mesh? SharedMesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>Names a built-in shape; templates write "primitive": "Cube".</summary>
    public PrimitiveType Primitive
    {
        set => mesh = Mesh.Primitive(value);
    }
}
