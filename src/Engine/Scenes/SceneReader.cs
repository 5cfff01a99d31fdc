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

    internal static SceneData? Load(string name)
    {
        string? file = Resources.FindFile($"Scenes/{name}", ".json");
        if (file == null) return null;
        string source = $"Scenes/{name}.json";
        JsonDocument? doc = JsonText.Parse(File.ReadAllText(file), source);
        if (doc == null) return null;
        using (doc)
        {
            JsonElement root = doc.RootElement;
            var data = new SceneData
            {
                Source = source,
                Settings = root.TryGetProperty("settings", out JsonElement s) ? s.Clone() : null,
            };
            if (root.TryGetProperty("objects", out JsonElement objects) && objects.ValueKind == JsonValueKind.Array)
            {
                foreach (JsonElement element in objects.EnumerateArray())
                {
                    GameObject? go = TemplateReader.Build(element, source);
                    if (go != null) data.Roots.Add(go);
                }
            }
            return data;
        }
    }
}
