using System.Globalization;
using System.Text.Json;

namespace Duskwalk.Engine;

/// <summary>A small key/value store of the player's preferences, kept as JSON in the data folder.</summary>
public static class Preferences
{
    const string FileName = "preferences.json";
    static Dictionary<string, string>? values;
    static string? loadedFrom;

    // A new run reads the file again: what another run kept in memory is not what is on disk.
    static Preferences() => Runtime.Started += _ => Reset();

    static Dictionary<string, string> Values
    {
        get
        {
            string file = Path.Combine(Application.PersistentDataPath, FileName);
            if (values == null || loadedFrom != file)
            {
                values = Read(file);
                loadedFrom = file;
            }
            return values;
        }
    }

    static Dictionary<string, string> Read(string file)
    {
        try
        {
            if (!File.Exists(file)) return new();
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file)) ?? new();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Preferences could not be read, starting empty: {e.Message}");
            return new();
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) => Values.Remove(key);
    public static void DeleteAll() => Values.Clear();

    public static void SetString(string key, string value) => Values[key] = value;
    public static void SetInt(string key, int value) => Values[key] = value.ToString(CultureInfo.InvariantCulture);
    public static void SetFloat(string key, float value) => Values[key] = value.ToString("R", CultureInfo.InvariantCulture);

    public static string GetString(string key, string fallback = "") => Values.TryGetValue(key, out string? v) ? v : fallback;

    public static int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out string? v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : fallback;

    public static float GetFloat(string key, float fallback = 0f) =>
        Values.TryGetValue(key, out string? v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : fallback;

    /// <summary>Writes the store (through a temporary file, so a crash never leaves half a file).</summary>
    public static void Save()
    {
        string file = Path.Combine(Application.PersistentDataPath, FileName);
        string temp = file + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(Values));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences could not be saved: {e.Message}");
        }
    }

    /// <summary>Forgets what was read so the next access reads the file again.</summary>
    internal static void Reset()
    {
        values = null;
        loadedFrom = null;
    }
}
