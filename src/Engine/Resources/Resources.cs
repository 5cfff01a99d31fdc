namespace Duskwalk.Engine;

/// <summary>
/// The resource store: files under content/Resources, addressed by folder and name without
/// extension ("Config/GameSetting", "UI/UI_Logo"). What a file becomes depends on the type asked
/// for; facilities register loaders for their kinds. A missing resource gives null.
/// </summary>
public static class Resources
{
    sealed record Loader(string[] Extensions, Func<string, string, object?> Load);

    static readonly Dictionary<Type, Loader> loaders = new();
    static readonly Dictionary<(Type, string), object?> cache = new();
    static readonly object gate = new();

    static Resources()
    {
        Register<TextAsset>(new[] { ".json", ".txt", ".xml", ".bytes", ".csv" }, (file, path) => new TextAsset(Path.GetFileName(path), ContentFile.ReadAllBytes(file)));
        Register<GameObject>(new[] { ".json" }, (file, path) => TemplateReader.Read(ContentFile.ReadAllText(file), path + Path.GetExtension(file)));
    }

    public static string Root => Path.Combine(Application.ContentRoot, "Resources");

    static readonly List<string> overlayRoots = new();

    /// <summary>
    /// Extra resource folders looked in before <see cref="Root"/>, newest first: test fixtures and
    /// development content lay their own levels over the shipped ones without copying them.
    /// </summary>
    public static IReadOnlyList<string> OverlayRoots
    {
        get { lock (gate) return overlayRoots.ToArray(); }
    }

    public static void AddOverlayRoot(string folder)
    {
        string full = Path.GetFullPath(folder);
        lock (gate)
        {
            overlayRoots.Remove(full);
            overlayRoots.Insert(0, full);
            cache.Clear();
        }
    }

    public static void RemoveOverlayRoot(string folder)
    {
        string full = Path.GetFullPath(folder);
        lock (gate)
        {
            if (overlayRoots.Remove(full)) cache.Clear();
        }
    }

    /// <summary>Every folder searched, in the order searched: the overlays, then the shipped root.</summary>
    static IEnumerable<string> SearchRoots => OverlayRoots.Append(Root);

    /// <summary>Teaches the store a kind: the file endings it comes from and how to read one.</summary>
    /// <param name="load">Reads (file path on disk, resource path) into the asset, or null.</param>
    public static void Register<T>(string[] extensions, Func<string, string, T?> load) where T : class
    {
        lock (gate) loaders[typeof(T)] = new Loader(extensions, (file, path) => load(file, path));
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        path = Normalize(path);
        lock (gate)
        {
            if (cache.TryGetValue((type, path), out object? cached)) return cached;
        }
        Loader? loader = FindLoader(type, out Type loaderType);
        if (loader == null) return null;
        string? file = FindFile(path, loader.Extensions);
        object? asset = null;
        if (file != null)
        {
            try { asset = loader.Load(file, path); }
            catch (Exception e) when (IsContentFault(e))
            {
                // Logged once: the failure is cached like an asset, so later references stay quiet.
                Debug.LogError($"Resource '{path}' ({Path.GetFileName(file)}) could not be read: {e.Message}");
            }
        }
        if (asset != null && !type.IsInstanceOfType(asset)) asset = null;
        lock (gate) cache[(type, path)] = asset;
        return asset;
    }

    /// <summary>
    /// Reads a file from anywhere on disk (an unpacked asset package) with the loader of a kind;
    /// null when no loader serves the kind or the file can't be read.
    /// </summary>
    public static object? LoadFile(string file, string path, Type type)
    {
        Loader? loader = FindLoader(type, out _);
        if (loader == null || !File.Exists(file)) return null;
        try
        {
            object? asset = loader.Load(file, path);
            return asset != null && type.IsInstanceOfType(asset) ? asset : null;
        }
        catch (Exception e) when (IsContentFault(e))
        {
            Debug.LogError($"Resource '{path}' ({Path.GetFileName(file)}) could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The kind a file ending is read as when nothing else is said: templates for .json, else the first kind that lists the ending.</summary>
    public static Type? KindForExtension(string extension)
    {
        lock (gate)
        {
            if (string.Equals(extension, ".json", StringComparison.OrdinalIgnoreCase) && loaders.ContainsKey(typeof(GameObject)))
                return typeof(GameObject);
            foreach (var pair in loaders)
                if (pair.Value.Extensions.Contains(extension, StringComparer.OrdinalIgnoreCase)) return pair.Key;
            return null;
        }
    }

    /// <summary>Every resource of the kind directly in a folder, by name order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        Loader? loader = FindLoader(typeof(T), out _);
        if (loader == null) return result;
        var names = SearchRoots
            .Select(root => Path.Combine(root, Normalize(folder)))
            .Where(Directory.Exists)
            .SelectMany(Directory.GetFiles)
            .Where(f => loader.Extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Select(Path.GetFileNameWithoutExtension)
            .Distinct()
            .Order(StringComparer.Ordinal);
        foreach (string? name in names)
            if (Load<T>($"{Normalize(folder)}/{name}") is T asset) result.Add(asset);
        return result;
    }

    public static bool Exists(string path) => FindFile(Normalize(path), null) != null;

    /// <summary>The file on disk for a resource path, trying the given endings (any ending when null).</summary>
    public static string? FindFile(string path, params string[]? extensions)
    {
        foreach (string root in SearchRoots)
            if (FindFileIn(root, path, extensions) is string found) return found;
        return null;
    }

    static string? FindFileIn(string root, string path, string[]? extensions)
    {
        string basePath = Path.Combine(root, Normalize(path));
        string? dir = Path.GetDirectoryName(basePath);
        if (dir == null || !Directory.Exists(dir)) return null;
        if (!IsInside(root, basePath)) return null;
        if (extensions == null || extensions.Length == 0)
        {
            string name = Path.GetFileName(basePath);
            return Directory.GetFiles(dir, name + ".*").Order(StringComparer.Ordinal).FirstOrDefault();
        }
        foreach (string ext in extensions)
        {
            string candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static void ClearCache()
    {
        lock (gate) cache.Clear();
    }

    /// <summary>Forgets one cached resource so the next load reads it again.</summary>
    public static void Unload(string path)
    {
        path = Normalize(path);
        lock (gate)
            foreach (var key in cache.Keys.Where(k => k.Item2 == path).ToList()) cache.Remove(key);
    }

    static Loader? FindLoader(Type type, out Type loaderType)
    {
        lock (gate)
        {
            loaderType = type;
            if (loaders.TryGetValue(type, out Loader? exact)) return exact;
            foreach (var pair in loaders)
                if (type.IsAssignableFrom(pair.Key)) { loaderType = pair.Key; return pair.Value; }
            return null;
        }
    }

    /// <summary>What a reader throws for a file it cannot read or that has the wrong shape: logged, never fatal.</summary>
    static bool IsContentFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException || ContentException.IsShapeError(e);

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Resource paths never leave the resource folder.</summary>
    static bool IsInside(string root, string fullPath)
    {
        string inside = Path.GetFullPath(root) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(fullPath).StartsWith(inside, StringComparison.Ordinal);
    }
}
