/*
 * Turns the in-memory store into JSON text and back for SaveDataHelper. Write walks a value
 * recursively through WriteValue; ReadTable parses text and rebuilds it through ToValue. Types are
 * not all kept: booleans and numbers come back as doubles, and sequences as lists. SaveDataHelper
 * compares the text from Write with the last known text to skip needless saves, so the same store
 * has to give the same text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// The JSON text of the save table. Written compactly ("key":value, members separated by ", "),
/// strings with short escapes and \u escapes for everything outside printable ASCII, numbers as
/// single-precision values rounded to three places. Read as standard JSON.
/// </summary>
internal static class SaveJson
{
    public static string Write(object? value)
    {
        var sb = new StringBuilder();
        WriteValue(sb, value);
        return sb.ToString();
    }

    static void WriteValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case string s: WriteString(sb, s); break;
            // Comes back from a load as the number 1 or 0, which GetBool reads as non-zero or
            // zero.
            case bool b: sb.Append(b ? '1' : '0'); break;
            // Must stay ahead of the sequence case: a dictionary is enumerable too and would be
            // written as an array. Strings are caught earlier for the same reason.
            case System.Collections.IDictionary table:
                sb.Append('{');
                bool first = true;
                foreach (System.Collections.DictionaryEntry member in table)
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    WriteString(sb, Convert.ToString(member.Key, CultureInfo.InvariantCulture) ?? "");
                    sb.Append(':');
                    WriteValue(sb, member.Value);
                }
                sb.Append('}');
                break;
            case System.Collections.IEnumerable list:
                sb.Append('[');
                bool firstItem = true;
                foreach (object? item in list)
                {
                    if (!firstItem) sb.Append(", ");
                    firstItem = false;
                    WriteValue(sb, item);
                }
                sb.Append(']');
                break;
            case IConvertible number:
                // 0.12345 becomes 0.123. Single precision holds whole numbers exactly only up to
                // 16777216; SetInt and SetFloat store text, so their values do not pass through
                // here.
                float f = MathF.Round(Convert.ToSingle(number, CultureInfo.InvariantCulture), 3);
                // JSON has no form for NaN or infinity, and writing one would make the whole file
                // unparsable.
                sb.Append(float.IsFinite(f) ? f.ToString(CultureInfo.InvariantCulture) : "0");
                break;
            default: WriteString(sb, value.ToString() ?? ""); break;
        }
    }

    static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (c < 32 || c > 126) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>The table the text holds, or null when it is not JSON or its root is not an object.</summary>
    public static Dictionary<string, object?>? ReadTable(string text)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? (Dictionary<string, object?>)ToValue(doc.RootElement)! : null;
        }
        catch (JsonException)
        {
            // Null tells SaveDataHelper.Load that this text holds no table, so it tries the backup
            // next.
            return null;
        }
    }

    static object? ToValue(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var table = new Dictionary<string, object?>();
                // Assigning by index lets the last of two equal names win instead of throwing.
                foreach (JsonProperty p in e.EnumerateObject()) table[p.Name] = ToValue(p.Value);
                return table;
            case JsonValueKind.Array:
                // ToList runs the conversion now, while the document that ReadTable disposes is
                // still open.
                return e.EnumerateArray().Select(ToValue).ToList();
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.Number: return e.GetDouble();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default: return null;
        }
    }
}
