using System.Numerics;

namespace palumet.levelmaker;

/// <summary>
/// Corner positions of a wall, kept as JSON text in the wall's <c>simpleData3</c>:
/// {"positions":[{"x":…,"y":…,"z":…}, …]}.
/// </summary>
[Serializable]
public class SimpleData
{
    public Vector3[] positions = Array.Empty<Vector3>();

    public string ToJson()
    {
        var list = new List<object?>(positions.Length);
        foreach (Vector3 p in positions) list.Add(p.SerializeTable());
        return LevelJson.Serialize(new Dictionary<string, object?> { ["positions"] = list }) ?? "";
    }

    /// <summary>The record the text holds; null when the text is not such a record.</summary>
    public static SimpleData? FromJson(string? json)
    {
        if (LevelJson.Deserialize(json) is not Dictionary<string, object?> table) return null;
        var result = new SimpleData();
        if (!table.TryGetValue("positions", out object? value) || value is not List<object?> list) return result;
        var points = new Vector3[list.Count];
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not Dictionary<string, object?> p) return null;
                points[i] = Vector3.Zero.DeserializeTable(p);
            }
        }
        catch (FormatException)
        {
            return null;
        }
        result.positions = points;
        return result;
    }
}
