using palumet.levelmaker;

// Builds the scene and the level file of every level source under tools/levels into
// content/Resources/Scenes and content/Resources/LevelData. With --check it writes nothing and
// exits 1 when any built file differs from the one in content (a hand edit, or a stale build).
bool check = args.Contains("--check");
string root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindRepository();
string sources = Path.Combine(root, "tools", "levels");
string resources = Path.Combine(root, "content", "Resources");
string looks = Path.Combine(resources, "Looks");

int stale = 0;
foreach (string file in Directory.GetFiles(sources, "*.level").Order(StringComparer.Ordinal))
{
    LevelCompiler.Output built;
    try
    {
        built = LevelCompiler.Compile(File.ReadAllText(file), Path.GetFileName(file), look =>
        {
            string path = Path.Combine(looks, look + ".txt");
            return look.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') && File.Exists(path) ? File.ReadAllText(path) : null;
        });
    }
    catch (LevelSourceException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
    if (built.Level + ".level" != Path.GetFileName(file))
    {
        Console.Error.WriteLine($"{Path.GetFileName(file)}: names the level {built.Level}; the file must be called {built.Level}.level");
        return 2;
    }
    foreach ((string folder, string text) in new[] { ("Scenes", built.Scene), ("LevelData", built.LevelData) })
    {
        string target = Path.Combine(resources, folder, built.Level + ".json");
        bool same = File.Exists(target) && File.ReadAllText(target) == text;
        if (same) continue;
        stale++;
        if (check) Console.Error.WriteLine($"{folder}/{built.Level}.json differs from what {Path.GetFileName(file)} builds");
        else
        {
            File.WriteAllText(target, text);
            Console.WriteLine($"built {folder}/{built.Level}.json");
        }
    }
}
if (check && stale > 0) return 1;
Console.WriteLine(stale == 0 ? "every level is up to date" : $"{stale} files written");
return 0;

static string FindRepository()
{
    for (string? dir = Directory.GetCurrentDirectory(); dir != null; dir = Path.GetDirectoryName(dir))
        if (File.Exists(Path.Combine(dir, "Duskwalk.sln"))) return dir;
    throw new DirectoryNotFoundException("run it inside the repository, or give the repository's folder");
}
