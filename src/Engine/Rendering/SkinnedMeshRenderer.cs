/*
 * Adds weighted blend-shape offsets to a copy of a shared mesh's vertices and caches the result.
 * Changing the mesh or a weight only raises a counter; the work waits until BakedMesh or Bounds is
 * read, and is repeated only if that counter or the mesh's own version has moved since.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Draws its own mesh with blend shapes mixed in by weight (0–100 each). The backend draws
/// <see cref="BakedMesh"/>, which follows the weights.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] Mesh? mesh;
    [SerializeField] float[] blendShapeWeights = Array.Empty<float>();
    [NonSerialized] Mesh? baked;
    [NonSerialized] int bakedVersion = -1, bakedWeightsVersion = -1, weightsVersion;

    public Mesh? SharedMesh
    {
        get => mesh;
        // Counts as a weight change, since the new mesh could carry the same version number as the
        // old one. Weights stay, by index.
        set { mesh = value; weightsVersion++; }
    }

    /// <summary>Names a built-in shape for templates.</summary>
    public PrimitiveType Primitive
    {
        set => SharedMesh = Mesh.Primitive(value);
    }

    public int BlendShapeCount => mesh?.BlendShapeCount ?? 0;

    public int GetBlendShapeIndex(string name) => mesh?.GetBlendShapeIndex(name) ?? -1;

    public float GetBlendShapeWeight(int index) => index >= 0 && index < blendShapeWeights.Length ? blendShapeWeights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        // Negative weights and those above 100 are accepted; NaN and infinity are dropped before
        // they reach the vertices.
        if (mesh == null || index < 0 || index >= mesh.BlendShapeCount || !float.IsFinite(weight)) return;
        if (blendShapeWeights.Length < mesh.BlendShapeCount) Array.Resize(ref blendShapeWeights, mesh.BlendShapeCount);
        if (blendShapeWeights[index] == weight) return;
        blendShapeWeights[index] = weight;
        weightsVersion++;
    }

    /// <summary>The mesh as drawn now: the shared mesh itself when no blend shape has weight.</summary>
    public Mesh? BakedMesh
    {
        get
        {
            if (mesh == null) return null;
            if (!blendShapeWeights.Any(w => w != 0f)) return mesh;
            if (baked != null && bakedVersion == mesh.Version && bakedWeightsVersion == weightsVersion) return baked;
            // One Mesh object is refilled at each bake, so a reference taken earlier shows the
            // later shape.
            baked ??= new Mesh(mesh.Name + " (baked)");
            // Offsets go into a clone, so they don't pile up from bake to bake.
            var vertices = (Vector3[])mesh.Vertices.Clone();
            for (int s = 0; s < mesh.BlendShapeCount && s < blendShapeWeights.Length; s++)
            {
                // Weight 50 gives k = 0.5, so an offset of 2 moves the vertex by 1.
                float k = blendShapeWeights[s] / 100f;
                if (k == 0f) continue;
                Vector3[] delta = mesh.BlendShapes[s].DeltaVertices;
                for (int i = 0; i < vertices.Length; i++) vertices[i] += delta[i] * k;
            }
            baked.Vertices = vertices;
            baked.Triangles = mesh.Triangles;
            baked.Uv = mesh.Uv;
            baked.Colors = mesh.Colors;
            baked.RecalculateNormals();
            bakedVersion = mesh.Version;
            bakedWeightsVersion = weightsVersion;
            return baked;
        }
    }

    public override Bounds Bounds => BakedMesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);
}
