/*
 * Points the process-wide content root at a new temporary folder until Dispose, clearing the
 * resource cache at both switches so that nothing loaded under one root is served under the other.
 */
using Duskwalk.Engine;

namespace Duskwalk.Testing;

/// <summary>A throw-away content folder for tests that need files; restores the real one after.</summary>
public sealed class TempContent : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still reads the old root.
    /// </summary>
    readonly string previous = Application.ContentRoot;

    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "duskwalk-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        Application.ContentRoot = Root;
        Resources.ClearCache();
    }

    public string Root { get; }

    public string Write(string relativePath, string text)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        Application.ContentRoot = previous;
        Resources.ClearCache();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
