using palumet.levelmaker;

// Builds the scene and the level file of every level source under tools/levels into
// content/Resources/Scenes and content/Resources/LevelData. With --check it writes nothing and
// exits 1 when any built file differs from the one in content (a hand edit, or a stale build).
// --sources DIR and --resources DIR build other level sources into another resources folder
// (test levels into the test fixtures); the looks still come from the game's content.
bool check = args.Contains("--check");
string? sourcesOption = OptionValue("--sources"), resourcesOption = OptionValue("--resources");
string root = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] is not ("--sources" or "--resources")))
    .FirstOrDefault() ?? FindRepository();
string sources = sourcesOption ?? Path.Combine(root, "tools", "levels");
string resources = resourcesOption ?? Path.Combine(root, "content", "Resources");
string looks = Path.Combine(root, "content", "Resources", "Looks");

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
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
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

string? OptionValue(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? Path.GetFullPath(args[i + 1]) : null;
}

static string FindRepository()
{
    for (string? dir = Directory.GetCurrentDirectory(); dir != null; dir = Path.GetDirectoryName(dir))
        if (File.Exists(Path.Combine(dir, "Duskwalk.sln"))) return dir;
    throw new DirectoryNotFoundException("run it inside the repository, or give the repository's folder");
}
