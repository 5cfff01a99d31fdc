using System.Text;
using Duskwalk.Engine;

namespace Duskwalk.Fuzz;

/// <summary>
/// One reader under test: the shipped files it is seeded with, how they are damaged, and how
/// one input is read. A reader may refuse an input only in the way it promises (an
/// <see cref="InvalidDataException"/>, or a null with an error logged); anything else escaping is a fault.
/// A shipped file must not be refused at all.
/// </summary>
public sealed record Target(string Name, string[] Extensions, string Folder, bool IsJson, Action<byte[]> Read)
{
    public static IReadOnlyList<Target> All { get; } = new Target[]
    {
        new("scene", new[] { ".json" }, "Resources/Scenes", true, ReadScene),
        new("template", new[] { ".json" }, "Resources/Interact", true, bytes => TemplateReader.Read(Text(bytes), "fuzz/template.json")),
        new("clip", new[] { ".json" }, "Resources/Player/Clips", true, bytes => AnimationClipReader.Read(Text(bytes), "fuzz-clip")),
        new("mesh", new[] { ".json" }, "Resources/Player/Meshes", true, bytes => MeshReader.Read(Text(bytes), "fuzz-mesh")),
        new("png", new[] { ".png" }, "Resources", false, bytes => PngDecoder.Decode(bytes, "fuzz.png")),
        new("ogg", new[] { ".ogg" }, "Resources/Audio", false, bytes => OggReader.Read(new MemoryStream(bytes), "fuzz.ogg")),
        new("package", new[] { ".zip" }, "", false, ReadPackage),
    };

    static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    static void ReadScene(byte[] bytes)
    {
        // A runtime of its own for each input, so nothing of one scene reaches the next (or the caller).
        using var runtime = new Runtime(new HeadlessBackend());
        SceneReader.Provide("Fuzz", Text(bytes), "fuzz:Scenes/Fuzz.json");
        try { runtime.Scenes.LoadNow("Fuzz", LoadSceneMode.Single, out _); }
        finally { SceneReader.Withdraw("Fuzz"); }
    }

    static void ReadPackage(byte[] bytes)
    {
        AssetPackage? package = AssetPackage.FromBytes(bytes, "fuzz", out string? why);
        if (package == null) throw new InvalidDataException(why);
        // The main asset as the kind its ending says, every entry as bytes, and the scenes it provides.
        _ = package.MainAsset;
        foreach (string asset in package.AssetNames.ToArray()) package.LoadAsset<TextAsset>(asset);
        if (package.SceneNames.Count > 0)
        {
            using var runtime = new Runtime(new HeadlessBackend());
            runtime.Scenes.LoadNow(package.SceneNames[0], LoadSceneMode.Single, out _);
        }
        package.Unload(true);
    }

    /// <summary>The shipped files of the reader's kind; a package is built from a few of them.</summary>
    public List<byte[]> Seeds(string contentRoot)
    {
        if (Name == "package")
        {
            string scenes = Path.Combine(contentRoot, "Resources", "Scenes");
            var entries = Directory.GetFiles(scenes, "*.json").Order(StringComparer.Ordinal).Take(2)
                .Select(f => ("Scenes/" + Path.GetFileName(f), File.ReadAllBytes(f)))
                .Append(("UI/Logo.png", File.ReadAllBytes(Directory.GetFiles(Path.Combine(contentRoot, "Resources"), "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).First())));
            return new List<byte[]> { AssetPackage.Build(entries, main: "UI/Logo") };
        }
        return Directory.GetFiles(Path.Combine(contentRoot, Folder), "*", SearchOption.AllDirectories)
            .Where(f => Extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .Select(File.ReadAllBytes)
            .ToList();
    }
}
