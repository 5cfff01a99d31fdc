/*
 * Builds an AnimationClip from JSON in one pass: header fields, then curves, then events, then the
 * length. A curve over a whole vector or colour is split into one scalar curve per component, so
 * the clip only ever receives single-component curves. The private Read keeps a running note of
 * the member it is working on, which the public Read uses to name the place when a JSON accessor
 * throws. Mistakes the code checks for itself go through Bad, which gives them a common message
 * form.
 */
using System.Globalization;
using System.Text.Json;

namespace Duskwalk.Engine;

/// <summary>
/// Reads a clip from keyframe JSON:
/// <code>
/// { "name": "Run", "length": 0.8, "frameRate": 30, "wrapMode": "Loop",
///   "curves": [
///     { "path": "Body/Arm", "property": "localEulerAngles.x", "interpolation": "smooth",
///       "keys": [[0, 0], [0.4, 30], [0.8, 0]] },              // [time, value] or [time, value, inSlope, outSlope]
///     { "path": "Body", "property": "localPosition",            // a whole vector: values are [x, y, z]
///       "keys": [[0, [0, 0, 0]], [0.4, [0, 0.1, 0]]] },
///     { "path": "Glow", "property": "material._Color",          // a whole colour: [r, g, b, a]
///       "keys": [[0, [1, 1, 1, 1]], [1, [1, 0, 0, 1]]] },
///     { "path": "Lid", "property": "active", "keys": [[0, 1], [0.5, 0]] } ],
///   "events": [ { "time": 0.1524, "function": "OnWalkEffect", "string": "Bip001 R Toe0" } ] }
/// </code>
/// "interpolation" is "linear" (the default), "smooth" or "constant"; "active" curves are constant.
/// </summary>
public static class AnimationClipReader
{
    /// <summary>Reads a clip; anything of the wrong shape throws an <see cref="InvalidDataException"/> naming the clip and the member.</summary>
    public static AnimationClip Read(string json, string name)
    {
        // Passed by reference so that its last value survives the exception and can be put in the
        // message; it is empty while the header fields are read.
        string member = "";
        try { return Read(json, name, ref member); }
        catch (Exception e) when (ContentException.IsShapeError(e))
        {
            throw Bad(name, member.Length == 0 ? e.Message : $"{member}: {e.Message}");
        }
    }

    static AnimationClip Read(string json, string name, ref string member)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new InvalidDataException($"clip '{name}': {e.Message}", e); }
        // The elements are views into the document and die with it, so everything the clip keeps
        // is copied out as strings and numbers before this block ends.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(name, "expected an object");
            var clip = new AnimationClip(Text(root, "name") ?? name);
            // A frame rate of another JSON kind is ignored and the clip keeps its default of 30,
            // whereas an unknown wrap mode below is an error.
            if (root.TryGetProperty("frameRate", out JsonElement fr) && fr.ValueKind == JsonValueKind.Number) clip.FrameRate = fr.GetSingle();
            if (Text(root, "wrapMode") is string wrap)
                clip.WrapMode = Enum.TryParse(wrap, ignoreCase: true, out WrapMode w) ? w : throw Bad(name, $"unknown wrap mode '{wrap}'");

            if (root.TryGetProperty("curves", out JsonElement curves))
            {
                if (curves.ValueKind != JsonValueKind.Array) throw Bad(name, "\"curves\" must be a list");
                int index = 0;
                foreach (JsonElement c in curves.EnumerateArray())
                {
                    member = $"curves[{index}]";
                    if (c.ValueKind != JsonValueKind.Object) throw Bad($"{name}: {member}", "a curve is an object");
                    // SetCurve replaces a curve with the same path and property, so when the list
                    // holds duplicates the last one wins.
                    ReadCurve(clip, c, $"{name}: {member}");
                    index++;
                }
            }
            if (root.TryGetProperty("events", out JsonElement events))
            {
                if (events.ValueKind != JsonValueKind.Array) throw Bad(name, "\"events\" must be a list");
                int index = 0;
                foreach (JsonElement e in events.EnumerateArray())
                {
                    member = $"events[{index++}]";
                    if (e.ValueKind != JsonValueKind.Object) throw Bad(name, $"{member}: an event is an object");
                    // The list need not be in time order: AddEvent inserts by time and skips an
                    // event identical to one already present.
                    clip.AddEvent(ReadEvent(e, name));
                }
            }
            member = "length";
            // Without this member the clip's length stays unset and follows its last key; a
            // negative number is raised to 0 by the setter.
            if (root.TryGetProperty("length", out JsonElement len) && len.ValueKind == JsonValueKind.Number) clip.Length = len.GetSingle();
            return clip;
        }
    }

    /// <summary>
    /// Checks the curve's shape, then decides whether its keys hold single values or whole vectors.
    /// The empty key list is refused here, which FirstValueIsArray and AddCurve depend on.
    /// </summary>
    static void ReadCurve(AnimationClip clip, JsonElement c, string where)
    {
        string path = Text(c, "path") ?? "";
        string property = Text(c, "property") ?? throw Bad(where, "no \"property\"");
        if (!c.TryGetProperty("keys", out JsonElement keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
            throw Bad(where, "no \"keys\"");

        CurveInterpolation mode = CurveInterpolation.Linear;
        if (Text(c, "interpolation") is string interp && !Enum.TryParse(interp, ignoreCase: true, out mode))
            throw Bad(where, $"unknown interpolation '{interp}'");

        string[] parts = property.Split('.');
        string head = parts[0].ToLowerInvariant();
        // A transform name without an axis means all three axes. The list must match the spellings
        // AnimatedProperty.TryParse accepts, since a suffix is appended and the name parsed there.
        bool wholeVector = parts.Length == 1 && head is "localposition" or "position" or "localeulerangles" or "eulerangles" or "euler" or "rotation" or "localrotation" or "localscale" or "scale";
        // "material._X" may be a float or a colour, and the name alone cannot tell, so the first
        // key's value decides. Later keys must then be arrays too, or AddCurve throws.
        bool wholeColour = parts.Length == 2 && head == "material" && FirstValueIsArray(keys);
        if (wholeVector || wholeColour)
        {
            string[] suffix = wholeVector ? new[] { "x", "y", "z" } : new[] { "r", "g", "b", "a" };
            // Each pass walks the same keys and takes one component: the "localPosition" key [0.4,
            // [0, 0.1, 0]] gives 0 to x, 0.1 to y and 0 to z, all at time 0.4.
            for (int k = 0; k < suffix.Length; k++)
                AddCurve(clip, path, $"{property}.{suffix[k]}", keys, mode, k, where);
            return;
        }
        AddCurve(clip, path, property, keys, mode, -1, where);
    }

    static bool FirstValueIsArray(JsonElement keys) =>
        keys[0].ValueKind == JsonValueKind.Array && keys[0].GetArrayLength() >= 2 && keys[0][1].ValueKind == JsonValueKind.Array;

    /// <summary>
    /// A component of 0 or more picks that element from each key's array; -1 means the key's value
    /// is itself the number.
    /// </summary>
    static void AddCurve(AnimationClip clip, string path, string property, JsonElement keys, CurveInterpolation mode, int component, string where)
    {
        if (!AnimatedProperty.TryParse(property, out AnimatedProperty p)) throw Bad(where, $"'{property}' is not a property a clip can drive");
        // An on/off state has no in-between values, so this overrides whatever interpolation the
        // file asked for.
        if (p.Channel == AnimatedChannel.Active) mode = CurveInterpolation.Constant;
        var points = new List<(float, float)>();
        var explicitKeys = new List<Keyframe>();
        foreach (JsonElement k in keys.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() < 2) throw Bad(where, "a key is [time, value]");
            float time = Number(k[0], where);
            JsonElement v = k[1];
            float value;
            if (component >= 0)
            {
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() <= component)
                {
                    // Component 3 is reached only for colours, as vectors stop at 2, so a
                    // three-element colour gets alpha 1 while a short vector is an error.
                    if (component == 3 && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3) value = 1f; // [r, g, b] means opaque
                    else throw Bad(where, "a vector key needs a value for each axis");
                }
                else value = Number(v[component], where);
            }
            else value = v.ValueKind == JsonValueKind.True ? 1f : v.ValueKind == JsonValueKind.False ? 0f : Number(v, where);
            points.Add((time, value));
            // Slopes are read only for single-value keys; on a vector or colour key, extra
            // elements are ignored.
            if (k.GetArrayLength() >= 4 && component < 0) explicitKeys.Add(new Keyframe(time, value, Number(k[2], where), Number(k[3], where)));
        }
        // Slopes count only if every key has them: with slopes on two of three keys, they are
        // dropped and the curve runs through the points in the chosen mode. When all keys have
        // them, the mode is not used.
        AnimationCurve curve = explicitKeys.Count == points.Count ? new AnimationCurve(explicitKeys) : AnimationCurve.Through(points, mode);
        clip.SetCurve(path, p, curve);
    }

    /// <summary>
    /// Function and time are required. The float and int parameters are optional and skipped if not
    /// numbers, but a fractional "int" such as 1.5 makes GetInt32 throw instead of rounding.
    /// </summary>
    static AnimationEvent ReadEvent(JsonElement e, string name)
    {
        string function = Text(e, "function") ?? throw Bad(name, "an event without \"function\"");
        if (!e.TryGetProperty("time", out JsonElement t)) throw Bad(name, $"event '{function}' has no time");
        var evt = new AnimationEvent(Number(t, name), function, Text(e, "string"));
        if (e.TryGetProperty("float", out JsonElement f) && f.ValueKind == JsonValueKind.Number) evt.FloatParameter = f.GetSingle();
        if (e.TryGetProperty("int", out JsonElement i) && i.ValueKind == JsonValueKind.Number) evt.IntParameter = i.GetInt32();
        return evt;
    }

    /// <summary>
    /// A member of another kind reads as absent, so a numeric "path" becomes the empty default. The
    /// element must be an object, because TryGetProperty throws on anything else; callers check
    /// that first.
    /// </summary>
    static string? Text(JsonElement e, string property) =>
        e.TryGetProperty(property, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static float Number(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        // Numbers in quotes are accepted too, parsed with the invariant culture so that "0.5"
        // reads the same on every machine.
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return f;
        throw Bad(where, $"'{v.GetRawText()}' is not a number");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after ?? or in a
    /// conditional. A curve error reads like: clip 'Run: curves[2]': no "keys".
    /// </summary>
    static InvalidDataException Bad(string where, string why) => new($"clip '{where}': {why}");
}
