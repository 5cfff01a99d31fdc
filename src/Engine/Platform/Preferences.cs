using System.Globalization;
using System.Text.Json;

namespace Duskwalk.Engine;

/// <summary>A small key/value store of the player's preferences, kept as JSON in the data folder.</summary>
public static class Preferences
{
    const string FileName = "preferences.json";
    static Dictionary<string, string>? values;
    static string? loadedFrom;
    // The store as the file holds it, as last read or written: a save that would write the same is skipped.
    static string? onDisk;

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
            onDisk = null;
            if (!File.Exists(file)) return new();
            Dictionary<string, string> read = JsonSerializer.Deserialize(File.ReadAllText(file), PreferencesJson.Default.DictionaryStringString) ?? new();
            onDisk = JsonSerializer.Serialize(read, PreferencesJson.Default.DictionaryStringString);
            return read;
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

    /// <summary>
    /// Writes the store (through a temporary file, so a crash never leaves half a file), unless
    /// the file already holds just that.
    /// </summary>
    public static void Save()
    {
        if (Application.DataReadOnly) return;
        string file = Path.Combine(Application.PersistentDataPath, FileName);
        string text = JsonSerializer.Serialize(Values, PreferencesJson.Default.DictionaryStringString);
        if (text == onDisk && File.Exists(file)) return;
        string temp = file + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, file, overwrite: true);
            onDisk = text;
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
        onDisk = null;
    }
}
