/*
 * Turns JSON text into tables, lists, strings, booleans and floats, and such values back into
 * text. Reading runs a recursive descent Parser over the text with one shared position; writing
 * walks the value recursively and appends to one StringBuilder kept per thread. Both sides report
 * failure as a false that travels up through the callers, and the public methods turn it into
 * null, so no partial result gets out. Both also count nesting against MaxDepth.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace palumet.levelmaker;

/// <summary>
/// The small JSON reader and writer of the level files. Objects are string-keyed tables
/// (<see cref="Dictionary{TKey,TValue}"/> of string to object), arrays are lists, numbers are
/// 32-bit floats. The written form is part of the level file format: compact (", " between
/// members and elements), numbers rounded to three places, non-ASCII escaped as \u code units.
/// Decoding never throws: malformed text gives null.
/// </summary>
public static class LevelJson
{
    /// <summary>Deeper nesting than this is treated as malformed rather than risking the stack.</summary>
    public const int MaxDepth = 256;

    // ---- reading ----------------------------------------------------------------------------------

    /// <summary>The value the text holds, or null when the text is missing or malformed.</summary>
    public static object? Deserialize(string? json) => Deserialize(json, writtenForm: false);

    /// <summary>
    /// Decodes, optionally giving every number the value it would have after being written and
    /// read again (three places, seven digits), as records read from a list expect.
    /// </summary>
    internal static object? Deserialize(string? json, bool writtenForm)
    {
        if (json == null) return null;
        var parser = new Parser(json, writtenForm);
        // The text "null" also decodes to null, so a caller cannot tell it from malformed text by
        // the result.
        return parser.TryParseDocument(out object? value) ? value : null;
    }

    /// <summary>
    /// The methods advance pos and depth in place, so they must run on one variable and not on a
    /// copy. After a failure neither is put back; the instance is finished then.
    /// </summary>
    ref struct Parser
    {
        readonly string text;
        readonly bool writtenForm;
        /// <summary>
        /// Index of the next unread character. A TryParse method starts on the first character of
        /// its value and, when it succeeds, leaves pos just behind the last.
        /// </summary>
        int pos;
        int depth;
        /// <summary>
        /// Made at the first string with an escape and reused for later ones. This works because a
        /// string is finished before another one starts.
        /// </summary>
        StringBuilder? buffer;

        public Parser(string text, bool writtenForm)
        {
            this.text = text;
            this.writtenForm = writtenForm;
            pos = 0;
            depth = 0;
            buffer = null;
        }

        public bool TryParseDocument(out object? value)
        {
            SkipWhite();
            if (pos >= text.Length) { value = null; return false; }
            if (!TryParseValue(out value)) return false;
            // Anything after the value means the text is not what the writer made: a second
            // array pasted behind the first would otherwise be dropped without a word.
            SkipWhite();
            // The out value is already set here even if text is left over, so only the return
            // value tells whether it counts.
            return pos == text.Length;
        }

        void SkipWhite()
        {
            while (pos < text.Length)
            {
                char c = text[pos];
                if (c != ' ' && c != '\t' && c != '\n' && c != '\r') return;
                pos++;
            }
        }

        bool TryParseValue(out object? value)
        {
            value = null;
            if (pos >= text.Length) return false;
            char c = text[pos];
            switch (c)
            {
                case '{': return TryParseObject(out value);
                case '[': return TryParseArray(out value);
                case '"':
                    if (!TryParseString(out string? s)) return false;
                    value = s;
                    return true;
                case 't': value = true; return TryWord("true");
                case 'f': value = false; return TryWord("false");
                case 'n': value = null; return TryWord("null");
            }
            if (IsNumberStart(c)) return TryParseNumber(out value);
            return false;
        }

        bool TryWord(string word)
        {
            // The comparison also fails when the text ends early, so no length check is needed.
            // What follows the word is not looked at: in "truex" the word matches, and the x is
            // then refused by the caller, which expects a comma, a bracket or the end.
            if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0) return false;
            pos += word.Length;
            return true;
        }

        static bool IsNumberStart(char c) => (c >= '0' && c <= '9') || c == '-' || c == '+' || c == '.';

        static bool IsNumberChar(char c) => (c >= '0' && c <= '9') || c == '+' || c == '-' || c == '.' || c == 'e' || c == 'E';

        /// <summary>
        /// Takes the longest run of number characters and leaves the judgement to NumberText, so
        /// "1-2" is tried as one number and not split. The result is a float: a whole number above
        /// 16,777,216 may not survive exactly, as 16777217 has no float of its own.
        /// </summary>
        bool TryParseNumber(out object? value)
        {
            int start = pos;
            while (pos < text.Length && IsNumberChar(text[pos])) pos++;
            ReadOnlySpan<char> run = text.AsSpan(start, pos - start);
            if (NumberText.TryParseSingle(run, out float f))
            {
                value = writtenForm ? NumberText.WrittenForm(f) : f;
                return true;
            }
            value = null;
            return false;
        }

        bool TryParseString(out string? value)
        {
            value = null;
            pos++; // opening quote
            int runStart = pos;
            // Fast path: no escapes.
            while (pos < text.Length)
            {
                char c = text[pos];
                if (c == '"')
                {
                    value = text.Substring(runStart, pos - runStart);
                    pos++;
                    return true;
                }
                if (c == '\\') break;
                pos++;
            }
            // Reaching the end without a break means that the closing quote is missing. After a
            // break pos still stands on the backslash, which the loop below reads again.
            if (pos >= text.Length) return false;

            StringBuilder sb = buffer ??= new StringBuilder();
            sb.Clear();
            // Carries over what the fast path has passed: for ab\tc this is "ab", and the loop
            // adds the tab and the c.
            sb.Append(text, runStart, pos - runStart);
            while (pos < text.Length)
            {
                char c = text[pos++];
                if (c == '"')
                {
                    value = sb.ToString();
                    return true;
                }
                if (c != '\\')
                {
                    sb.Append(c);
                    continue;
                }
                if (pos >= text.Length) return false;
                char e = text[pos++];
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        // Without this check AsSpan would throw on a text cut off inside the
                        // escape, and decoding must not throw.
                        if (text.Length - pos < 4) return false;
                        if (!ushort.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                            return false;
                        // One escape is one UTF-16 unit. A character beyond 16 bits comes as two
                        // escapes in a row, whose units form the surrogate pair again once both
                        // are appended.
                        sb.Append((char)code);
                        pos += 4;
                        break;
                    default:
                        // Unknown escapes are dropped together with their backslash.
                        break;
                }
            }
            return false;
        }

        bool TryParseObject(out object? value)
        {
            value = null;
            // Objects and arrays share the counter: 256 open levels pass and the 257th fails the
            // whole document. The count is taken back only on success, since a failure ends the
            // parse anyway.
            if (++depth > MaxDepth) return false;
            pos++; // {
            var table = new Dictionary<string, object?>();
            SkipWhite();
            // The empty object is settled before the loop, because the loop wants a key after each
            // comma; {"a":1,} is therefore malformed.
            if (pos < text.Length && text[pos] == '}')
            {
                pos++;
                depth--;
                value = table;
                return true;
            }
            while (true)
            {
                SkipWhite();
                if (pos >= text.Length || text[pos] != '"') return false;
                if (!TryParseString(out string? key)) return false;
                SkipWhite();
                if (pos >= text.Length || text[pos] != ':') return false;
                pos++;
                SkipWhite();
                if (!TryParseValue(out object? member)) return false;
                // A repeated key overwrites the earlier value: {"a":1, "a":2} gives 2. The key is
                // not null once TryParseString has succeeded.
                table[key!] = member;
                SkipWhite();
                if (pos >= text.Length) return false;
                char c = text[pos++];
                if (c == ',') continue;
                if (c == '}') break;
                return false;
            }
            depth--;
            value = table;
            return true;
        }

        bool TryParseArray(out object? value)
        {
            value = null;
            if (++depth > MaxDepth) return false;
            pos++; // [
            var list = new List<object?>();
            SkipWhite();
            if (pos < text.Length && text[pos] == ']')
            {
                pos++;
                depth--;
                value = list;
                return true;
            }
            while (true)
            {
                SkipWhite();
                // After a comma a value is required, so in [1,] the closing bracket reaches
                // TryParseValue and fails there.
                if (!TryParseValue(out object? element)) return false;
                list.Add(element);
                SkipWhite();
                if (pos >= text.Length) return false;
                char c = text[pos++];
                if (c == ',') continue;
                if (c == ']') break;
                return false;
            }
            depth--;
            value = list;
            return true;
        }
    }

    // ---- writing ----------------------------------------------------------------------------------

    [ThreadStatic] static StringBuilder? cachedBuilder;

    /// <summary>The JSON text of a value; null when some value in it is of a kind JSON cannot hold.</summary>
    public static string? Serialize(object? value)
    {
        StringBuilder sb = cachedBuilder ?? new StringBuilder(256);
        // The field stays empty while the builder is in use, so a nested call on this thread would
        // make its own instead of clearing this one.
        cachedBuilder = null;
        sb.Clear();
        bool ok = TryWrite(sb, value, 0);
        string? result = ok ? sb.ToString() : null;
        // The shift binds first: builders of up to 65,536 characters are kept for the next call,
        // and a larger one is let go so that one big level does not hold its memory.
        if (sb.Capacity <= 1 << 16) cachedBuilder = sb;
        return result;
    }

    static bool TryWrite(StringBuilder sb, object? value, int depth)
    {
        // Also ends a table or list that contains itself: the depth passes the limit and Serialize
        // gives null instead of overflowing the stack.
        if (depth > MaxDepth) return false;
        // A boxed enum matches none of the number cases and a vector none at all, so both would
        // fail the whole text. That is why the records hand over enum names and vector tables.
        switch (value)
        {
            case null: sb.Append("null"); return true;
            case string s: WriteString(sb, s); return true;
            case bool b: sb.Append(b ? "true" : "false"); return true;
            case float f: WriteNumber(sb, f); return true;
            case double d: WriteNumber(sb, (float)d); return true;
            // Whole numbers are converted to float by the call, so large ones lose their last
            // digits here as they do on reading.
            case int i: WriteNumber(sb, i); return true;
            case uint u: WriteNumber(sb, u); return true;
            case long l: WriteNumber(sb, l); return true;
            case ulong ul: WriteNumber(sb, ul); return true;
            case short sh: WriteNumber(sb, sh); return true;
            case ushort us: WriteNumber(sb, us); return true;
            case byte by: WriteNumber(sb, by); return true;
            case sbyte sb8: WriteNumber(sb, sb8); return true;
            case decimal m: WriteNumber(sb, (float)m); return true;
            case IDictionary table: return TryWriteTable(sb, table, depth);
            case IList list: return TryWriteList(sb, list, depth);
            default: return false;
        }
    }

    static bool TryWriteTable(StringBuilder sb, IDictionary table, int depth)
    {
        sb.Append('{');
        bool first = true;
        // Both branches write the same form, such as {"a":true, "b":null}; the second takes other
        // dictionaries and fails on a key that is not a string. What was appended before a failure
        // is discarded by Serialize.
        if (table is Dictionary<string, object?> typed)
        {
            foreach (KeyValuePair<string, object?> pair in typed)
            {
                if (!first) sb.Append(", ");
                first = false;
                WriteString(sb, pair.Key);
                sb.Append(':');
                if (!TryWrite(sb, pair.Value, depth + 1)) return false;
            }
        }
        else
        {
            foreach (DictionaryEntry entry in table)
            {
                if (entry.Key is not string key) return false;
                if (!first) sb.Append(", ");
                first = false;
                WriteString(sb, key);
                sb.Append(':');
                if (!TryWrite(sb, entry.Value, depth + 1)) return false;
            }
        }
        sb.Append('}');
        return true;
    }

    static bool TryWriteList(StringBuilder sb, IList list, int depth)
    {
        sb.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            if (!TryWrite(sb, list[i], depth + 1)) return false;
        }
        sb.Append(']');
        return true;
    }

    static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        int runStart = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // Printable ASCII stays in the current run, which is copied in one piece at the next
            // escape. For a"b the quote at index 1 flushes "a" and sets runStart to 2, and the b
            // is added after the loop.
            if (c >= 32 && c <= 126 && c != '"' && c != '\\') continue;
            sb.Append(s, runStart, i - runStart);
            runStart = i + 1;
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    sb.Append("\\u");
                    sb.Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        sb.Append(s, runStart, s.Length - runStart);
        sb.Append('"');
    }

    static void WriteNumber(StringBuilder sb, float value)
    {
        Span<char> chars = stackalloc char[32];
        int written = NumberText.FormatRounded(value, chars);
        // A negative count means that no number text was produced; null keeps the JSON well
        // formed, and the member reads back as null.
        if (written < 0) sb.Append("null");
        else sb.Append(chars[..written]);
    }
}
