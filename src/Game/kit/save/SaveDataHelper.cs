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

    /// <summary>The largest save file read: a real one is a few kilobytes, so anything this big is damage.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    static Dictionary<string, object?> _cache = new();
    static bool loaded;
    // The store as the save file holds it now (read from it or written to it), null when unknown:
    // a save of the very same store leaves the file as it is. Tables are changed in place, so it
    // is the whole store's text that is compared, never a flag a setter might forget.
    static string? onDisk;
    // The file's size and time when it held that: a file changed or replaced since is written again.
    static (long length, DateTime written) onDiskStamp;

    static SaveDataHelper()
    {
        // A new run of the engine is a fresh start of the game: nothing is in memory yet.
        Runtime.Started += _ =>
        {
            _cache = new Dictionary<string, object?>();
            loaded = false;
            onDisk = null;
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
    /// for the old file, which stays as the backup (unless it was itself damaged). When the store
    /// is just what the file already holds, and the file is still there, nothing is written.
    /// </summary>
    public static void Save()
    {
        // A read-only data folder: the game plays on and keeps progress in memory only (said once at start).
        if (Application.DataReadOnly) return;
        string path = SavePath;
        string temp = path + TempSuffix;
        string json = SaveJson.Write(_cache);
        if (json == onDisk && Stamp(path) == onDiskStamp) return;
        try
        {
            string text = Compress(json);
            byte[] body = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(body);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path) && TryReadFile(path) != null) File.Replace(temp, path, BackupPath);
            else File.Move(temp, path, overwrite: true);
            // The rename is only lasting once the folder itself is on disk.
            FolderSync.Flush(Path.GetDirectoryName(path)!);
            onDisk = json;
            onDiskStamp = Stamp(path);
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
        onDisk = null;
        string path = SavePath;
        Dictionary<string, object?>? table = null;
        bool anyRead = false;
        var damaged = new List<string>();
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
                    // Read from the save file itself: an unchanged store need not be written back.
                    else
                    {
                        onDisk = SaveJson.Write(table);
                        onDiskStamp = Stamp(path);
                    }
                    break;
                }
                if (text.Trim().Length > 0) damaged.Add(file);
            }
            catch (InvalidDataException e)
            {
                anyRead = true;
                damaged.Add(file);
                Debug.LogError("LoadData Load Error." + e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("LoadData Load Error." + e.Message);
            }
        }
        // A damaged file is kept beside, renamed with the date, so what it holds is never lost to the next save.
        foreach (string file in damaged) KeepAside(file, restored: table != null);
        // A file that was read but holds no table gives an empty store, which the next save overwrites.
        if (anyRead) _cache = table ?? new Dictionary<string, object?>();
    }

    static void KeepAside(string file, bool restored)
    {
        string aside = $"{file}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(file, aside, overwrite: true);
            Debug.LogError(restored
                ? $"SaveData: {Path.GetFileName(file)} was damaged and is kept as {Path.GetFileName(aside)}; the backup was loaded"
                : $"SaveData: {Path.GetFileName(file)} was damaged and no good backup was there: it is kept as {Path.GetFileName(aside)} and the game starts fresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"SaveData: {Path.GetFileName(file)} is damaged and could not be kept aside: {e.Message}");
        }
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
        onDisk = null;
    }

    static Dictionary<string, object?>? TryReadFile(string file)
    {
        try { return Decode(ReadText(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
    }

    static string ReadText(string file)
    {
        long length = new FileInfo(file).Length;
        if (length > MaxFileBytes) throw new InvalidDataException($"{Path.GetFileName(file)} is {length} bytes, far more than a save holds");
        byte[] bytes = File.ReadAllBytes(file);
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    static Dictionary<string, object?>? Decode(string text) => SaveJson.ReadTable(DeCompress(text.Trim()));

    /// <summary>The file's size and last write time; (-1, default) when it is not there.</summary>
    static (long, DateTime) Stamp(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
    }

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
