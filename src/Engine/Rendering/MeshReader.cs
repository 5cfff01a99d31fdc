/*
 * Turns JSON text into a finished Mesh, or throws an error that names the mesh. The public Read
 * wraps the private one, which parses the text, checks each section and fills the mesh in a fixed
 * order: vertices and triangles first, since the later sections are checked against the vertex
 * count or worked out from both. Floats does the shared work of reading lists of number tuples,
 * and Vectors3 and Same build on it.
 */
using System.Numerics;
using System.Text.Json;

namespace Duskwalk.Engine;

/// <summary>
/// Reads a mesh from JSON:
/// <code>
/// { "name": "Rock", "vertices": [[0,0,0], [0,1,0], [1,0,0]], "triangles": [0, 1, 2],
///   "normals": [[0,0,-1], …], "uv": [[0,0], …], "colors": [[1,1,1,1], …],
///   "blendShapes": [ { "name": "Smile", "deltas": [[0,0.1,0], …] } ] }
/// </code>
/// Triangles face where cross(b − a, c − a) points. Without normals they are worked out smooth.
/// </summary>
public static class MeshReader
{
    /// <summary>Reads a mesh; anything of the wrong shape throws an <see cref="InvalidDataException"/> naming the mesh and the member.</summary>
    public static Mesh Read(string json, string name)
    {
        // Passed by ref and moved on as each section starts, so an exception from deep inside a
        // JSON call can still be tied to the section being read. Empty means no section had begun.
        string member = "";
        try { return Read(json, name, ref member); }
        catch (Exception e) when (ContentException.IsShapeError(e))
        {
            throw Bad(name, member.Length == 0 ? e.Message : $"{member}: {e.Message}");
        }
    }

    static Mesh Read(string json, string name, ref string member)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new InvalidDataException($"mesh '{name}': {e.Message}", e); }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(name, "expected an object");
            // The name inside the JSON wins for the mesh itself; error messages keep the caller's
            // name.
            var mesh = new Mesh(root.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : name);
            member = "vertices";
            Vector3[] vertices = Vectors3(root, "vertices", name) ?? throw Bad(name, "no \"vertices\"");
            member = "triangles";
            if (!root.TryGetProperty("triangles", out JsonElement tris) || tris.ValueKind != JsonValueKind.Array) throw Bad(name, "no \"triangles\"");
            // An index such as 1.5 or one beyond the int range fails TryGetInt32 and is refused
            // rather than rounded.
            int[] triangles = tris.EnumerateArray().Select(t => t.ValueKind == JsonValueKind.Number && t.TryGetInt32(out int i) ? i : throw Bad(name, $"triangle indices are whole numbers, not {t.GetRawText()}")).ToArray();
            if (triangles.Length % 3 != 0) throw Bad(name, $"{triangles.Length} triangle indices is not a whole number of triangles");
            // Must come before the normals are worked out, because RecalculateNormals indexes the
            // vertices with these values unchecked.
            foreach (int i in triangles)
                if (i < 0 || i >= vertices.Length) throw Bad(name, $"triangle index {i} is outside the {vertices.Length} vertices");

            // Vertices go in first: the setter works out the bounds, and both RecalculateNormals
            // and AddBlendShape read them.
            mesh.Vertices = vertices;
            mesh.Triangles = triangles;
            member = "normals";
            Vector3[]? normals = Vectors3(root, "normals", name);
            // A normals list of the wrong length is replaced by computed normals without an error,
            // whereas uv and colors of the wrong length throw.
            if (normals != null && normals.Length == vertices.Length) mesh.Normals = normals;
            else mesh.RecalculateNormals();
            member = "uv";
            if (Floats(root, "uv", 2, name) is { } uv) mesh.Uv = Same(uv, vertices.Length, "uv", name).Select(f => new Vector2(f[0], f[1])).ToArray();
            member = "colors";
            if (Floats(root, "colors", 4, name) is { } colors) mesh.Colors = Same(colors, vertices.Length, "colors", name).Select(f => new Color(f[0], f[1], f[2], f[3])).ToArray();

            member = "blendShapes";
            // A "blendShapes" that is not an array is skipped, but a bad entry inside the array
            // throws.
            if (root.TryGetProperty("blendShapes", out JsonElement shapes) && shapes.ValueKind == JsonValueKind.Array)
                foreach (JsonElement shape in shapes.EnumerateArray())
                {
                    if (shape.ValueKind != JsonValueKind.Object) throw Bad(name, "each of \"blendShapes\" is an object");
                    string shapeName = shape.TryGetProperty("name", out JsonElement sn) && sn.ValueKind == JsonValueKind.String ? sn.GetString()! : "";
                    Vector3[] deltas = Vectors3(shape, "deltas", name) ?? throw Bad(name, $"blend shape '{shapeName}' has no \"deltas\"");
                    // Checked here so that the error names the mesh; AddBlendShape would throw an
                    // ArgumentException for the same mismatch.
                    if (deltas.Length != vertices.Length) throw Bad(name, $"blend shape '{shapeName}' has {deltas.Length} deltas for {vertices.Length} vertices");
                    mesh.AddBlendShape(shapeName, deltas);
                }
            return mesh;
        }
    }

    static T[] Same<T>(T[] items, int count, string what, string name) =>
        items.Length == count ? items : throw Bad(name, $"{items.Length} {what} for {count} vertices");

    static Vector3[]? Vectors3(JsonElement e, string property, string name) =>
        Floats(e, property, 3, name)?.Select(f => new Vector3(f[0], f[1], f[2])).ToArray();

    /// <summary>
    /// Gives null when the property is absent, so callers can tell a missing section from an empty
    /// list. A property that is present but not an array, JSON null included, throws.
    /// </summary>
    static float[][]? Floats(JsonElement e, string property, int size, string name)
    {
        if (!e.TryGetProperty(property, out JsonElement list)) return null;
        if (list.ValueKind != JsonValueKind.Array) throw Bad(name, $"\"{property}\" must be a list");
        var result = new List<float[]>();
        foreach (JsonElement item in list.EnumerateArray())
        {
            // Colours may leave out alpha, so size 4 accepts three numbers: [1,0,0] becomes 1, 0,
            // 0, 1. Other sizes need at least their full count.
            if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() < size - (size == 4 ? 1 : 0))
                throw Bad(name, $"each of \"{property}\" has {size} numbers");
            var f = new float[size];
            if (size == 4) f[3] = 1f;
            int i = 0;
            foreach (JsonElement v in item.EnumerateArray())
            {
                // Numbers past the wanted size are ignored.
                if (i >= size) break;
                f[i++] = v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Bad(name, $"\"{property}\" holds a value that is not a number");
            }
            result.Add(f);
        }
        return result.ToArray();
    }

    static InvalidDataException Bad(string name, string why) => new($"mesh '{name}': {why}");
}
