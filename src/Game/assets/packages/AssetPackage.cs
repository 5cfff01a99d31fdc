using System.IO.Compression;
using System.Text.Json;
using Duskwalk.Engine;

/// <summary>
/// A package of assets: a zip archive of resource files, each addressed like a resource by its
/// path without extension ("mainAsset", "UI/UI_Logo", "Scenes/Level-1-1"). An optional entry
/// "package.json" names the main asset (<c>{ "main": "UI/UI_Logo" }</c>); without it the first
/// resource entry is the main asset. Scenes under "Scenes/" become loadable by name while the
/// package is open. The archive is unpacked into the temporary folder and read with the
/// resource store's own readers.
/// </summary>
public sealed class AssetPackage
{
    public const string ManifestEntry = "package.json";
    const string SceneFolder = "Scenes/";

    /// <summary>The most an archive may unpack to, all entries together (a damaged or hostile size is refused before unpacking).</summary>
    public const long MaxUnpackedBytes = 256L * 1024 * 1024;

    static int opened;
    static int sweptStale;

    static string PackagesRoot => Path.Combine(Application.TemporaryCachePath, "Packages");

    readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    readonly Dictionary<(string, Type), object?> loaded = new();
    readonly List<string> scenes = new();
    readonly string folder;
    readonly string? mainName;

    AssetPackage(string name, string folder, string? mainName)
    {
        Name = name;
        this.folder = folder;
        this.mainName = mainName;
    }

    public string Name { get; }
    public bool IsUnloaded { get; private set; }

    /// <summary>Asset names in archive order.</summary>
    public IReadOnlyCollection<string> AssetNames => files.Keys;
    public IReadOnlyList<string> SceneNames => scenes;

    /// <summary>Opens a package from its bytes; null with the reason when they are not one.</summary>
    public static AssetPackage? FromBytes(byte[] data, string name, out string? error)
    {
        error = null;
        if (Interlocked.Exchange(ref sweptStale, 1) == 0) SweepStaleFolders();
        string folder = Path.Combine(PackagesRoot, $"{Environment.ProcessId}-{Interlocked.Increment(ref opened)}-{Guid.NewGuid():N}");
        try
        {
            using var archive = new ZipArchive(new MemoryStream(data), ZipArchiveMode.Read);
            Directory.CreateDirectory(folder);
            string root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
            string? main = null;
            var order = new List<(string Asset, string File)>();
            long unpacked = 0;
            foreach (ZipArchiveEntry entry in archive.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                string entryName = entry.FullName.Replace('\\', '/');
                if (entryName.Any(char.IsControl))
                {
                    Debug.LogError($"Asset package {name}: entry '{Printable(entryName)}' has a control character in its name and is skipped");
                    continue;
                }
                unpacked += entry.Length;
                if (entry.Length > ContentFile.MaxBytes || unpacked > MaxUnpackedBytes)
                {
                    Debug.LogError($"Asset package {name}: entry '{entryName}' would unpack past the size a package may have and is skipped");
                    continue;
                }
                if (entryName == ManifestEntry)
                {
                    main = ReadMain(entry);
                    continue;
                }
                // an entry may never write outside the package's own folder
                string target = Path.GetFullPath(Path.Combine(folder, entryName));
                if (!target.StartsWith(root, StringComparison.Ordinal) || Path.IsPathRooted(entryName))
                {
                    Debug.LogWarning($"Asset package {name}: entry '{entry.FullName}' points outside the package and is skipped");
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                entry.ExtractToFile(target, overwrite: true);
                string ext = Path.GetExtension(entryName);
                order.Add((entryName[..^ext.Length], target));
            }
            var package = new AssetPackage(name, folder, main ?? order.FirstOrDefault().Asset);
            foreach (var (asset, file) in order)
            {
                package.files.TryAdd(asset, file);
                if (asset.StartsWith(SceneFolder, StringComparison.Ordinal) && file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                {
                    string scene = asset[SceneFolder.Length..];
                    SceneReader.Provide(scene, ContentFile.ReadAllText(file), $"{name}:{asset}.json");
                    package.scenes.Add(scene);
                }
            }
            return package;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or JsonException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            TryDelete(folder);
            return null;
        }
    }

    /// <summary>Writes a package: resource files by their path with extension, and optionally the main asset's name.</summary>
    public static byte[] Build(IEnumerable<(string Path, byte[] Bytes)> entries, string? main = null)
    {
        var output = new MemoryStream();
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            if (main != null)
                Write(archive, ManifestEntry, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["main"] = main }));
            foreach (var (path, bytes) in entries) Write(archive, path, bytes);
        }
        return output.ToArray();
    }

    public bool Contains(string name) => !IsUnloaded && files.ContainsKey(name);

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>An asset of the package read as the given kind; the same object on every call.</summary>
    public object? LoadAsset(string name, Type type)
    {
        if (IsUnloaded || !files.TryGetValue(name, out string? file)) return null;
        if (loaded.TryGetValue((name, type), out object? cached)) return cached;
        object? asset = Resources.LoadFile(file, $"{Name}:{name}", type);
        loaded[(name, type)] = asset;
        return asset;
    }

    /// <summary>The main asset, read as the kind its file ending says (templates for .json).</summary>
    public object? MainAsset
    {
        get
        {
            if (mainName == null || !files.TryGetValue(mainName, out string? file)) return null;
            Type? kind = Resources.KindForExtension(Path.GetExtension(file));
            return kind == null ? null : LoadAsset(mainName, kind);
        }
    }

    /// <summary>
    /// Closes the package: its scenes are no longer loadable and its unpacked files are removed
    /// (every reader takes what it needs into memory). With <paramref name="unloadAllLoadedObjects"/>
    /// the assets read from it are destroyed too; objects made from them stay either way.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        foreach (string scene in scenes) SceneReader.Withdraw(scene);
        if (unloadAllLoadedObjects)
            foreach (object? asset in loaded.Values)
                if (asset is EngineObject engineObject) EngineObject.DestroyImmediate(engineObject);
        loaded.Clear();
        TryDelete(folder);
    }

    static string Printable(string text) => string.Concat(text.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

    static string? ReadMain(ZipArchiveEntry entry)
    {
        try
        {
            using Stream s = entry.Open();
            using JsonDocument doc = JsonDocument.Parse(s);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("main", out JsonElement m) && m.ValueKind == JsonValueKind.String
                ? m.GetString()
                : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Text that is not UTF-8 only fails when it is read out, as an InvalidOperationException.
            throw new InvalidDataException($"{ManifestEntry} is damaged: {e.Message}", e);
        }
    }

    static void Write(ZipArchive archive, string path, byte[] bytes)
    {
        using Stream s = archive.CreateEntry(path).Open();
        s.Write(bytes);
    }

    /// <summary>Removes what packages of earlier runs left behind (a run that ended without closing them).</summary>
    static void SweepStaleFolders()
    {
        if (!Directory.Exists(PackagesRoot)) return;
        foreach (string dir in Directory.GetDirectories(PackagesRoot))
            if (Directory.GetLastWriteTimeUtc(dir) < DateTime.UtcNow.AddDays(-1)) TryDelete(dir);
    }

    static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Unpacked package files in {folder} could not be removed: {e.Message}");
        }
    }

    public override string ToString() => $"AssetPackage {Name}";
}
