namespace Duskwalk.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] Mesh? mesh;

    static int changes;

    /// <summary>
    /// Counts the filters made and destroyed and the meshes handed to them, so that what keeps
    /// the meshes renderers draw can tell at once, frame after frame, that none changed.
    /// </summary>
    public static int Changes => Volatile.Read(ref changes);

    public MeshFilter() => Interlocked.Increment(ref changes);

    public Mesh? SharedMesh
    {
        get => mesh;
        set { mesh = value; Interlocked.Increment(ref changes); }
    }

    /// <summary>Names a built-in shape; templates write "primitive": "Cube".</summary>
    public PrimitiveType Primitive
    {
        set { mesh = Mesh.Primitive(value); Interlocked.Increment(ref changes); }
    }

    protected internal override void OnDestroy() => Interlocked.Increment(ref changes);
}
