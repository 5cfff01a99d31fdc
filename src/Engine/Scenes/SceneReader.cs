using System.Text.Json;

namespace Duskwalk.Engine;

/// <summary>What a scene file holds once read: its root objects (not yet woken) and its settings.</summary>
internal sealed class SceneData
{
    public List<GameObject> Roots { get; } = new();
    public JsonElement? Settings { get; init; }
    public string Source { get; init; } = "";

    public void ApplySettings(Scene scene)
    {
        if (Settings is not { ValueKind: JsonValueKind.Object } settings) return;
        foreach (JsonProperty section in settings.EnumerateObject())
        {
            if (SceneReader.SettingsHandlers.TryGetValue(section.Name, out var handler))
            {
                try { handler(section.Value, scene); }
                catch (Exception e) { Debug.LogException(e, $"scene {Source}: settings '{section.Name}'"); }
            }
            else Debug.LogWarning($"Scene {Source}: unknown settings section '{section.Name}'");
        }
    }
}

/// <summary>
/// Reads "Scenes/{name}.json": <c>{ "name": …, "settings": { section: … }, "objects": [ template… ] }</c>.
/// Facilities register the settings sections they understand (fog, ambient light, navigation…).
/// </summary>
public static class SceneReader
{
    internal static readonly Dictionary<string, Action<JsonElement, Scene>> SettingsHandlers = new();

    public static void RegisterSettings(string section, Action<JsonElement, Scene> handler) => SettingsHandlers[section] = handler;

    static readonly Dictionary<string, (string Text, string Source)> providedScenes = new();

    /// <summary>Makes a scene loadable by name from text held elsewhere (an asset package); it wins over Scenes/.</summary>
    public static void Provide(string name, string json, string source)
    {
        lock (providedScenes) providedScenes[name] = (json, source);
    }

    public static void Withdraw(string name)
    {
        lock (providedScenes) providedScenes.Remove(name);
    }

    public static bool IsProvided(string name)
    {
        lock (providedScenes) return providedScenes.ContainsKey(name);
    }

    /// <summary>
    /// Reads a scene; null when there is no such scene. A file that cannot be read, is not JSON
    /// or has the wrong shape throws a <see cref="ContentException"/> naming the file and the member.
    /// </summary>
    internal static SceneData? Load(string name)
    {
        string text, source;
        (string Text, string Source) provided;
        bool found;
        lock (providedScenes) found = providedScenes.TryGetValue(name, out provided);
        if (found) (text, source) = provided;
        else
        {
            string? file = Resources.FindFile($"Scenes/{name}", ".json");
            if (file == null) return null;
            source = $"Scenes/{name}.json";
            try { text = ContentFile.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(source, "", e.Message); }
        }
        using JsonDocument doc = JsonText.ParseOrThrow(text, source);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(source, "", $"a scene is an object, found {TemplateReader.Kind(root)}");
        var data = new SceneData
        {
            Source = source,
            Settings = root.TryGetProperty("settings", out JsonElement s) ? s.Clone() : null,
        };
        if (root.TryGetProperty("objects", out JsonElement objects))
        {
            if (objects.ValueKind != JsonValueKind.Array) throw new ContentException(source, "objects", $"expected a list, found {TemplateReader.Kind(objects)}");
            int index = 0;
            foreach (JsonElement element in objects.EnumerateArray())
            {
                string member = $"objects[{index++}]";
                try { data.Roots.Add(TemplateReader.BuildOrThrow(element, source, member)); }
                catch (Exception e) when (ContentException.IsShapeError(e)) { throw new ContentException(source, member, e.Message); }
            }
        }
        return data;
    }
}
