using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The triangles of a mesh as a collider. Rays meet the triangles (from their front side);
/// overlaps, contacts and bodies see the mesh's box; a character controller meets the triangles.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] Mesh? sharedMesh;
    [SerializeField] bool convex;
    [NonSerialized] int seenMeshVersion = -1;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set { sharedMesh = value; ShapeChanged(); }
    }

    /// <summary>Kept for content that marks a mesh convex; the mesh is handled the same way.</summary>
    public bool Convex { get => convex; set => convex = value; }

    internal override WorldShape BuildShape(Matrix4x4 m)
    {
        if (sharedMesh == null) return WorldShape.Empty;
        seenMeshVersion = sharedMesh.Version;
        return WorldShape.FromMesh(m, sharedMesh);
    }

    internal bool MeshChanged => sharedMesh != null && sharedMesh.Version != seenMeshVersion;
}
