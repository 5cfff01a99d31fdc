using System.Collections;
using System.Text.Json;
using Duskwalk.Engine;

/// <summary>
/// The one way the game gets its assets, scenes and text files: the resource store, scenes by
/// name, the streaming folder, and asset packages (streaming, cached, remote or from resource
/// bytes). Routine operations are handed to a routine runner by the caller and report through
/// their callback.
/// </summary>
public class AssetLoader : MBSingleton<AssetLoader>
{
    const string DeviceNeedingOpaqueCutouts = "adreno 205";
    const float RemoteTextTimeout = 4.0f;
    const string NoServer = "No asset server is set (urlRoot is empty)";

    static readonly Dictionary<string, string> CutoutShaderFits = new()
    {
        ["Custom/Transparent/Cutout/Diffuse"] = "Diffuse",
        ["Transparent/Cutout/Diffuse"] = "Diffuse",
        ["Custom/Unlit/Transparent Cutout"] = "Unlit/Texture",
        ["Unlit/Transparent Cutout"] = "Unlit/Texture",
    };

    [NonSerialized] readonly Queue<Action> _loadCache = new();
    [NonSerialized] readonly Dictionary<string, AssetPackage> _sharedAssetCache = new();

    /// <summary>Deferred loads waiting for the drain.</summary>
    public int PendingLoads => _loadCache.Count;

    /// <summary>Names of the shared packages kept loaded.</summary>
    public IReadOnlyCollection<string> SharedPackages => _sharedAssetCache.Keys;

    protected override void Awake()
    {
        base.Awake();
        // shared packages and queued loads outlive the level scenes
        DontDestroyOnLoad(GameObject);
        StartCoroutine(DrainLoads());
    }

    protected override void OnDestroy()
    {
        // loads still queued are dropped without calling back
        _loadCache.Clear();
    }

    // ---- the resource store -----------------------------------------------------------------

    public T? LoadAsset<T>(string name, string path) where T : class
    {
        T? asset = Resources.Load<T>(path + name);
        if (asset is GameObject template) OnFitDevice(template);
        return asset;
    }

    /// <summary>Queues a load for the drain; with no callback nothing is loaded.</summary>
    public void LoadAssetAsy<T>(string name, string path, Action<T?>? callback) where T : class
    {
        if (callback == null) return;
        _loadCache.Enqueue(() => callback(LoadAsset<T>(name, path)));
    }

    IEnumerator DrainLoads()
    {
        while (true)
        {
            // a load queued by a callback during the drain runs in the same drain
            while (_loadCache.Count > 0)
            {
                Action load = _loadCache.Dequeue();
                try { load(); }
                catch (Exception e) { Debug.LogException(e, "deferred load"); }
            }
            yield return null;
        }
    }

    public string[] GetPreloadList(string path)
    {
        TextAsset? list = LoadAsset<TextAsset>("PreloadList", path);
        if (list == null)
        {
            Debug.LogWarning("No PreloadList in " + path);
            return Array.Empty<string>();
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(list.Text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                Debug.LogError($"PreloadList in {path} is not a JSON array");
                return Array.Empty<string>();
            }
            var names = new string[doc.RootElement.GetArrayLength()];
            int i = 0;
            foreach (JsonElement e in doc.RootElement.EnumerateArray())
                names[i++] = e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
            return names;
        }
        catch (JsonException e)
        {
            Debug.LogError($"PreloadList in {path} is not valid JSON: {e.Message}");
            return Array.Empty<string>();
        }
    }

    public string GetPatchPath(string name, string path) => "/" + path + name;

    // ---- scenes -------------------------------------------------------------------------------

    public IEnumerator LoadScene(string fileName, bool additive, Action<GameObject?>? callBack)
    {
        AsyncOperation load = SceneManager.LoadSceneAsync(fileName, additive ? LoadSceneMode.Additive : LoadSceneMode.Single);
        yield return load;
        callBack?.Invoke(null);
    }

    /// <summary>A loaded level scene stays until the next scene load replaces it.</summary>
    public void UnLoadScene(string fileName) { }

    // ---- the streaming folder -----------------------------------------------------------------

    /// <summary>Reads a text file of the streaming folder at once; empty when it can't be read.</summary>
    public string LoadStreamText(string shortUrl)
    {
        if (!InsideStreamingFolder(shortUrl)) return "";
        using AssetRequest request = AssetRequest.Start(AssetPath_C.GetStreamingFileUrl(shortUrl));
        WaitBlocking(request);
        if (request.Error != null) Debug.LogWarning(request.Error);
        return request.Text;
    }

    public Texture2D? LoadStreamTexture(string shortUrl)
    {
        if (!InsideStreamingFolder(shortUrl)) return null;
        using AssetRequest request = AssetRequest.Start(AssetPath_C.GetStreamingFileUrl(shortUrl + ".png"));
        WaitBlocking(request);
        if (request.Error != null) Debug.LogWarning(request.Error);
        return request.Texture;
    }

    /// <summary>Streaming reads stay inside the streaming folder, whatever a name read from elsewhere holds.</summary>
    static bool InsideStreamingFolder(string shortUrl)
    {
        string root = Path.GetFullPath(Application.StreamingAssetsPath) + Path.DirectorySeparatorChar;
        if (Path.GetFullPath(Application.StreamingAssetsPath + shortUrl).StartsWith(root, StringComparison.Ordinal)) return true;
        Debug.LogWarning("Not a file of the streaming folder: " + shortUrl);
        return false;
    }

    static void WaitBlocking(AssetRequest request)
    {
        while (!request.IsDone) Thread.Sleep(1);
    }

    // ---- asset packages -----------------------------------------------------------------------

    /// <summary>Loads the cached package "/Scene/" + name and keeps it until <see cref="ClearSharedAsset"/>; never calls back.</summary>
    public IEnumerator LoadCachedShared(string fileName, Action<AssetPackage?>? callBack)
    {
        if (_sharedAssetCache.ContainsKey(fileName)) yield break;
        using AssetRequest request = AssetRequest.Start(AssetPath_C.GetCachedAssetUrl("/Scene/" + fileName), LoadPriority.Low);
        if (!request.IsDone) yield return request;
        AssetPackage? package = OpenPackage(request);
        if (package == null) yield break;
        yield return null;
        if (_sharedAssetCache.TryGetValue(fileName, out AssetPackage? earlier)) earlier.Unload(false);
        _sharedAssetCache[fileName] = package;
    }

    /// <summary>Loads a scene's shared texture, shader and template packages, then the scene from its cached package.</summary>
    public IEnumerator LoadCachedScene(string fileName, bool additive, Action<GameObject?>? callBack)
    {
        yield return LoadCachedShared(fileName + "_tex", null);
        yield return LoadCachedShared(fileName + "_shader", null);
        yield return LoadCachedShared(fileName + "_prefab", null);
        using AssetRequest request = AssetRequest.Start(AssetPath_C.GetCachedAssetUrl("/Scene/" + fileName), LoadPriority.Low);
        if (!request.IsDone) yield return request;
        AssetPackage? package = OpenPackage(request);
        if (package == null) yield break;
        yield return null;
        yield return SceneManager.LoadSceneAsync(fileName, additive ? LoadSceneMode.Additive : LoadSceneMode.Single);
        package.Unload(false);
        callBack?.Invoke(null);
    }

    public void ClearSharedAsset()
    {
        foreach (AssetPackage package in _sharedAssetCache.Values) package.Unload(true);
        _sharedAssetCache.Clear();
    }

    /// <summary>Loads a cached package and calls back with its main asset; the package stays loaded.</summary>
    public IEnumerator LoadCachedAsset(string shortUrl, Action<object?>? callBack)
    {
        using AssetRequest request = AssetRequest.Start(AssetPath_C.GetCachedAssetUrl(shortUrl), LoadPriority.Low);
        if (!request.IsDone) yield return request;
        AssetPackage? package = OpenPackage(request);
        if (package == null) yield break;
        yield return null;
        callBack?.Invoke(package.MainAsset);
    }

    public IEnumerator LoadStreamingAsset(string shortUrl, Action<AssetRequest>? callBack)
    {
        AssetRequest request = AssetRequest.Start(AssetPath_C.GetStreamingAssetUrl(shortUrl), LoadPriority.High);
        if (!request.IsDone) yield return request;
        if (request.Error != null)
        {
            Debug.LogError(request.Error);
            yield break;
        }
        callBack?.Invoke(request);
        yield return null;
    }

    /// <summary>Loads a remote package; the callback gets the request, failed or not, and checks its error itself.</summary>
    public IEnumerator LoadWWWAsset(string shortUrl, Action<AssetRequest>? callBack)
    {
        AssetRequest request = AssetPath_C.urlRoot.Length == 0
            ? AssetRequest.Failed(shortUrl, NoServer)
            : AssetRequest.Start(AssetPath_C.GetWWWAssetPath(shortUrl, "assetbundle"), LoadPriority.Normal);
        if (!request.IsDone) yield return request;
        if (request.Error != null)
        {
            Debug.LogError(request.Error);
            callBack?.Invoke(request);
            yield break;
        }
        yield return null;
        callBack?.Invoke(request);
    }

    /// <summary>
    /// Downloads a remote text; the callback gets "error" when it fails or shows no progress at all
    /// within 4 s of game time. A download that has begun to arrive is waited for without limit.
    /// </summary>
    public IEnumerator LoadWWWText(string shortUrl, Action<string>? callBack)
    {
        if (AssetPath_C.urlRoot.Length == 0)
        {
            Debug.LogError(NoServer + ": " + shortUrl);
            callBack?.Invoke("error");
            yield break;
        }
        // a query never used before, so no cache on the way answers instead of the server
        string url = AssetPath_C.GetWWWAssetPath(shortUrl, "txt?" + Guid.NewGuid().ToString("D"));
        AssetRequest request = AssetRequest.Start(url, LoadPriority.Normal);
        bool timedOut = false;
        Routine? timer = CustomerUpdateMono.Instance?.SetTimer(RemoteTextTimeout, () =>
        {
            if (request.Progress == 0f) timedOut = true;
        }, false);
        while (!request.IsDone && !timedOut) yield return null;
        CustomerUpdateMono.Instance?.CancelTimer(timer);
        if (timedOut)
        {
            // the request is left to finish or fail on its own
            callBack?.Invoke("error");
            yield break;
        }
        if (request.Error != null)
        {
            Debug.LogError(request.Error);
            callBack?.Invoke("error");
            request.Dispose();
            yield break;
        }
        yield return null;
        callBack?.Invoke(request.Text);
        request.Dispose();
    }

    /// <summary>Opens the package stored as the resource "AssetBundles/" + name and puts its main asset into the scene; never calls back.</summary>
    public IEnumerator LoadLocalBytesAsset(string fileName, Action<GameObject?>? callBack)
    {
        TextAsset? bytes = LoadAsset<TextAsset>(fileName, "AssetBundles/");
        if (bytes == null) yield break;
        AssetPackage? package = AssetPackage.FromBytes(bytes.Bytes, fileName, out string? why);
        yield return null;
        if (package == null)
        {
            Debug.LogError($"AssetBundles/{fileName} is not an asset package: {why}");
            yield break;
        }
        object? asset = package.Contains("mainAsset") ? package.LoadAsset<GameObject>("mainAsset") : package.MainAsset;
        if (asset is GameObject template) Instantiate(template);
        package.Unload(false);
    }

    /// <summary>The package a finished request holds; null (logged) when it failed or holds none.</summary>
    static AssetPackage? OpenPackage(AssetRequest request)
    {
        if (request.Error != null)
        {
            Debug.LogError(request.Error);
            return null;
        }
        return request.Package;
    }

    // ---- device fit-up ------------------------------------------------------------------------

    /// <summary>On the one chip that draws cut-out shaders badly, swaps them for opaque ones on the object's own materials.</summary>
    public static void OnFitDevice(GameObject? obj)
    {
        if (obj == null || SystemInfo.GraphicsDeviceName != DeviceNeedingOpaqueCutouts) return;
        foreach (Renderer renderer in obj.GetComponentsInChildren<Renderer>(includeInactive: true))
            foreach (Material material in renderer.Materials)
                if (CutoutShaderFits.TryGetValue(material.ShaderName, out string? fit)) material.ShaderName = fit;
    }

    /// <summary>Binds every shared material of the object again to the shader of its name.</summary>
    public static void OnFixedShader(GameObject? obj)
    {
        if (obj == null) return;
        foreach (Renderer renderer in obj.GetComponentsInChildren<Renderer>(includeInactive: true))
            foreach (Material material in renderer.SharedMaterials)
                material.ShaderName = material.ShaderName;
    }
}
