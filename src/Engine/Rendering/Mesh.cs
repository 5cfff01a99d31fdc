using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// Triangles in the engine's left-handed space. A triangle (a, b, c) faces the side that
/// cross(b − a, c − a) points to (clockwise seen from the front).
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Version++; }
    }

    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public int[] Triangles { get; set; } = Array.Empty<int>();
    public Bounds Bounds { get; set; }

    /// <summary>Bumped on every change of the vertices, so backends know to upload again.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;

    /// <summary>Shape changes a skinned mesh renderer blends in by weight.</summary>
    public List<BlendShape> BlendShapes { get; } = new();

    public int BlendShapeCount => BlendShapes.Count;

    public int GetBlendShapeIndex(string name) => BlendShapes.FindIndex(b => b.Name == name);

    public void AddBlendShape(string name, Vector3[] deltaVertices)
    {
        if (deltaVertices.Length != vertices.Length)
            throw new ArgumentException($"blend shape '{name}' has {deltaVertices.Length} offsets for {vertices.Length} vertices", nameof(deltaVertices));
        BlendShapes.Add(new BlendShape(name, deltaVertices));
        Version++;
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = VectorMath.SafeNormalize(normals[i]);
        Normals = normals;
        Version++;
    }

    static readonly Dictionary<PrimitiveType, Mesh> primitives = new();
    static readonly Dictionary<(PrimitiveType, int), Mesh> coarser = new();

    // Which primitive this shared mesh is, and its version as built (a changed one is no longer the shape).
    PrimitiveType? primitiveKind;
    int primitiveVersion;

    /// <summary>The shared mesh of a primitive shape (built once).</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        lock (primitives)
        {
            if (!primitives.TryGetValue(type, out Mesh? mesh))
            {
                primitives[type] = mesh = PrimitiveBuilder.Build(type);
                mesh.primitiveKind = type;
                mesh.primitiveVersion = mesh.Version;
            }
            return mesh;
        }
    }

    /// <summary>The round primitive (sphere, cylinder, capsule) this mesh still is, unchanged since it was built; null otherwise.</summary>
    internal PrimitiveType? RoundPrimitive =>
        primitiveKind is PrimitiveType.Sphere or PrimitiveType.Cylinder or PrimitiveType.Capsule && Version == primitiveVersion ? primitiveKind : null;

    /// <summary>The primitive shape this mesh still is, unchanged since it was built; null otherwise.</summary>
    internal PrimitiveType? PrimitiveShape => primitiveKind != null && Version == primitiveVersion ? primitiveKind : null;

    /// <summary>A shared round primitive with fewer segments round it, for when it shows small.</summary>
    internal static Mesh Coarser(PrimitiveType type, int slices)
    {
        if (slices >= PrimitiveBuilder.FullSlices) return Primitive(type);
        lock (primitives)
        {
            if (!coarser.TryGetValue((type, slices), out Mesh? mesh))
            {
                coarser[(type, slices)] = mesh = PrimitiveBuilder.Build(type, slices);
                mesh.primitiveKind = type;
                mesh.primitiveVersion = mesh.Version;
            }
            return mesh;
        }
    }
}
