using System.Runtime.CompilerServices;

namespace Duskwalk.Game.Tests.Fixtures;

/// <summary>
/// Damaged and hostile content files (one small file a case, in Broken/), laid out as
/// resources in a throw-away folder over the shipped content while a test runs.
/// </summary>
public sealed class BrokenContent : IDisposable
{
    public static string Folder => Here();

    static string Here([CallerFilePath] string file = "") => Path.Combine(Path.GetDirectoryName(file)!, "Broken");

    public static string PathOf(string fixture) => Path.Combine(Folder, fixture);

    public BrokenContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "duskwalk-broken-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Engine.Resources.AddOverlayRoot(Root);
    }

    /// <summary>The overlay folder (laid out like content/Resources).</summary>
    public string Root { get; }

    /// <summary>Puts a fixture in the overlay at a resource path (with its ending), as if it were that resource.</summary>
    public void Place(string fixture, string resourceFile)
    {
        string target = Path.Combine(Root, resourceFile);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(PathOf(fixture), target, overwrite: true);
        Engine.Resources.ClearCache();
    }

    public void Dispose()
    {
        Engine.Resources.RemoveOverlayRoot(Root);
        Engine.Resources.ClearCache();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
