using System.Globalization;
using System.Text.Json;
using Duskwalk.Engine;

/// <summary>
/// The tuning record "Config/LevelSetting": how many levels each chapter has, how many collected
/// dark nuclei open each chapter, and how many dark nuclei each level holds.
/// </summary>
public class LevelSetting : Singleton<LevelSetting>
{
    public const string ResourcePath = "Config/LevelSetting";

    /// <summary>Chapter number → levels in that chapter.</summary>
    public Dictionary<int, int> levelCountMap = new();
    /// <summary>"chapter-{n}" → collected dark nuclei that open the chapter.</summary>
    public Dictionary<string, int> chapterDarkNucleus = new();
    /// <summary>Lower-case level name ("level-3-2") → dark nuclei in the level.</summary>
    public Dictionary<string, int> levelDarkNucleus = new();

    public static void Load() => Instance.LoadFrom(Resources.Load<TextAsset>(ResourcePath)?.Text, ResourcePath);

    /// <summary>
    /// Rebuilds the three tables from the JSON text. A missing member or a value that is not a
    /// number stops the load with an error; what was read before stays.
    /// </summary>
    public bool LoadFrom(string? json, string source)
    {
        levelCountMap.Clear();
        chapterDarkNucleus.Clear();
        levelDarkNucleus.Clear();
        if (json == null)
        {
            Debug.LogError("LevelSetting: " + source + " not found");
            return false;
        }
        using JsonDocument? doc = JsonText.Parse(json, source);
        if (doc == null) return false;
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Debug.LogError("LevelSetting: " + source + " is not a JSON object");
            return false;
        }
        return ReadTable(root, "levelCountMap", source, (key, value) =>
            {
                if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int chapter)) return false;
                levelCountMap[chapter] = value;
                return true;
            })
            && ReadTable(root, "chapterDarkNucleus", source, (key, value) => { chapterDarkNucleus[key] = value; return true; })
            && ReadTable(root, "levelDarkNucleus", source, (key, value) => { levelDarkNucleus[key] = value; return true; });
    }

    static bool ReadTable(JsonElement root, string member, string source, Func<string, int, bool> store)
    {
        if (!root.TryGetProperty(member, out JsonElement table) || table.ValueKind != JsonValueKind.Object)
        {
            Debug.LogError("LevelSetting: " + source + " has no object \"" + member + "\"");
            return false;
        }
        foreach (JsonProperty entry in table.EnumerateObject())
        {
            string text = entry.Value.ValueKind switch
            {
                JsonValueKind.Number => entry.Value.GetRawText(),
                JsonValueKind.String => entry.Value.GetString() ?? "",
                _ => "",
            };
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || !store(entry.Name, value))
            {
                Debug.LogError("LevelSetting: " + member + "." + entry.Name + " in " + source + " is not a number");
                return false;
            }
        }
        return true;
    }

    /// <summary>Levels in a chapter, 0 when the chapter is unknown.</summary>
    public int LevelCount(int chapter) => levelCountMap.TryGetValue(chapter, out int n) ? n : 0;
}
