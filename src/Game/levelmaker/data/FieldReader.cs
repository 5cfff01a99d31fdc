using System.Numerics;

namespace palumet.levelmaker;

/// <summary>
/// Reads record members from a decoded table. A member's value is taken as the text it holds
/// (a number, a boolean or a text alike) and converted with <see cref="Utility"/>; absent members
/// give the default. A value that does not convert throws a <see cref="FormatException"/> naming
/// the member.
/// </summary>
internal static class FieldReader
{
    /// <summary>The text a JSON value stands for when a record reads it.</summary>
    public static string? TextOf(object? value) => value switch
    {
        null => null,
        string s => s,
        float f => NumberText.ToFieldText(f),
        bool b => b ? "True" : "False",
        _ => LevelJson.Serialize(value),
    };

    public static bool Has(Dictionary<string, object?> data, string member) => data.ContainsKey(member);

    public static int Int32(Dictionary<string, object?> data, string member, int defaultVal)
    {
        if (!data.TryGetValue(member, out object? v)) return defaultVal;
        // Whole numbers in range are taken as they are; anything else goes through the text rules.
        if (v is float f && f == MathF.Floor(f) && f >= int.MinValue && f < 2147483648f) return (int)f;
        return Convert(member, v, t => Utility.StringToInt32(t, defaultVal));
    }

    public static float Single(Dictionary<string, object?> data, string member, float defaultVal)
    {
        if (!data.TryGetValue(member, out object? v)) return defaultVal;
        if (v is float f) return f;
        return Convert(member, v, t => Utility.StringToSingle(t, defaultVal));
    }

    public static bool Boolean(Dictionary<string, object?> data, string member, bool defaultVal)
    {
        if (!data.TryGetValue(member, out object? v)) return defaultVal;
        if (v is bool b) return b;
        return Convert(member, v, t => Utility.StringToBoolean(t, defaultVal));
    }

    public static string Text(Dictionary<string, object?> data, string member, string defaultVal)
    {
        if (!data.TryGetValue(member, out object? v)) return defaultVal;
        return Utility.StringToString(TextOf(v), defaultVal);
    }

    public static T Enum<T>(Dictionary<string, object?> data, string member, T defaultVal) where T : struct, System.Enum
    {
        if (!data.TryGetValue(member, out object? v)) return defaultVal;
        return Convert(member, v, t => Utility.StringToEnum(t, defaultVal));
    }

    public static Vector3 Vector(Dictionary<string, object?> data, string member, Vector3 defaultVal)
    {
        if (!data.TryGetValue(member, out object? v)) return defaultVal;
        if (v is Dictionary<string, object?> table)
        {
            try { return defaultVal.DeserializeTable(table); }
            catch (FormatException e) { throw new FormatException($"\"{member}\": {e.Message}", e); }
        }
        if (v == null) return defaultVal;
        throw new FormatException($"\"{member}\": {Describe(v)} is not a vector object");
    }

    static T Convert<T>(string member, object? value, Func<string?, T> convert)
    {
        try { return convert(TextOf(value)); }
        catch (FormatException e) { throw new FormatException($"\"{member}\": {e.Message}", e); }
    }

    static string Describe(object value) => TextOf(value) ?? "null";
}
