/*
 * Converts through a chain of tests in Read, which looks at the wanted type and the kind of JSON
 * and calls itself for list items and record fields. TryRead is the way in and turns format,
 * overflow and argument exceptions into false. An item or field that merely reads as false gets a
 * default or is skipped, while one that throws fails the whole value. References are only
 * announced to the sink during reading; their setters are to run once the targets exist.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Duskwalk.Engine;

/// <summary>
/// Turns a JSON value of content into a typed value: numbers, booleans, strings, enums (name or
/// number), vectors and colours as arrays, lists, nested records as objects, resources as
/// <c>{"resource": "Folder/Name"}</c>. References to objects of the same template,
/// <c>{"ref": "Path/To/Child"}</c>, are handed to <paramref name="onReference"/> to resolve later.
/// </summary>
public static class ValueReader
{
    /// <summary>
    /// TemplateReader queues these calls until its whole tree is built, because a path may name an
    /// object that comes later in the JSON.
    /// </summary>
    public delegate void ReferenceSink(string path, Type type, Action<object?> assign);

    /// <param name="assign">Where a reference found at the top is written once it is resolved.</param>
    public static bool TryRead(JsonElement json, Type type, out object? value, ReferenceSink? onReference = null, Action<object?>? assign = null)
    {
        value = null;
        try
        {
            // Use value only when the result is true: a colour text that does not parse returns
            // false but still sets it.
            return Read(json, type, out value, onReference, assign);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            return false;
        }
    }

    static bool Read(JsonElement json, Type type, out object? value, ReferenceSink? onReference, Action<object?>? assign)
    {
        value = null;
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (json.ValueKind == JsonValueKind.Null) return true;
            type = underlying;
        }
        // Null is a valid value for a class but a failed read for a plain value type, so [1,null]
        // as a list of int becomes [1,0].
        if (json.ValueKind == JsonValueKind.Null) return !type.IsValueType;

        // Other kinds keep their JSON text: 5 becomes "5" and true becomes "true".
        if (type == typeof(string)) { value = json.ValueKind == JsonValueKind.String ? json.GetString() : json.GetRawText(); return true; }
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = json.GetBoolean(); return true; }
            if (json.ValueKind == JsonValueKind.Number) { value = json.GetDouble() != 0; return true; }
            if (json.ValueKind == JsonValueKind.String && bool.TryParse(json.GetString(), out bool b)) { value = b; return true; }
            return false;
        }
        if (type.IsEnum) return ReadEnum(json, type, out value);
        if (type.IsPrimitive || type == typeof(decimal))
        {
            double d;
            if (json.ValueKind == JsonValueKind.Number) d = json.GetDouble();
            else if (json.ValueKind == JsonValueKind.String && double.TryParse(json.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) { }
            else return false;
            // Only float and double keep a fraction. The rest are rounded first, halves to the
            // even neighbour: 2.5 gives 2, 3.5 gives 4. A result out of range, such as 300 for a
            // byte, throws OverflowException.
            value = Convert.ChangeType(type == typeof(float) || type == typeof(double) ? d : Math.Round(d), type, CultureInfo.InvariantCulture);
            return true;
        }
        if (type == typeof(Vector2)) return ReadFloats(json, 2, out float[] f2) && Set(out value, new Vector2(f2[0], f2[1]));
        if (type == typeof(Vector3)) return ReadFloats(json, 3, out float[] f3) && Set(out value, new Vector3(f3[0], f3[1], f3[2]));
        if (type == typeof(Vector4)) return ReadFloats(json, 4, out float[] f4) && Set(out value, new Vector4(f4[0], f4[1], f4[2], f4[3]));
        if (type == typeof(Quaternion))
        {
            // The length decides the meaning: four numbers are x, y, z, w and are scaled to unit
            // length, three are Euler angles.
            if (ReadFloats(json, 4, out float[] q)) { value = Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])); return true; }
            if (ReadFloats(json, 3, out float[] e)) { value = Rotation.Euler(e[0], e[1], e[2]); return true; }
            return false;
        }
        if (type == typeof(Color))
        {
            if (json.ValueKind == JsonValueKind.String) { bool ok = Color.TryParseHex(json.GetString()!, out Color c); value = c; return ok; }
            if (ReadFloats(json, 4, out float[] c4)) { value = new Color(c4[0], c4[1], c4[2], c4[3]); return true; }
            if (ReadFloats(json, 3, out float[] c3)) { value = new Color(c3[0], c3[1], c3[2]); return true; }
            return false;
        }

        if (type == typeof(Material) && json.ValueKind == JsonValueKind.Object && !json.TryGetProperty("resource", out _))
            return MaterialReader.TryRead(json, out value);

        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("ref", out JsonElement refPath) && IsReferenceType(type))
        {
            // Without both a sink and a setter nothing could fill the slot later, so the read
            // fails.
            if (onReference == null || assign == null) return false;
            onReference(refPath.GetString() ?? "", type, assign);
            // Succeeds with value still null; the caller stores that null and the setter replaces
            // it later.
            return true;
        }
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("resource", out JsonElement resPath))
        {
            value = Resources.Load(resPath.GetString() ?? "", type);
            return true;
        }

        if (type.IsArray && json.ValueKind == JsonValueKind.Array)
        {
            Type element = type.GetElementType()!;
            var array = Array.CreateInstance(element, json.GetArrayLength());
            int index = 0;
            foreach (JsonElement item in json.EnumerateArray())
            {
                // Each setter needs its own copy of the position. If they shared index, two
                // references in a two-slot array would both write to slot 2 after the loop, not to
                // 0 and 1.
                int at = index++;
                array.SetValue(Read(item, element, out object? v, onReference, x => array.SetValue(x, at)) ? v : Default(element), at);
            }
            value = array;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && json.ValueKind == JsonValueKind.Array)
        {
            Type element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (JsonElement item in json.EnumerateArray())
            {
                // The count before adding is the position this item will take, so items must not
                // move before the references are resolved.
                int at = list.Count;
                list.Add(Read(item, element, out object? v, onReference, x => list[at] = x) ? v : Default(element));
            }
            value = list;
            return true;
        }
        if (json.ValueKind == JsonValueKind.Object && !typeof(EngineObject).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface)
        {
            // A class with no public parameterless constructor is made without running one, so its
            // field initialisers are skipped and members absent from the JSON stay zero or null. A
            // struct stays boxed, so its fields are set on one instance.
            object record = type.IsValueType ? Activator.CreateInstance(type)! :
                type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type)! : RuntimeHelpers.GetUninitializedObject(type);
            foreach (JsonProperty p in json.EnumerateObject())
            {
                var m = FieldAccess.Find(type, p.Name);
                if (m == null) continue;
                // A field that reads as false keeps the value the record was created with.
                if (Read(p.Value, FieldAccess.MemberType(m), out object? v, onReference, x => FieldAccess.Set(m, record, x))) FieldAccess.Set(m, record, v);
            }
            value = record;
            return true;
        }
        return false;
    }

    internal static bool IsReferenceType(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type);

    static bool Set(out object? value, object v) { value = v; return true; }

    static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    static bool ReadEnum(JsonElement json, Type type, out object? value)
    {
        value = null;
        // The number need not match a declared member; a fraction makes GetInt64 throw, which
        // fails the read.
        if (json.ValueKind == JsonValueKind.Number) { value = Enum.ToObject(type, json.GetInt64()); return true; }
        if (json.ValueKind != JsonValueKind.String) return false;
        string text = json.GetString() ?? "";
        if (Enum.TryParse(type, text, ignoreCase: true, out object? parsed)) { value = parsed; return true; }
        return false;
    }

    /// <summary>
    /// The exact count lets Quaternion and Color try four numbers and then three. On false the
    /// array may be empty or partly filled.
    /// </summary>
    static bool ReadFloats(JsonElement json, int count, out float[] values)
    {
        values = Array.Empty<float>();
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count) return false;
        values = new float[count];
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return false;
            values[i++] = item.GetSingle();
        }
        return true;
    }
}
