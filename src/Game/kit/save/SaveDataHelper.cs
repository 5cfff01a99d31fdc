using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Duskwalk.Engine;

/// <summary>
/// The game's persistent key/value store: held in memory, read from "system.config" in the
/// persistent data folder at start-up and written back on pause, on quit and on a confirmed quit.
/// The file is a UTF-8 text (with byte-order mark) of Base64 over DES-CBC/PKCS#7 of the table's
/// JSON. A save goes through a temporary file and keeps the previous save as a backup, which a
/// load falls back to when the file is missing or damaged.
/// </summary>
public static class SaveDataHelper
{
    public const string SaveFileName = "system.config";
    const string BackupSuffix = ".bak";
    const string TempSuffix = ".tmp";

    static Dictionary<string, object?> _cache = new();
    static bool loaded;

    static SaveDataHelper()
    {
        // A new run of the engine is a fresh start of the game: nothing is in memory yet.
        Runtime.Started += _ =>
        {
            _cache = new Dictionary<string, object?>();
            loaded = false;
        };
    }

    /// <summary>
    /// Reads the file once per run, before the first reader needs it (the screens read the
    /// language as they wake, before the flow starts); later calls keep what is in memory.
    /// </summary>
    public static void EnsureLoaded()
    {
        if (!loaded) Load();
    }

    public static string SavePath => Path.Combine(Application.PersistentDataPath, SaveFileName);
    public static string BackupPath => SavePath + BackupSuffix;

    /// <summary>The cipher's initialisation vector, from the cipher settings (null when they are missing).</summary>
    public static byte[]? Keys => SaveCipher.Resolve()?.IV;

    // ---- values ---------------------------------------------------------------------------------

    public static int GetInt(string key, int value)
    {
        if (!TryGetText(key, out string text)) return value;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result)) return result;
        return NotANumber(key, value);
    }

    public static void SetInt(string key, int value) => _cache[key] = value.ToString(CultureInfo.InvariantCulture);

    public static bool GetBool(string key, bool value)
    {
        if (!TryGetText(key, out string text)) return value;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result)) return result != 0;
        return NotANumber(key, value);
    }

    public static void SetBool(string key, bool value) => _cache[key] = value ? 1 : 0;

    public static float GetFloat(string key, float value)
    {
        if (!TryGetText(key, out string text)) return value;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out float result)) return result;
        return NotANumber(key, value);
    }

    public static void SetFloat(string key, float value) => _cache[key] = value.ToString(CultureInfo.CurrentCulture);

    public static string GetString(string key, string value) => TryGetText(key, out string text) ? text : value;

    public static void SetString(string key, string value) => _cache[key] = value;

    /// <summary>The table stored under the key; reading an absent key stores a new empty table first.</summary>
    public static Dictionary<string, object?>? GetTable(string key)
    {
        if (!_cache.ContainsKey(key)) _cache[key] = new Dictionary<string, object?>();
        return _cache[key] as Dictionary<string, object?>;
    }

    public static void SetTable(string key, Dictionary<string, object?> value) => _cache[key] = value;

    public static void DeleteKey(string? key)
    {
        if (key != null) _cache.Remove(key);
    }

    public static bool HasKey(string key) => _cache.ContainsKey(key);

    static bool TryGetText(string key, out string text)
    {
        text = "";
        if (!_cache.TryGetValue(key, out object? stored)) return false;
        text = ValueText(stored);
        return true;
    }

    static string ValueText(object? stored) => stored switch
    {
        null => "",
        string s => s,
        bool b => b ? "1" : "0",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => stored.ToString() ?? "",
    };

    static TValue NotANumber<TValue>(string key, TValue fallback)
    {
        // A hand-edited or foreign save must not stop the game: the default stands in.
        Debug.LogWarning("SaveData value of " + key + " is not a number; using the default");
        return fallback;
    }

    // ---- cipher ---------------------------------------------------------------------------------

    /// <summary>Enciphers a text into Base64; gives the text unchanged when that fails.</summary>
    public static string Compress(string data)
    {
        SaveCipher? cipher = SaveCipher.Resolve();
        return cipher == null ? data : EncryptDES(data, cipher.Key, cipher.IV);
    }

    /// <summary>Deciphers a Base64 text; gives the text unchanged when that fails (so plain JSON reads as is).</summary>
    public static string DeCompress(string data)
    {
        SaveCipher? cipher = SaveCipher.Resolve();
        return cipher == null ? data : DecryptDES(data, cipher.Key, cipher.IV);
    }

    public static string EncryptDES(string encryptString, string encryptKey, byte[] iv)
    {
        try
        {
            using DES des = CreateDes(encryptKey, iv);
            byte[] plain = Encoding.UTF8.GetBytes(encryptString);
            return Convert.ToBase64String(des.EncryptCbc(plain, iv, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException)
        {
            return encryptString;
        }
    }

    public static string DecryptDES(string decryptString, string decryptKey, byte[] iv)
    {
        try
        {
            using DES des = CreateDes(decryptKey, iv);
            byte[] cipherBytes = Convert.FromBase64String(decryptString);
            return new UTF8Encoding(false, true).GetString(des.DecryptCbc(cipherBytes, iv, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException)
        {
            return decryptString;
        }
    }

    static DES CreateDes(string keyString, byte[] iv)
    {
        // The same 8 key bytes both ways, so a longer key string still reads back what it wrote.
        byte[] key = SaveCipher.KeyBytes(keyString) ?? throw new ArgumentException("the key needs 8 single-byte characters");
        if (iv.Length != 8) throw new ArgumentException("the IV needs 8 bytes");
        DES des = DES.Create();
        des.Key = key;
        return des;
    }

    // ---- the file -------------------------------------------------------------------------------

    /// <summary>
    /// Writes the store: a temporary file in the same folder, flushed to disk, then swapped in
    /// for the old file, which stays as the backup (unless it was itself damaged).
    /// </summary>
    public static void Save()
    {
        string path = SavePath;
        string temp = path + TempSuffix;
        try
        {
            string text = Compress(SaveJson.Write(_cache));
            byte[] body = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(body);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path) && TryReadFile(path) != null) File.Replace(temp, path, BackupPath);
            else File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or PlatformNotSupportedException)
        {
            Debug.LogError("SaveData Save Error:" + e.Message);
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Reads the store from the file, or from the backup when the file is missing or does not
    /// decipher and parse. A file that holds no table loads as an empty store.
    /// </summary>
    public static void Load()
    {
        loaded = true;
        string path = SavePath;
        Dictionary<string, object?>? table = null;
        bool anyRead = false;
        foreach (string file in new[] { path, BackupPath })
        {
            if (!File.Exists(file)) continue;
            try
            {
                string text = ReadText(file);
                anyRead = true;
                table = Decode(text);
                if (table != null)
                {
                    if (file != path) Debug.LogWarning("SaveData: the save file is missing or damaged; its backup was loaded");
                    break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("LoadData Load Error." + e.Message);
            }
        }
        // A file that was read but holds no table gives an empty store, which the next save overwrites.
        if (anyRead) _cache = table ?? new Dictionary<string, object?>();
    }

    /// <summary>
    /// Deletes the save file (and its backup) and empties the store. The preferences (settings,
    /// controls, the window) are the player's, not the game's progress: they stay.
    /// </summary>
    public static void Clear()
    {
        string path = SavePath;
        TryDelete(path);
        TryDelete(BackupPath);
        TryDelete(path + TempSuffix);
        _cache.Clear();
    }

    static Dictionary<string, object?>? TryReadFile(string file)
    {
        try { return Decode(ReadText(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static string ReadText(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    static Dictionary<string, object?>? Decode(string text) => SaveJson.ReadTable(DeCompress(text.Trim()));

    static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("SaveData could not delete " + Path.GetFileName(file) + ": " + e.Message);
        }
    }
}
