/*
 * Redirects the engine's process-wide content root and data path to fresh folders under the system
 * temp path, and deletes them on disposal. The constructor builds the folder tree first and then
 * switches the settings over; the Write methods place files in the tree and return the path
 * written. The settings are static, so two live instances would redirect each other.
 */
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Assets;

/// <summary>A throw-away content folder and data folder; puts the real ones back afterwards.</summary>
public sealed class TempGameContent : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the root from before the
    /// switch.
    /// </summary>
    readonly string previousContent = Application.ContentRoot;

    public TempGameContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "duskwalk-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "Resources"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "StreamingAssets"));
        Directory.CreateDirectory(Path.Combine(Root, "data"));
        Application.ContentRoot = Path.Combine(Root, "content");
        Application.SetDataPath(Path.Combine(Root, "data"));
        Resources.ClearCache();
    }

    public string Root { get; }
    public string Content => Path.Combine(Root, "content");
    public string Data => Path.Combine(Root, "data");

    public string WriteResource(string relativePath, string text) => Write(Path.Combine(Content, "Resources", relativePath), File.WriteAllText, text);

    public string WriteResource(string relativePath, byte[] bytes) => Write(Path.Combine(Content, "Resources", relativePath), File.WriteAllBytes, bytes);

    public string WriteStreaming(string relativePath, byte[] bytes) => Write(Path.Combine(Content, "StreamingAssets", relativePath), File.WriteAllBytes, bytes);

    /// <summary>
    /// Uses the path as given instead of placing it under the content folder.
    /// </summary>
    public string WriteFile(string path, byte[] bytes) => Write(path, File.WriteAllBytes, bytes);

    /// <summary>
    /// Creates the parent folders first, because the File methods fail when the folder is missing.
    /// An existing file is overwritten.
    /// </summary>
    static string Write<T>(string path, Action<string, T> write, T value)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        write(path, value);
        return path;
    }

    public void Dispose()
    {
        Application.ContentRoot = previousContent;
        Application.SetDataPath(null);
        Resources.ClearCache();
        // An I/O failure while deleting must not fail the test that is ending; other exceptions
        // still get through.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
