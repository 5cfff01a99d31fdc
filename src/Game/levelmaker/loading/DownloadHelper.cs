using System.Collections;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// The authoring side's loader of item models and level scenes, one load at a time: from the
/// game's resources, or (<see cref="localLoad"/> off) as asset packages from the remote asset
/// server. Model requests that come while a load runs wait in arrival order; loading a scene
/// cancels everything running or waiting.
/// </summary>
public class DownloadHelper : Behaviour
{
    /// <summary>A model request waiting for its turn.</summary>
    public class LoadData
    {
        public string name = "";
        public Action<GameObject?>? callback;
    }

    /// <summary>The last remote address asked for.</summary>
    public string url = "";
    /// <summary>Root of the remote asset server; the asset server setting of the game (empty: no remote loads).</summary>
    public string urlRoot = AssetPath_C.urlRoot;
    public string extName = ".assetbundle";
    public bool isLoading;
    public bool localLoad = true;
    /// <summary>The scene loaded when the component starts.</summary>
    public string currentScene = "";
    [NonSerialized] public AssetRequest? www;
    public string lastLevelName = "";
    [NonSerialized] public Queue<LoadData> downloadCache = new();
    [NonSerialized] bool started;

    protected override void Start()
    {
        started = true;
        if (currentScene.Length > 0) LoadScene(currentScene, null);
    }

    protected override void OnEnable()
    {
        if (started && currentScene.Length > 0 && lastLevelName != currentScene) LoadScene(currentScene, null);
    }

    /// <summary>Loads the model <paramref name="name"/>; the callback gets its template, or null.</summary>
    public void LoadItem(string name, Action<GameObject?>? callback)
    {
        if (string.IsNullOrEmpty(name)) return;
        var request = new LoadData { name = name, callback = callback };
        if (isLoading) downloadCache.Enqueue(request);
        else StartCoroutine(LoadItemRoutine(request));
    }

    /// <summary>Drops every load running or waiting and loads the scene <paramref name="name"/> in place of the open ones.</summary>
    public void LoadScene(string name, Action? callback)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (www != null)
        {
            if (www.IsDone) www.Package?.Unload(false);
            www.Dispose();
            www = null;
        }
        StopAllCoroutines();
        downloadCache.Clear();
        isLoading = false;
        StartCoroutine(LoadSceneRoutine(name, callback));
    }

    /// <summary>A scene to add after a scene load; none.</summary>
    public virtual string GetBackground() => "";

    IEnumerator LoadItemRoutine(LoadData request)
    {
        isLoading = true;
        if (!localLoad)
        {
            AssetRequest download = Request(urlRoot + "/Building/" + request.name + extName);
            if (!download.IsDone) yield return download;
            if (download.Error != null)
            {
                Debug.LogError(download.Error);
                request.callback?.Invoke(null);
            }
            else
            {
                AssetPackage? package = download.Package;
                request.callback?.Invoke(package?.MainAsset as GameObject);
                package?.Unload(false);
            }
        }
        else
        {
            GameObject? template;
            try
            {
                template = Resources.Load<GameObject>(LMAssets.ItemFolder + "/" + request.name);
            }
            catch (Exception)
            {
                // Whatever went wrong, the authoring side gets something to place.
                template = new GameObject(request.name);
            }
            request.callback?.Invoke(template);
        }
        if (downloadCache.Count > 0) yield return LoadItemRoutine(downloadCache.Dequeue());
        isLoading = false;
    }

    IEnumerator LoadSceneRoutine(string name, Action? callback)
    {
        isLoading = true;
        if (!localLoad)
        {
            AssetRequest download = Request(urlRoot + "/Scene/" + name + extName);
            if (!download.IsDone) yield return download;
            if (download.Error != null)
            {
                Debug.LogError(download.Error);
                isLoading = false;
                yield break;
            }
            AssetPackage? package = download.Package;
            yield return SceneManager.LoadSceneAsync(name, LoadSceneMode.Single);
            package?.Unload(false);
        }
        else
        {
            yield return SceneManager.LoadSceneAsync(name, LoadSceneMode.Single);
            string background = GetBackground();
            if (background.Length > 0) yield return SceneManager.LoadSceneAsync(background, LoadSceneMode.Additive);
        }
        isLoading = false;
        lastLevelName = name;
        callback?.Invoke();
    }

    /// <summary>Starts a download; with no asset server set it fails at once.</summary>
    AssetRequest Request(string address)
    {
        url = address;
        www = urlRoot.Length == 0
            ? AssetRequest.Failed(address, "No asset server is set: remote loading is off")
            : AssetRequest.Start(address);
        return www;
    }
}
