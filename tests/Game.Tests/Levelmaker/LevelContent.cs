/*
 * Swaps the static Application.ContentRoot for a uniquely named temporary folder and swaps it back
 * on disposal. The resource cache is cleared on both changes, as entries loaded under one root
 * would otherwise answer for the other. Since the root is shared, create an instance before
 * anything loads content and dispose of it at the end.
 */
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

/// <summary>
/// A throw-away content folder holding the game's item models (unless asked not to) and the
/// level files a test writes; the real content folder is restored afterwards.
/// </summary>
public sealed class LevelContent : IDisposable
{
    /// <summary>
    /// Captured before the constructor body replaces the root.
    /// </summary>
    readonly string previous = Application.ContentRoot;

    public LevelContent(bool withModels = true)
    {
        string realInteract = Path.Combine(previous, "Resources", "Interact");
        Root = Path.Combine(Path.GetTempPath(), "duskwalk-levels-" + Guid.NewGuid().ToString("N"));
        string interact = Path.Combine(Root, "Resources", "Interact");
        Directory.CreateDirectory(interact);
        Directory.CreateDirectory(Path.Combine(Root, "Resources", "LevelData"));
        // Models are copied, so RemoveModel deletes only the copy.
        if (withModels)
            foreach (string file in Directory.GetFiles(realInteract, "*.json"))
                File.Copy(file, Path.Combine(interact, Path.GetFileName(file)));
        Application.ContentRoot = Root;
        Resources.ClearCache();
    }

    public string Root { get; }

    /// <summary>
    /// Writes the text unchecked, which lets tests store malformed levels.
    /// </summary>
    public void WriteLevel(string name, string text) =>
        File.WriteAllText(Path.Combine(Root, "Resources", "LevelData", name + ".json"), text);

    public void WriteLevel(string name, IList<InteractItem> records) => WriteLevel(name, IDataCell.SerializeList(records));

    public void WriteScene(string name, string objectName)
    {
        string dir = Path.Combine(Root, "Resources", "Scenes");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name + ".json"), "{\"name\":\"" + name + "\", \"objects\":[{\"name\":\"" + objectName + "\"}]}");
    }

    public void RemoveModel(string type) => File.Delete(Path.Combine(Root, "Resources", "Interact", type + ".json"));

    public void Dispose()
    {
        Application.ContentRoot = previous;
        Resources.ClearCache();
        // A file still in use only leaves a stray folder behind; it must not fail a test that
        // passed.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
