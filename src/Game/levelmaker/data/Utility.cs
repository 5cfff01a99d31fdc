using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>Text conversions with which every record member is read back, and collider geometry.</summary>
public static class Utility
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    static readonly Dictionary<string, Func<InteractItemParam>> paramClasses = new(StringComparer.Ordinal)
    {
        [nameof(IIParam_Collider)] = () => new IIParam_Collider(),
        [nameof(IIParam_Move)] = () => new IIParam_Move(),
        [nameof(IIParam_Camera)] = () => new IIParam_Camera(),
    };

    public static int StringToInt32(string? val, int defaultVal)
    {
        if (string.IsNullOrEmpty(val)) return defaultVal;
        if (int.TryParse(val, NumberStyles.Integer, Invariant, out int result)) return result;
        throw new FormatException($"\"{val}\" is not a whole number");
    }

    public static uint StringToUInt32(string? val, uint defaultVal)
    {
        if (string.IsNullOrEmpty(val)) return defaultVal;
        if (uint.TryParse(val, NumberStyles.Integer, Invariant, out uint result)) return result;
        throw new FormatException($"\"{val}\" is not an unsigned whole number");
    }

    public static float StringToSingle(string? val, float defaultVal)
    {
        if (string.IsNullOrEmpty(val)) return defaultVal;
        if (NumberText.TryParseSingle(val, out float result)) return result;
        throw new FormatException($"\"{val}\" is not a number");
    }

    public static string StringToString(string? val, string defaultVal) => string.IsNullOrEmpty(val) ? defaultVal : val;

    public static bool StringToBoolean(string? val, bool defaultVal)
    {
        if (string.IsNullOrEmpty(val)) return defaultVal;
        if (bool.TryParse(val, out bool result)) return result;
        throw new FormatException($"\"{val}\" is neither True nor False");
    }

    /// <summary>The member named <paramref name="val"/> in any letter case, or the member with that decimal value.</summary>
    public static T StringToEnum<T>(string? val, T defaultVal) where T : struct, Enum
    {
        if (string.IsNullOrEmpty(val)) return defaultVal;
        if (EnumNames<T>.TryFind(val, out T result)) return result;
        throw new FormatException($"\"{val}\" is not a {typeof(T).Name}");
    }

    public static T StringToGeneral<T>(string? val, T defaultVal)
    {
        object? result = defaultVal switch
        {
            int d => StringToInt32(val, d),
            uint d => StringToUInt32(val, d),
            float d => StringToSingle(val, d),
            bool d => StringToBoolean(val, d),
            _ when typeof(T) == typeof(string) => StringToString(val, defaultVal as string ?? ""),
            _ => throw new NotSupportedException(string.Format(Invariant, "Not Support Type: {0} Convert!", typeof(T).Name)),
        };
        return (T)result!;
    }

    /// <summary>A new default parameter block of the named class; null (logged) when there is no such class.</summary>
    public static InteractItemParam? CreateInteractItemParam(string? className)
    {
        if (className != null && paramClasses.TryGetValue(className, out Func<InteractItemParam>? create)) return create();
        Debug.LogError($"CreateInteractItemParam Error: no parameter class named \"{className}\"");
        return null;
    }

    /// <summary>
    /// One mesh from every mesh on <paramref name="go"/> and its descendants (inactive ones too),
    /// each carried into the space of <paramref name="toLocal"/>; null when there is none.
    /// </summary>
    public static Mesh? CombineMeshes(GameObject? go, Matrix4x4 toLocal)
    {
        if (go == null) return null;
        MeshFilter[] filters = go.GetComponentsInChildren<MeshFilter>(includeInactive: true);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        bool any = false;
        foreach (MeshFilter filter in filters)
        {
            Mesh? mesh = filter.SharedMesh;
            if (mesh == null) continue;
            any = true;
            Matrix4x4 m = filter.Transform.LocalToWorldMatrix * toLocal;
            int offset = vertices.Count;
            Vector3[] v = mesh.Vertices;
            foreach (Vector3 p in v) vertices.Add(Vector3.Transform(p, m));
            for (int i = 0; i < v.Length; i++)
            {
                Vector3 n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], m) : Vector3.Zero;
                normals.Add(n == Vector3.Zero ? n : Vector3.Normalize(n));
                uv.Add(i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero);
            }
            // A mirroring transform turns the faces inside out unless the winding turns with it.
            bool mirrored = m.GetDeterminant() < 0f;
            int[] t = mesh.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                triangles.Add(offset + t[i]);
                triangles.Add(offset + (mirrored ? t[i + 2] : t[i + 1]));
                triangles.Add(offset + (mirrored ? t[i + 1] : t[i + 2]));
            }
        }
        if (!any) return null;
        var combined = new Mesh(go.Name + " (combined)")
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv.ToArray(),
            Triangles = triangles.ToArray(),
        };
        combined.RecalculateBounds();
        return combined;
    }

    /// <summary>
    /// The box around every visible renderer of <paramref name="go"/> and its active descendants,
    /// grown from <paramref name="go"/>'s own position; its centre in <paramref name="go"/>'s local
    /// space, its size in world units.
    /// </summary>
    public static Bounds GetBounds(GameObject go)
    {
        var bounds = new Bounds(go.Transform.Position, Vector3.Zero);
        var empty = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (Renderer renderer in go.GetComponentsInChildren<Renderer>(includeInactive: false))
        {
            Bounds b = renderer.Bounds;
            if (b == empty) continue;
            bounds.Encapsulate(b);
        }
        return new Bounds(go.Transform.InverseTransformPoint(bounds.Center), bounds.Size);
    }

    /// <summary>Names and values of an enumeration, found without letter case.</summary>
    static class EnumNames<T> where T : struct, Enum
    {
        static readonly Dictionary<string, T> byName = new(StringComparer.OrdinalIgnoreCase);
        static readonly Dictionary<long, T> byValue = new();

        static EnumNames()
        {
            foreach (T member in Enum.GetValues<T>())
            {
                byName.TryAdd(member.ToString(), member);
                byValue.TryAdd(Convert.ToInt64(member, Invariant), member);
            }
        }

        public static bool TryFind(string text, out T member)
        {
            if (byName.TryGetValue(text, out member)) return true;
            if (long.TryParse(text, NumberStyles.Integer, Invariant, out long number) && byValue.TryGetValue(number, out member)) return true;
            member = default;
            return false;
        }
    }
}
