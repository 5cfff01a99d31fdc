using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// The game's real content, seen through a folder of links, with a plain stand-in for each piece
/// of the girl (her base node, model, level camera and in-level screen) that the content does not
/// hold yet. Where the real piece exists it is the one used.
/// </summary>
public sealed class PlayContent : IDisposable
{
    readonly string previous = Application.ContentRoot;

    /// <summary>Resource paths the stand-ins were used for.</summary>
    public List<string> StoodIn { get; } = new();

    public string Root { get; }

    public PlayContent()
    {
        string real = Path.Combine(AppContext.BaseDirectory, "content");
        Root = Path.Combine(Path.GetTempPath(), "duskwalk-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (string entry in Directory.EnumerateFileSystemEntries(real))
            if (Path.GetFileName(entry) != "Resources") Link(entry, Path.Combine(Root, Path.GetFileName(entry)));
        string resources = Path.Combine(Root, "Resources");
        Directory.CreateDirectory(resources);
        LinkChildren(Path.Combine(real, "Resources"), resources, StandIns.Files.Keys.Select(k => k.Split('/')[0]).ToHashSet());
        foreach ((string path, string text) in StandIns.Files)
        {
            string file = Path.Combine(resources, path);
            if (File.Exists(file)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
            StoodIn.Add(path);
        }
        Application.ContentRoot = Root;
        Resources.ClearCache();
    }

    /// <summary>Links every entry, except that folders which get stand-ins are rebuilt of links so the stand-ins can sit beside them.</summary>
    static void LinkChildren(string from, string to, HashSet<string> expand)
    {
        foreach (string entry in Directory.EnumerateFileSystemEntries(from))
        {
            string name = Path.GetFileName(entry);
            string target = Path.Combine(to, name);
            if (Directory.Exists(entry) && expand.Contains(name))
            {
                Directory.CreateDirectory(target);
                LinkChildren(entry, target, new HashSet<string>());
            }
            else Link(entry, target);
        }
    }

    static void Link(string from, string to)
    {
        if (Directory.Exists(from)) Directory.CreateSymbolicLink(to, from);
        else File.CreateSymbolicLink(to, from);
    }

    public void Dispose()
    {
        Application.ContentRoot = previous;
        Resources.ClearCache();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
