/*
 * Turns an engine mesh into vertex arrays mirrored for the library, and owns both those arrays and
 * the buffers on the card. Update is the way in: when the version differs it releases the old
 * upload, and Build then chooses between shared vertices and separate corners. Both paths put
 * their vertices through WriteVertex, so positions, normals, texture coordinates and colours are
 * treated alike. The mesh field holds something to free only while uploaded is true.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Duskwalk.Engine.Mesh;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The library's copy of an engine mesh in the library's space. Uploaded once and again whenever
/// the engine mesh's version changes. A mesh with its own normals goes up indexed, each vertex
/// once; one without is drawn faceted, so each triangle gets corners of its own.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    Raylib_cs.Mesh mesh;
    bool uploaded;

    /// <summary>
    /// Starts at -1, so the first Update from a source at version 0 or above builds.
    /// </summary>
    public int Version { get; private set; } = -1;
    public bool Empty => !uploaded;
    public Raylib_cs.Mesh Handle => mesh;

    public void Update(EngineMesh source)
    {
        if (source.Version == Version) return;
        Release();
        // Cleared before building, because WriteVertex only ever sets it.
        SeeThroughColors = false;
        // Taken even when Build returns without uploading, so a mesh with no triangles stays Empty
        // and is not tried again until its version changes.
        Version = source.Version;
        Build(source);
    }

    /// <summary>Whether the last upload went indexed.</summary>
    public bool Indexed { get; private set; }

    /// <summary>Whether some vertex colour of the last upload is less than opaque.</summary>
    public bool SeeThroughColors { get; private set; }

    /// <summary>What the upload of <paramref name="source"/> brings: its colours, and whether it goes indexed.</summary>
    internal static DrawVertices LayoutOf(EngineMesh source) =>
        (source.Colors.Length == source.Vertices.Length ? DrawVertices.Colors : DrawVertices.Plain)
        | (GoesIndexed(source) ? DrawVertices.Indexed : DrawVertices.Plain);

    // The library's indices are 16-bit.
    static bool GoesIndexed(EngineMesh source) => source.Normals.Length == source.Vertices.Length && source.Vertices.Length <= ushort.MaxValue + 1;

    void Build(EngineMesh source)
    {
        Vector3[] v = source.Vertices;
        int[] tris = source.Triangles;
        // Drops an unfinished last triangle: 7 indices give 7 / 3 * 3 = 6, so two triangles.
        int count = tris.Length / 3 * 3;
        if (count == 0 || v.Length == 0) return;
        bool hasNormals = source.Normals.Length == v.Length;
        bool hasUv = source.Uv.Length == v.Length;
        bool hasColors = source.Colors.Length == v.Length;
        Indexed = GoesIndexed(source);
        // A mesh with normals but more than 65536 vertices also goes by corners, and keeps its own
        // normals there.
        if (Indexed) BuildIndexed(source, count, hasUv, hasColors);
        else BuildCorners(source, count, hasNormals, hasUv, hasColors);
        Raylib.UploadMesh(ref mesh, false);
        uploaded = true;
    }

    void BuildIndexed(EngineMesh source, int count, bool hasUv, bool hasColors)
    {
        Vector3[] v = source.Vertices;
        int[] tris = source.Triangles;
        mesh = new Raylib_cs.Mesh(v.Length, count / 3);
        mesh.Vertices = Raylib.New<float>((uint)v.Length * 3);
        mesh.Normals = Raylib.New<float>((uint)v.Length * 3);
        mesh.TexCoords = Raylib.New<float>((uint)v.Length * 2);
        mesh.Indices = Raylib.New<ushort>((uint)count);
        if (hasColors) mesh.Colors = Raylib.New<byte>((uint)v.Length * 4);
        for (int i = 0; i < v.Length; i++) WriteVertex(source, i, i, source.Normals[i], hasUv, hasColors);
        for (int t = 0; t < count; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // One index outside the array turns the whole triangle into 0, 0, 0, which has no
            // area, so the arrays stay filled to the size they were given. As uint a negative
            // index becomes huge, so one comparison catches both ends.
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) a = b = c = 0;
            (a, b, c) = Handedness.Winding(a, b, c);
            mesh.Indices[t] = (ushort)a; mesh.Indices[t + 1] = (ushort)b; mesh.Indices[t + 2] = (ushort)c;
        }
    }

    void WriteVertex(EngineMesh source, int o, int i, Vector3 normal, bool hasUv, bool hasColors)
    {
        Vector3 p = Handedness.Point(source.Vertices[i]);
        Vector3 n = VectorMath.SafeNormalize(Handedness.Point(normal));
        mesh.Vertices[o * 3] = p.X; mesh.Vertices[o * 3 + 1] = p.Y; mesh.Vertices[o * 3 + 2] = p.Z;
        mesh.Normals[o * 3] = n.X; mesh.Normals[o * 3 + 1] = n.Y; mesh.Normals[o * 3 + 2] = n.Z;
        Vector2 uv = hasUv ? source.Uv[i] : default;
        // Engine images count rows from the top, with v going up from the bottom.
        mesh.TexCoords[o * 2] = uv.X; mesh.TexCoords[o * 2 + 1] = 1 - uv.Y;
        if (hasColors)
        {
            Color col = source.Colors[i];
            mesh.Colors[o * 4] = ToByte(col.R); mesh.Colors[o * 4 + 1] = ToByte(col.G);
            mesh.Colors[o * 4 + 2] = ToByte(col.B); mesh.Colors[o * 4 + 3] = ToByte(col.A);
            // Judged on the stored byte: an alpha of 0.999 rounds to 255 and still counts as
            // opaque.
            if (mesh.Colors[o * 4 + 3] != 255) SeeThroughColors = true;
        }
    }

    void BuildCorners(EngineMesh source, int count, bool hasNormals, bool hasUv, bool hasColors)
    {
        Vector3[] v = source.Vertices;
        int[] tris = source.Triangles;

        mesh = new Raylib_cs.Mesh(count, count / 3);
        mesh.Vertices = Raylib.New<float>((uint)count * 3);
        mesh.Normals = Raylib.New<float>((uint)count * 3);
        mesh.TexCoords = Raylib.New<float>((uint)count * 2);
        if (hasColors) mesh.Colors = Raylib.New<byte>((uint)count * 4);

        Span<int> corners = stackalloc int[3];
        int o = 0;
        for (int t = 0; t < count; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) a = b = c = 0;
            // Taken in engine space before the winding is flipped; WriteVertex mirrors it along
            // with the positions. Corners (0,0,0), (0,1,0), (1,0,0) give (0,0,-1), stored as
            // (0,0,1), which is also what the mirrored, reordered corners give.
            Vector3 flat = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            (corners[0], corners[1], corners[2]) = Handedness.Winding(a, b, c);
            foreach (int i in corners) WriteVertex(source, o++, i, hasNormals ? source.Normals[i] : flat, hasUv, hasColors);
        }
    }

    /// <summary>
    /// Clamps after rounding, so colours beyond the range saturate: 1.2 gives 306, stored as 255.
    /// </summary>
    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    void Release()
    {
        if (!uploaded) return;
        // Frees the arrays from Raylib.New as well as the buffers, so the struct is reset to keep
        // no dangling pointers.
        Raylib.UnloadMesh(mesh);
        mesh = default;
        uploaded = false;
    }

    public void Dispose() => Release();
}
