using System.Globalization;
using System.Text;
using System.Text.Json;
using Duskwalk.Engine;

/// <summary>
/// The key and initialisation vector of the save file's cipher. They come from the settings file
/// content/Settings/SaveCipher.json (<c>{ "key": "…", "iv": "16 hex digits" }</c>); the environment
/// variables DUSKWALK_SAVE_KEY and DUSKWALK_SAVE_IV override it. The values are never logged.
/// </summary>
internal sealed class SaveCipher
{
    public const string KeyVariable = "DUSKWALK_SAVE_KEY";
    public const string IvVariable = "DUSKWALK_SAVE_IV";

    SaveCipher(string key, byte[] iv)
    {
        Key = key;
        IV = iv;
    }

    /// <summary>The key string; its first 8 characters make the 8 key bytes.</summary>
    public string Key { get; }
    public byte[] IV { get; }

    public static string SettingsFile => Path.Combine(Application.ContentRoot, "Settings", "SaveCipher.json");

    /// <summary>The configured cipher, or null (with an error logged) when it is missing or malformed.</summary>
    public static SaveCipher? Resolve()
    {
        string? key = NonEmpty(Environment.GetEnvironmentVariable(KeyVariable));
        string? iv = NonEmpty(Environment.GetEnvironmentVariable(IvVariable));
        if (key == null || iv == null)
        {
            (string? fileKey, string? fileIv) = ReadSettings();
            key ??= fileKey;
            iv ??= fileIv;
        }
        if (key == null || iv == null)
        {
            Debug.LogError("SaveData cipher settings missing: the save file is written unenciphered");
            return null;
        }
        byte[]? ivBytes = ParseHex(iv);
        if (KeyBytes(key) == null || ivBytes == null)
        {
            Debug.LogError("SaveData cipher settings malformed: the key needs 8 single-byte characters and the IV 16 hex digits");
            return null;
        }
        return new SaveCipher(key, ivBytes);
    }

    /// <summary>UTF-8 bytes of the first 8 characters of a key string, or null when they are not 8 bytes.</summary>
    public static byte[]? KeyBytes(string key)
    {
        if (key.Length < 8) return null;
        byte[] bytes = Encoding.UTF8.GetBytes(key[..8]);
        return bytes.Length == 8 ? bytes : null;
    }

    static (string?, string?) ReadSettings()
    {
        string file = SettingsFile;
        if (!File.Exists(file)) return (null, null);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, null);
            return (Read(root, "key"), Read(root, "iv"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogError("SaveData cipher settings unreadable: " + e.Message);
            return (null, null);
        }
    }

    static string? Read(JsonElement root, string name) =>
        root.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? NonEmpty(v.GetString()) : null;

    static byte[]? ParseHex(string hex)
    {
        hex = hex.Replace(" ", "", StringComparison.Ordinal);
        if (hex.Length != 16) return null;
        var bytes = new byte[8];
        for (int i = 0; i < 8; i++)
            if (!byte.TryParse(hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out bytes[i])) return null;
        return bytes;
    }

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
