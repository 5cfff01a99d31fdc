namespace palumet.levelmaker;

/// <summary>A mistake in a level source, with the file and line it stands on.</summary>
public sealed class LevelSourceException : Exception
{
    public LevelSourceException(string file, int line, string message) : base($"{file}:{line}: {message}")
    {
        File = file;
        Line = line;
    }

    public string File { get; }
    public int Line { get; }
}
