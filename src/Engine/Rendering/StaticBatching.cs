using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Merges static scenery: the meshes of renderers that look alike (same material look, layer
/// and shadow casting) and stand in the same square region of the ground are baked, in world
/// space, into one mesh each, drawn by a renderer of its own, so a level draws tens of batches
/// instead of hundreds of meshes. The regions keep culling useful: a batch outside the view is
/// still left out. The caller chooses what never moves, fades or changes; the batching itself
/// only takes what it can draw the same way merged (see <see cref="CanMerge"/>).
/// </summary>
public static class StaticBatching
{
    /// <summary>The side of a region, in world units, along x and z.</summary>
    public const float DefaultRegionSize = 16f;

    /// <summary>The most vertices one batch holds (the drawing library indexes with 16 bits).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>
    /// Whether a renderer can be drawn merged and look the same: enabled and shown, one opaque
    /// material of its own look untouched by anyone, a whole mesh with its normals, not a round
    /// primitive (those take fewer segments when they show small), not mirrored, not merged yet.
    /// </summary>
    public static bool CanMerge(MeshRenderer r)
    {
        if (r == null || !r.IsActiveAndEnabled || !r.Visible || r.HasInstancedMaterial) return false;
        if (r.GetComponent<StaticBatch>() != null) return false;
        if (r.SharedMaterials.Length != 1 || r.SharedMaterials[0] is not Material m || m.IsTransparent) return false;
        Mesh? mesh = r.Mesh;
        if (mesh == null || mesh.VertexCount == 0 || mesh.RoundPrimitive != null || mesh.BlendShapeCount > 0) return false;
        if (mesh.Normals.Length != mesh.VertexCount) return false;
        if (mesh.Uv.Length is int uv && uv != 0 && uv != mesh.VertexCount) return false;
        if (mesh.Colors.Length is int c && c != 0 && c != mesh.VertexCount) return false;
        int[] tris = mesh.Triangles;
        if (tris.Length < 3 || tris.Length % 3 != 0) return false;
        foreach (int i in tris)
            if ((uint)i >= (uint)mesh.VertexCount) return false;
        Matrix4x4 world = r.Transform.LocalToWorldMatrix;
        float det = world.GetDeterminant();
        return float.IsFinite(det) && det > 1e-9f;
    }

    /// <summary>
    /// Merges those of <paramref name="renderers"/> that <see cref="CanMerge"/> allows, per look and
    /// region; a look standing alone in its region is left as it is. The merged renderers are
    /// switched off. Gives the batch renderers made, each in the scene of its first piece.
    /// </summary>
    public static List<MeshRenderer> Merge(IEnumerable<MeshRenderer> renderers, float regionSize = DefaultRegionSize)
    {
        if (!(regionSize > 0) || !float.IsFinite(regionSize)) regionSize = DefaultRegionSize;
        var groups = new Dictionary<GroupKey, List<MeshRenderer>>();
        var order = new List<GroupKey>();
        var looks = new List<Material>();
        foreach (MeshRenderer r in renderers.Distinct())
        {
            if (!CanMerge(r)) continue;
            Material m = r.SharedMaterial;
            int look = looks.FindIndex(l => l.LookHash() == m.LookHash() && l.DrawsLike(m));
            if (look < 0) { look = looks.Count; looks.Add(m); }
            Vector3 centre = r.Bounds.Center;
            var key = new GroupKey(look, r.GameObject.Layer, r.CastShadows, r.GameObject.Scene,
                (int)MathF.Floor(centre.X / regionSize), (int)MathF.Floor(centre.Z / regionSize));
            if (!groups.TryGetValue(key, out List<MeshRenderer>? members))
            {
                groups[key] = members = new List<MeshRenderer>();
                order.Add(key);
            }
            members.Add(r);
        }

        var made = new List<MeshRenderer>();
        foreach (GroupKey key in order)
        {
            List<MeshRenderer> members = groups[key];
            if (members.Count < 2) continue;
            int start = 0;
            while (start < members.Count)
            {
                int end = start, vertices = 0;
                while (end < members.Count && (end == start || vertices + members[end].Mesh!.VertexCount <= MaxVertices))
                    vertices += members[end++].Mesh!.VertexCount;
                if (end - start >= 2) made.Add(Build(members.GetRange(start, end - start), key, made.Count));
                start = end;
            }
        }
        return made;
    }

    readonly record struct GroupKey(int Look, int Layer, bool Shadows, Scene? Scene, int RegionX, int RegionZ);

    static MeshRenderer Build(List<MeshRenderer> members, GroupKey key, int index)
    {
        int vertexCount = 0, indexCount = 0;
        bool colours = false, uvs = false;
        foreach (MeshRenderer r in members)
        {
            Mesh m = r.Mesh!;
            vertexCount += m.VertexCount;
            indexCount += m.Triangles.Length;
            colours |= m.Colors.Length > 0;
            uvs |= m.Uv.Length > 0;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = uvs ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        var colors = colours ? new Color[vertexCount] : Array.Empty<Color>();
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        foreach (MeshRenderer r in members)
        {
            Mesh m = r.Mesh!;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(world, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < m.VertexCount; i++)
            {
                positions[v + i] = Vector3.Transform(m.Vertices[i], world);
                normals[v + i] = VectorMath.SafeNormalize(Vector3.TransformNormal(m.Normals[i], normalMatrix));
                if (uvs && m.Uv.Length > 0) uv[v + i] = m.Uv[i];
                if (colours) colors[v + i] = m.Colors.Length > 0 ? m.Colors[i] : Color.White;
            }
            foreach (int i in m.Triangles) triangles[t++] = i + v;
            v += m.VertexCount;
        }

        Material look = members[0].SharedMaterial;
        string name = $"StaticBatch {look.Name} {key.RegionX},{key.RegionZ} #{index}";
        var mesh = new Mesh(name) { Vertices = positions, Normals = normals, Uv = uv, Colors = colors, Triangles = triangles };
        var go = new GameObject(name, key.Scene) { Layer = key.Layer };
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer batch = go.AddComponent<MeshRenderer>();
        batch.SharedMaterial = look;
        batch.CastShadows = key.Shadows;
        StaticBatch record = go.AddComponent<StaticBatch>();
        foreach (MeshRenderer r in members)
        {
            record.members.Add(r);
            r.Enabled = false;
        }
        return batch;
    }
}
