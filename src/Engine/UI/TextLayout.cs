using System.Text;

namespace Duskwalk.Engine;

/// <summary>Breaks text into lines that fit a width: at spaces, and between any two wide (CJK) characters.</summary>
public static class TextLayout
{
    /// <summary>Chinese, Japanese and Korean characters, and full-width forms: they may break anywhere.</summary>
    public static bool IsWide(Rune r)
    {
        int c = r.Value;
        return c is >= 0x1100 and <= 0x115F        // Hangul Jamo
            or >= 0x2E80 and <= 0x303E             // CJK radicals, punctuation
            or >= 0x3041 and <= 0x33FF             // kana, CJK symbols
            or >= 0x3400 and <= 0x4DBF             // CJK extension A
            or >= 0x4E00 and <= 0x9FFF             // CJK unified ideographs
            or >= 0xA960 and <= 0xA97F             // Hangul Jamo extended
            or >= 0xAC00 and <= 0xD7A3             // Hangul syllables
            or >= 0xF900 and <= 0xFAFF             // CJK compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F             // CJK compatibility forms
            or >= 0xFF00 and <= 0xFF60             // full-width forms
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;          // CJK extensions B and beyond
    }

    /// <summary>
    /// The lines of <paramref name="text"/> at <paramref name="fontSize"/>: explicit line breaks always
    /// break; with a <paramref name="maxWidth"/> above zero, lines also wrap to fit it. A single word
    /// wider than the width is cut between characters.
    /// </summary>
    public static List<string> Lines(string text, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0) { lines.Add(paragraph); continue; }
            Wrap(paragraph, fontSize, maxWidth, measurer, lines);
        }
        return lines;
    }

    static void Wrap(string paragraph, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> lines)
    {
        var line = new StringBuilder();
        foreach (string token in Tokens(paragraph))
        {
            string candidate = line.ToString() + token;
            if (line.Length == 0 || measurer.MeasureWidth(candidate.TrimEnd(), fontSize) <= maxWidth)
            {
                line.Append(token);
                if (line.Length > 0 && measurer.MeasureWidth(line.ToString().TrimEnd(), fontSize) > maxWidth) CutLongWord(line, fontSize, maxWidth, measurer, lines);
                continue;
            }
            lines.Add(line.ToString().TrimEnd());
            line.Clear();
            line.Append(token.TrimStart());
            if (measurer.MeasureWidth(line.ToString().TrimEnd(), fontSize) > maxWidth) CutLongWord(line, fontSize, maxWidth, measurer, lines);
        }
        lines.Add(line.ToString().TrimEnd());
    }

    /// <summary>Takes full lines off the front of a line that is too wide, cutting between characters.</summary>
    static void CutLongWord(StringBuilder line, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> lines)
    {
        while (measurer.MeasureWidth(line.ToString().TrimEnd(), fontSize) > maxWidth)
        {
            string s = line.ToString();
            var head = new StringBuilder();
            int taken = 0;
            foreach (Rune r in s.EnumerateRunes())
            {
                string next = head.ToString() + r.ToString();
                if (head.Length > 0 && measurer.MeasureWidth(next, fontSize) > maxWidth) break;
                head.Append(r.ToString());
                taken += r.Utf16SequenceLength;
            }
            if (taken >= s.Length) return;
            lines.Add(head.ToString().TrimEnd());
            line.Clear();
            line.Append(s[taken..].TrimStart());
        }
    }

    /// <summary>Words with their trailing spaces; every wide character is a token of its own.</summary>
    static IEnumerable<string> Tokens(string paragraph)
    {
        var token = new StringBuilder();
        bool inSpaces = false;
        foreach (Rune r in paragraph.EnumerateRunes())
        {
            bool space = Rune.IsWhiteSpace(r);
            if (IsWide(r))
            {
                if (token.Length > 0) { yield return token.ToString(); token.Clear(); }
                yield return r.ToString();
                inSpaces = false;
                continue;
            }
            if (!space && inSpaces && token.Length > 0) { yield return token.ToString(); token.Clear(); }
            token.Append(r.ToString());
            inSpaces = space;
        }
        if (token.Length > 0) yield return token.ToString();
    }
}
