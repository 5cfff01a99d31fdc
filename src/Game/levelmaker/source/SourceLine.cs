using System.Globalization;

namespace palumet.levelmaker;

/// <summary>
/// One line of a level or look source, split into words ("double quotes" keep spaces in a
/// word; # starts a comment), read left to right with errors that name the file and line.
/// </summary>
public sealed class SourceLine
{
    readonly List<string> words;
    int next;

    public SourceLine(string file, int number, List<string> words)
    {
        File = file;
        LineNumber = number;
        this.words = words;
    }

    public string File { get; }
    public int LineNumber { get; }
    public string Keyword => words[0];
    public bool AtEnd => next >= words.Count;

    /// <summary>The lines of a text that hold anything, numbered from 1.</summary>
    public static List<SourceLine> Split(string text, string file)
    {
        var lines = new List<SourceLine>();
        string[] raw = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            List<string> words = Words(raw[i], file, i + 1);
            if (words.Count > 0) lines.Add(new SourceLine(file, i + 1, words) { next = 1 });
        }
        return lines;
    }

    static List<string> Words(string line, string file, int number)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                // Inside quotes \" is a quote and \\ a backslash, so any text can be said.
                var word = new System.Text.StringBuilder();
                i++;
                while (true)
                {
                    if (i >= line.Length) throw new LevelSourceException(file, number, "a quoted text is not closed");
                    char q = line[i++];
                    if (q == '"') break;
                    if (q == '\\' && i < line.Length && line[i] is '"' or '\\') q = line[i++];
                    word.Append(q);
                }
                words.Add(word.ToString());
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') i++;
            words.Add(line[start..i]);
        }
        return words;
    }

    public LevelSourceException Error(string message) => new(File, LineNumber, message);

    public string Word(string what)
    {
        if (AtEnd) throw Error($"{Keyword}: {what} is missing");
        return words[next++];
    }

    public string? Peek() => AtEnd ? null : words[next];

    /// <summary>The next word as a number, if it is one.</summary>
    public bool TryNumber(out double value)
    {
        value = 0;
        if (AtEnd || !double.TryParse(words[next], NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value)) return false;
        next++;
        return true;
    }

    public double Number(string what)
    {
        string word = Word(what);
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value))
            throw Error($"{Keyword}: {what} \"{word}\" is not a number");
        return value;
    }

    /// <summary>The words left, for a line whose end is a list.</summary>
    public List<string> Rest()
    {
        var rest = words.Skip(next).ToList();
        next = words.Count;
        return rest;
    }

    public void End()
    {
        if (!AtEnd) throw Error($"{Keyword}: \"{words[next]}\" is not understood here");
    }
}
