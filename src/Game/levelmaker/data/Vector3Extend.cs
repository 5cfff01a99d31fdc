using System.Numerics;

namespace palumet.levelmaker;

/// <summary>The JSON form of vectors: an object with "x", "y" and "z".</summary>
public static class Vector3Extend
{
    public static Dictionary<string, object?> SerializeTable(this Vector3 v3) => new(3)
    {
        ["x"] = v3.X,
        ["y"] = v3.Y,
        ["z"] = v3.Z,
    };

    /// <summary>The vector a table holds; a missing component is 0. A component that is not a number is an error.</summary>
    public static Vector3 DeserializeTable(this Vector3 v3, Dictionary<string, object?> data) => new(
        FieldReader.Single(data, "x", 0f),
        FieldReader.Single(data, "y", 0f),
        FieldReader.Single(data, "z", 0f));

    public static bool IsDefault(this Vector3 v3) => v3.X == 0f && v3.Y == 0f && v3.Z == 0f;
}
