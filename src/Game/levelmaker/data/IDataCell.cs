using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// A record with a JSON form. Reading a record whose members do not convert throws a
/// <see cref="FormatException"/>; the list readers report such a record by its index and go on.
/// </summary>
public abstract class IDataCell
{
    /// <summary>The record as a table of JSON values.</summary>
    public virtual Dictionary<string, object?> SerializeTable() => new();

    /// <summary>Reads the record from JSON text and returns it; the base reads nothing.</summary>
    public virtual IDataCell? Deserialize(string json) => null;

    /// <summary>True when every field holds its default.</summary>
    public virtual bool IsDefault => false;

    /// <summary>The JSON text of <see cref="SerializeTable"/>.</summary>
    public string Serialize() => LevelJson.Serialize(SerializeTable()) ?? "";

    public static T? Deserialize<T>(string json) where T : IDataCell, new() => new T().Deserialize(json) as T;

    public static T? Deserialize<T>(string json, T overrideObj) where T : IDataCell => overrideObj.Deserialize(json) as T;

    /// <summary>
    /// The records of a JSON array, in order; an empty list when the text is not an array. A
    /// record that fails to read is logged with its index (and <paramref name="source"/>) and
    /// left out.
    /// </summary>
    public static List<T> DeserializeList<T>(string? json, string? source = null) where T : IDataCell, new()
    {
        var result = new List<T>();
        if (LevelJson.Deserialize(json, writtenForm: true) is not List<object?> elements) return result;
        ReadElements(elements, result, source);
        return result;
    }

    /// <summary>Reads array elements (decoded in the written form) one by one as records.</summary>
    internal static void ReadElements<T>(List<object?> elements, List<T> into, string? source) where T : IDataCell, new()
    {
        for (int i = 0; i < elements.Count; i++)
        {
            try
            {
                T? record = new T().ReadElement(elements[i]) as T;
                if (record != null) into.Add(record);
                else LogRecordError(source, i, $"it does not read as {typeof(T).Name}");
            }
            catch (FormatException e)
            {
                LogRecordError(source, i, e.Message);
            }
        }
    }

    /// <summary>
    /// Reads one array element, decoded with its numbers in their written form, as a record read
    /// from the element's own JSON text. The base goes through that text.
    /// </summary>
    internal virtual IDataCell? ReadElement(object? element)
    {
        string? text = LevelJson.Serialize(element);
        return text == null ? null : Deserialize(text);
    }

    static void LogRecordError(string? source, int index, string reason) =>
        Debug.LogError(source == null
            ? $"Record {index} could not be read: {reason}"
            : $"Record {index} of {source} could not be read: {reason}");

    /// <summary>JSON text of an array of each record's table, in list order.</summary>
    public static string SerializeList<T>(IList<T> objs) where T : IDataCell
    {
        var tables = new List<object?>(objs.Count);
        foreach (T obj in objs) tables.Add(obj.SerializeTable());
        return LevelJson.Serialize(tables) ?? "[]";
    }

    /// <summary>The table a JSON text decodes to; a format error when it is not an object.</summary>
    internal static Dictionary<string, object?> DecodeTable(string json) =>
        LevelJson.Deserialize(json) as Dictionary<string, object?>
        ?? throw new FormatException("the text is not a JSON object");
}
