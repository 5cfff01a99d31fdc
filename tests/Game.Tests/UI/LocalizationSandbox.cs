/*
 * Redirects the process-wide state that localization reads (content root, data path, resource
 * cache, save store and locale variables) to a fresh temporary folder, and puts it back in
 * Dispose. The writing methods use the current Application paths, so they work only between
 * construction and Dispose. Because the state belongs to the whole process, two sandboxes alive at
 * once would disturb each other.
 */
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.UI;

/// <summary>
/// A throw-away content folder and data folder for the localization: language files written by
/// the test, an empty save store, and the locale variables set to a chosen system language.
/// </summary>
public sealed class LocalizationSandbox : IDisposable
{
    /// <summary>
    /// By the usual convention the first three take precedence over LANG, so SystemLocale clears
    /// them all; one left set would hide the chosen locale.
    /// </summary>
    static readonly string[] LocaleVariables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>
    /// Read by the initialiser, before the constructor body replaces the content root.
    /// </summary>
    readonly string previousContent = Application.ContentRoot;
    readonly Dictionary<string, string?> previousLocale = new();

    public LocalizationSandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "duskwalk-loc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "Resources"));
        Directory.CreateDirectory(Path.Combine(Root, "data"));
        Application.ContentRoot = Path.Combine(Root, "content");
        Application.SetDataPath(Path.Combine(Root, "data"));
        // Resources loaded from the previous root could otherwise answer for files of this one.
        Resources.ClearCache();
        SaveDataHelper.Clear();
        // Must come before SystemLocale, which overwrites these variables. A null records that a
        // variable was not set.
        foreach (string v in LocaleVariables) previousLocale[v] = Environment.GetEnvironmentVariable(v);
        SystemLocale("en_US.UTF-8");
    }

    public string Root { get; }

    /// <summary>Sets the computer's language as the locale variables give it.</summary>
    public void SystemLocale(string locale)
    {
        foreach (string v in LocaleVariables) Environment.SetEnvironmentVariable(v, null);
        Environment.SetEnvironmentVariable("LANG", locale);
    }

    /// <summary>
    /// The text is written as it is, so a test can supply empty or damaged XML.
    /// </summary>
    public void WriteLanguage(string code, string xml)
    {
        string path = Path.Combine(Application.StreamingAssetsPath, "Localization", code, "UI.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, xml);
    }

    /// <summary>A language file holding the given entries.</summary>
    public void WriteTexts(string code, params (string id, string text)[] entries) =>
        WriteLanguage(code, "<texts>" + string.Concat(entries.Select(e =>
            $"<text id=\"{System.Security.SecurityElement.Escape(e.id)}\">{System.Security.SecurityElement.Escape(e.text)}</text>")) + "</texts>");

    /// <summary>Writes a resource such as "UI/UI_Probe.json".</summary>
    public void WriteResource(string path, string text)
    {
        string file = Path.Combine(Application.ContentRoot, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        // Without this, a resource rewritten after its first load could still come from the cache.
        Resources.ClearCache();
    }

    /// <summary>Brings a file of the game's own content into the sandbox ("Resources/UI/UI_Language.json").</summary>
    public void CopyGameContent(string relativePath)
    {
        string from = Path.Combine(RepoRoot, "content", relativePath);
        string to = Path.Combine(Application.ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
        Resources.ClearCache();
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one holding Duskwalk.sln. It does
    /// not depend on the content root, so it also works while a sandbox is active.
    /// </summary>
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Duskwalk.sln"))) return dir.FullName;
            throw new InvalidOperationException("the repository root was not found");
        }
    }

    public void Dispose()
    {
        // Setting a null value removes the variable again.
        foreach (var pair in previousLocale) Environment.SetEnvironmentVariable(pair.Key, pair.Value);
        SaveDataHelper.Clear();
        Application.ContentRoot = previousContent;
        Application.SetDataPath(null);
        Resources.ClearCache();
        // A file still in use may block the deletion; the folder then stays behind and the test
        // does not fail for it.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
