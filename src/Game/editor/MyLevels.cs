using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// The player's own levels, kept in the data folder beside the save: each as its source
/// ("MyLevels/Level-c-l.level") and built into a resources folder laid over the game's own, so
/// it plays like any level. Their numbers start at <see cref="FirstNumber"/>, far past any
/// chapter's levels, so they never stand for a level of the campaign.
/// </summary>
public static class MyLevels
{
    public const int FirstNumber = 101;
    public const string FolderName = "MyLevels";

    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);
    public static string ResourcesFolder => Path.Combine(Folder, "Resources");

    public static bool IsMyLevel(string? level)
    {
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(level ?? "", @"^Level-([0-9]{1,3})-([0-9]{1,6})$");
        return m.Success && int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0
            && int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) >= FirstNumber;
    }

    /// <summary>The player's levels by name, in chapter and number order.</summary>
    public static List<string> Names()
    {
        if (!Directory.Exists(Folder)) return new();
        return Directory.GetFiles(Folder, "*.level")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Where(IsMyLevel)
            .OrderBy(n => kestrow.indiegame.LevelManager.ParseLevel(n))
            .ToList();
    }

    /// <summary>The first free name for a new level in the chapter.</summary>
    public static string NextName(int chapter)
    {
        var taken = new HashSet<string>(Names());
        for (int n = FirstNumber; ; n++)
        {
            string name = kestrow.indiegame.LevelManager.GetSelectLevel(chapter, n);
            if (!taken.Contains(name)) return name;
        }
    }

    /// <summary>Lays the built levels over the game's resources so they can be entered by name.</summary>
    public static void Mount() => Resources.AddOverlayRoot(ResourcesFolder);

    /// <summary>Reads a level's source; null with the reason when it is missing or not a level source.</summary>
    public static LevelSource? Load(string level, out string? error)
    {
        error = null;
        if (!IsMyLevel(level))
        {
            error = $"\"{level}\" is not one of your levels";
            return null;
        }
        string file = Path.Combine(Folder, level + ".level");
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                error = $"{file} does not exist";
                return null;
            }
            if (info.Length > MaxSourceBytes)
            {
                error = $"{file} is too large to be a level";
                return null;
            }
            LevelSource source = LevelSource.Parse(File.ReadAllText(file), Path.GetFileName(file));
            if (source.Level != level)
            {
                error = $"{file} holds the level {source.Level}, not {level}";
                return null;
            }
            return source;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelSourceException)
        {
            error = e.Message;
            Debug.LogError($"My level {file} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A source beyond this is no hand-made level (and is not read whole into memory).</summary>
    public const long MaxSourceBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Builds and saves a level: its source, scene and level file, each written to a temporary
    /// file first and swapped in, so a failure midway leaves the old files whole.
    /// </summary>
    public static bool Save(LevelSource source, Func<string, string?> readLook, out string? error)
    {
        error = null;
        if (!IsMyLevel(source.Level))
        {
            error = $"\"{source.Level}\" is not one of your levels";
            return false;
        }
        LevelCompiler.Output built;
        try { built = LevelCompiler.Build(source, source.Level + ".level", readLook); }
        catch (LevelSourceException e)
        {
            error = e.Message;
            return false;
        }
        try
        {
            WriteAtomically(Path.Combine(ResourcesFolder, "Scenes", source.Level + ".json"), built.Scene);
            WriteAtomically(Path.Combine(ResourcesFolder, "LevelData", source.Level + ".json"), built.LevelData);
            WriteAtomically(Path.Combine(Folder, source.Level + ".level"), source.Write());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            Debug.LogError($"My level {source.Level} could not be saved: {e.Message}");
            return false;
        }
        // The game caches what it loaded; the next entry must read the new files.
        Resources.Unload("Scenes/" + source.Level);
        Resources.Unload("LevelData/" + source.Level);
        return true;
    }

    static void WriteAtomically(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The looks the game's levels are made in, shipped as text resources under "Looks/".</summary>
    public static string? ShippedLook(string name) =>
        name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? Resources.Load<TextAsset>("Looks/" + name)?.Text : null;
}
