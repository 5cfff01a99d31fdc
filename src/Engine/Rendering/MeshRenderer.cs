namespace Duskwalk.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    // The world bounds last worked out, and what they were worked out from: asked for every
    // renderer every frame (the camera's fade), they are made again only when one of these changes.
    [NonSerialized] Mesh? boundsMesh;
    [NonSerialized] Bounds boundsOfMesh, worldBounds;
    [NonSerialized] int boundsVersion = -1;
    [NonSerialized] Transform? boundsTransform;

    [NonSerialized] MeshFilter? filter;

    public Mesh? Mesh => Filter?.SharedMesh;

    // The object's first mesh filter, looked up again only once the one found is gone: a filter
    // added later comes after it, so the first stays the first.
    MeshFilter? Filter
    {
        get
        {
            if (filter is null || filter.destroyed || !ReferenceEquals(filter.gameObjectRef, gameObjectRef))
                filter = GameObject.GetComponent<MeshFilter>();
            return filter;
        }
    }

    public override Bounds Bounds => Mesh is { } m ? BoundsOf(m) : new Bounds(Transform.Position, default);

    /// <summary>The world bounds of <paramref name="m"/>, this renderer's mesh, as <see cref="Bounds"/> gives them.</summary>
    internal Bounds BoundsOf(Mesh m)
    {
        Transform t = Transform;
        Bounds local = m.Bounds;
        // The cheap tests first: most renderers stand still with the mesh they had.
        if (t.Version != boundsVersion || !ReferenceEquals(t, boundsTransform) || (!ReferenceEquals(m, boundsMesh) && m != boundsMesh) || local != boundsOfMesh)
        {
            worldBounds = local.Transformed(t.LocalToWorldMatrix);
            boundsMesh = m;
            boundsOfMesh = local;
            boundsTransform = t;
            boundsVersion = t.Version;
        }
        return worldBounds;
    }
}
