/*
 * Turns the text of a story file into an SMAssets object, keeping no state between calls. Read
 * handles the story's own members and passes the list to ReadActions, which has ReadAction build
 * each action by reflection and ReadValue convert each member to its field's type. Most converters
 * log a value that does not fit and return the fallback they were handed, so one bad member does
 * not lose the story. SMAssets registers Read as the loader for .json resources.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>
/// Reads a story's JSON form:
/// <code>
/// { "triggerType": "LevelBegin", "triggerPos": [0,0,0], "triggerEuler": [0,0,0], "triggerSize": [1,1,1],
///   "GotoNextLevel": false, "length": 12,
///   "actionList": [ { "class": "SABorn", "startTime": 0, "duration": 12, "obj": "Story/Objects/StoryGirl",
///                     "pos": [3,0,1], "euler": [0,90,0], "anim": "Idel" }, … ] }
/// </code>
/// Each action names its class; its other members are the class's fields by name. Objects and
/// sounds are resource paths; enumerations are names or numbers; "comment" is the author's note. A story that is not a JSON
/// object gives null; an unknown class, field or resource is logged and left out, and the rest
/// of the story reads.
/// </summary>
public static class SMAssetsReader
{
    /// <summary>More actions than this is not a story anyone wrote: the rest are left out.</summary>
    public const int MaxActions = 2000;

    /// <summary>No action starts or lasts longer than this many seconds.</summary>
    public const float MaxSeconds = 3600f;

    public const int MaxPoints = 1000;

    public static SMAssets? Read(string text, string source)
    {
        using JsonDocument? doc = JsonText.Parse(text, source);
        if (doc == null) return null;
        // The document is disposed when this method returns, so only converted values, not
        // JsonElement instances, may go into the asset.
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Debug.LogError($"Story {source} is malformed: it is not a JSON object");
            return null;
        }
        var asset = new SMAssets { name = source };
        foreach (JsonProperty p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "actionList": ReadActions(p.Value, asset, source); break;
                case "length": asset.length = Seconds(p.Value, 0f, source, "length"); break;
                case "triggerType": asset.triggerType = ReadEnum(p.Value, TriggerType.LevelBegin, source, "triggerType"); break;
                case "triggerPos": asset.triggerPos = ReadVector(p.Value, asset.triggerPos, source, "triggerPos"); break;
                case "triggerEuler": asset.triggerEuler = ReadVector(p.Value, asset.triggerEuler, source, "triggerEuler"); break;
                case "triggerSize": asset.triggerSize = ReadVector(p.Value, asset.triggerSize, source, "triggerSize"); break;
                // Anything but a literal true counts as false, without a warning.
                case "GotoNextLevel": asset.GotoNextLevel = p.Value.ValueKind == JsonValueKind.True; break;
                case "comment": break;
                default: Debug.LogWarning($"Story {source}: unknown field '{p.Name}' left out"); break;
            }
        }
        return asset;
    }

    static void ReadActions(JsonElement list, SMAssets asset, string source)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Debug.LogError($"Story {source}: actionList is not a list");
            return;
        }
        // Counts list positions, including rejected entries, so the number in a log line matches
        // the entry's zero-based place in the file.
        int index = -1;
        foreach (JsonElement e in list.EnumerateArray())
        {
            index++;
            if (index >= MaxActions)
            {
                Debug.LogError($"Story {source}: more than {MaxActions} actions, the rest left out");
                return;
            }
            SMAction? action = ReadAction(e, source, index);
            if (action != null) asset.actionList.Add(action);
        }
    }

    /// <summary>The action class named in data: a short name of this namespace or a full name, deriving from <see cref="SMAction"/>.</summary>
    public static Type? ActionClass(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        // A name without a dot gets SMAction's namespace, so "SABorn" is looked up as
        // "palumet.storymaker.SABorn".
        Type? t = TypeRegistry.Find(name.Contains('.') ? name : typeof(SMAction).Namespace + "." + name);
        // The type test keeps story data from creating unrelated classes; an abstract class is
        // refused because CreateInstance cannot make one.
        return t != null && typeof(SMAction).IsAssignableFrom(t) && !t.IsAbstract ? t : null;
    }

    static SMAction? ReadAction(JsonElement e, string source, int index)
    {
        string where = $"Story {source}, action {index}";
        if (e.ValueKind != JsonValueKind.Object)
        {
            Debug.LogError($"{where}: not a JSON object, left out");
            return null;
        }
        string className = e.TryGetProperty("class", out JsonElement c) && c.ValueKind == JsonValueKind.String ? c.GetString() ?? "" : "";
        Type? type = ActionClass(className);
        if (type == null)
        {
            Debug.LogError($"{where}: unknown action class '{className}', left out");
            return null;
        }
        // Needs a public parameterless constructor. Field initialisers run here, so a member
        // absent from the JSON keeps its default, such as a duration of 100.
        var action = (SMAction)Activator.CreateInstance(type)!;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name is "class" or "comment") continue;
            // Finds public instance fields by exact name, inherited ones such as startTime
            // included; properties such as EndTime are not found and get the warning.
            FieldInfo? field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null || field.IsDefined(typeof(NonSerializedAttribute), false))
            {
                Debug.LogWarning($"{where}: {type.Name} has no field '{p.Name}', left out");
                continue;
            }
            // The field's present value goes in as the fallback, so an unusable number or vector
            // leaves the default standing.
            object? value = ReadValue(p.Value, field.FieldType, field.GetValue(action), where, p.Name);
            field.SetValue(action, value);
        }
        return action;
    }

    static object? ReadValue(JsonElement v, Type type, object? current, string where, string field)
    {
        // True and false are taken as they are; any other kind keeps the current value, without a
        // warning.
        if (type == typeof(bool)) return v.ValueKind == JsonValueKind.True || (v.ValueKind != JsonValueKind.False && current is true);
        // These three names are held to 0 to 3600 by Seconds; other floats may be negative. The
        // choice goes by field name, in whichever action class it occurs.
        if (type == typeof(float))
            return field is "startTime" or "duration" or "size" ? Seconds(v, (float)current!, where, field) : ReadFloat(v, (float)current!, where, field);
        if (type == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
            Debug.LogWarning($"{where}: '{field}' is not text");
            return current;
        }
        if (type == typeof(Vector3)) return ReadVector(v, (Vector3)current!, where, field);
        // Lists and resources take no fallback: a value of the wrong kind replaces the default
        // with an empty list or null.
        if (type == typeof(List<Vector3>)) return ReadPoints(v, where, field);
        if (type.IsEnum) return ReadEnum(v, type, current!, where, field);
        if (type == typeof(GameObject)) return ReadResource<GameObject>(v, where, field, "template");
        if (type == typeof(AudioClip)) return ReadResource<AudioClip>(v, where, field, "sound");
        Debug.LogWarning($"{where}: '{field}' cannot be read from a story");
        return current;
    }

    static T? ReadResource<T>(JsonElement v, string where, string field, string kind) where T : class
    {
        string path = v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" :
            v.ValueKind == JsonValueKind.Object && v.TryGetProperty("resource", out JsonElement r) && r.ValueKind == JsonValueKind.String ? r.GetString() ?? "" : "";
        // A JSON null or empty text means no resource and is silent; {"resource": ""} or a number
        // also yields no path but is logged as missing.
        if (v.ValueKind == JsonValueKind.Null || (v.ValueKind == JsonValueKind.String && path.Length == 0)) return null;
        T? asset = path.Length == 0 ? null : Resources.Load<T>(path);
        if (asset == null) Debug.LogError($"{where}: '{field}' refers to the missing {kind} '{path}'");
        return asset;
    }

    static float ReadFloat(JsonElement v, float fallback, string where, string field)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && Math.Abs(d) < 1e7) return (float)d;
        Debug.LogWarning($"{where}: '{field}' is not a usable number");
        return fallback;
    }

    /// <summary>A time: a number from 0 to <see cref="MaxSeconds"/>.</summary>
    static float Seconds(JsonElement v, float fallback, string where, string field)
    {
        float f = ReadFloat(v, fallback, where, field);
        // With -2 the result is 0 and with 5000 it is 3600, both logged; a fallback from ReadFloat
        // passes the same test.
        if (f >= 0f && f <= MaxSeconds) return f;
        Debug.LogWarning($"{where}: '{field}' {f.ToString(CultureInfo.InvariantCulture)} is outside 0 to {MaxSeconds} s");
        return Math.Clamp(f, 0f, MaxSeconds);
    }

    /// <summary>
    /// One bad component drops the whole vector for the fallback, so numbers from the file and from
    /// the default are not mixed.
    /// </summary>
    static Vector3 ReadVector(JsonElement v, Vector3 fallback, string where, string field)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            var n = new float[3];
            int i = 0;
            foreach (JsonElement c in v.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Number || !c.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) >= 1e7) goto bad;
                n[i++] = (float)d;
            }
            return new Vector3(n[0], n[1], n[2]);
        }
    bad:
        Debug.LogWarning($"{where}: '{field}' is not three usable numbers");
        return fallback;
    }

    static List<Vector3> ReadPoints(JsonElement v, string where, string field)
    {
        var points = new List<Vector3>();
        if (v.ValueKind != JsonValueKind.Array)
        {
            Debug.LogWarning($"{where}: '{field}' is not a list of points");
            return points;
        }
        foreach (JsonElement p in v.EnumerateArray())
        {
            if (points.Count >= MaxPoints)
            {
                Debug.LogWarning($"{where}: '{field}' has more than {MaxPoints} points, the rest left out");
                break;
            }
            // NaN marks a failed read: ReadVector refuses non-finite numbers, so an X of NaN can
            // only be the fallback, and the entry is dropped.
            Vector3 point = ReadVector(p, new Vector3(float.NaN), where, field);
            if (!float.IsNaN(point.X)) points.Add(point);
        }
        return points;
    }

    static T ReadEnum<T>(JsonElement v, T fallback, string where, string field) where T : struct, Enum =>
        (T)ReadEnum(v, typeof(T), fallback, where, field);

    static object ReadEnum(JsonElement v, Type type, object fallback, string where, string field)
    {
        // The name is matched exactly first, since Enum.Parse alone would also take text such as
        // "7" or a comma-separated list.
        if (v.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(v.GetString()))
            return Enum.Parse(type, v.GetString()!);
        // A number must be a declared member. IsDefined throws for an int unless the enum is
        // stored as int, so enums used in action fields need that underlying type.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && Enum.IsDefined(type, i))
            return Enum.ToObject(type, i);
        Debug.LogWarning($"{where}: '{field}' is not a {type.Name}");
        return fallback;
    }
}
