using System.Globalization;

namespace palumet.levelmaker;

/// <summary>The number forms of the level files: how numbers are written, read and turned into text.</summary>
internal static class NumberText
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Writes a number as the level files hold it: as a 32-bit float rounded to three places
    /// (ties to the even digit), in the general form of seven significant digits. A rounded
    /// negative zero is written 0. Returns the length written, or -1 for a value that is not
    /// a finite number (JSON has no form for it).
    /// </summary>
    public static int FormatRounded(float value, Span<char> destination)
    {
        if (!float.IsFinite(value)) return -1;
        float rounded = (float)Math.Round((double)value, 3, MidpointRounding.ToEven);
        if (rounded == 0f) rounded = 0f;
        return rounded.TryFormat(destination, out int written, "G7", Invariant) ? written : -1;
    }

    /// <summary>The written form of a number (for tests and messages); "null" when it has none.</summary>
    public static string FormatRounded(float value)
    {
        Span<char> chars = stackalloc char[32];
        int n = FormatRounded(value, chars);
        return n < 0 ? "null" : new string(chars[..n]);
    }

    /// <summary>The value a number has after it has been written and read back.</summary>
    public static float WrittenForm(float value)
    {
        if (value == 0f) return 0f;
        // Numbers that already have at most three places and seven digits come back unchanged.
        if (MathF.Abs(value) < 1e4f && (float)Math.Round((double)value, 3, MidpointRounding.ToEven) == value) return value;
        Span<char> chars = stackalloc char[32];
        int n = FormatRounded(value, chars);
        return n > 0 && TryParseSingle(chars[..n], out float read) ? read : value;
    }

    /// <summary>A 32-bit float in the invariant culture; text that overflows does not parse.</summary>
    public static bool TryParseSingle(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, NumberStyles.Float, Invariant, out value) && float.IsFinite(value);

    /// <summary>
    /// A number read from JSON as field text. Whole numbers are given as plain digits so that a
    /// count written as 1E+08 still reads back as an integer.
    /// </summary>
    public static string ToFieldText(float value)
    {
        if (float.IsFinite(value) && value == MathF.Floor(value) && MathF.Abs(value) < 1e15f)
            return ((long)value).ToString(Invariant);
        return value.ToString("R", Invariant);
    }
}
