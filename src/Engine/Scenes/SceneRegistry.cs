namespace Duskwalk.Engine;

/// <summary>The runtime's loaded scenes and the loads waiting for the next frame.</summary>
public sealed class SceneRegistry
{
    const string PersistentName = "DontDestroyOnLoad";

    readonly List<Scene> loaded = new();
    readonly Queue<(string name, LoadSceneMode mode, AsyncOperation op)> pending = new();
    readonly Scene persistent;
    int nextHandle = 1;

    internal SceneRegistry()
    {
        persistent = new Scene(PersistentName, 0);
        ActiveScene = CreateScene("Untitled");
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => persistent;
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Called after a scene has been loaded and its objects woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, nextHandle++);
        loaded.Add(scene);
        return scene;
    }

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (scene.isLoaded && scene != persistent) ActiveScene = scene;
    }

    internal IEnumerable<GameObject> AllRootObjects()
    {
        foreach (Scene s in loaded.ToArray())
            foreach (GameObject root in s.roots.ToArray())
                if (!root.destroyed) yield return root;
        foreach (GameObject root in persistent.roots.ToArray())
            if (!root.destroyed) yield return root;
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Transform.parent != null || root.scene == persistent) return;
        root.scene?.roots.RemoveObject(root);
        persistent.AddRoot(root);
    }

    /// <summary>Queues a load; it happens at the start of the next frame.</summary>
    public AsyncOperation LoadAsync(string name, LoadSceneMode mode)
    {
        var op = new AsyncOperation();
        pending.Enqueue((name, mode, op));
        return op;
    }

    internal void ProcessPending()
    {
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            var (name, mode, op) = pending.Dequeue();
            // A scene that cannot be read or built loads nothing; the error stays on the operation
            // for the game to act on, and the frame goes on.
            try { LoadNow(name, mode, out string? error); op.Error = error; }
            catch (Exception e)
            {
                op.Error = $"Scene '{name}' couldn't be built: {e.Message}";
                Debug.LogException(e, op.Error);
            }
            op.Complete();
        }
    }

    /// <summary>Loads a scene from "Scenes/{name}" at once; null (with the error logged) when it is missing or broken.</summary>
    public Scene? LoadNow(string name, LoadSceneMode mode) => LoadNow(name, mode, out _);

    /// <summary>Loads a scene at once; null when it is missing or broken, with <paramref name="error"/> saying why (also logged).</summary>
    public Scene? LoadNow(string name, LoadSceneMode mode, out string? error)
    {
        SceneData? data;
        try { data = SceneReader.Load(name); }
        catch (ContentException e)
        {
            error = $"Scene '{name}' couldn't be loaded: {e.Message}";
            Debug.LogError(error);
            return null;
        }
        if (data == null)
        {
            error = $"Scene '{name}' couldn't be loaded: no such scene under Scenes/";
            Debug.LogError(error);
            return null;
        }
        error = null;
        if (mode == LoadSceneMode.Single)
            foreach (Scene s in loaded.ToArray()) Unload(s);

        Scene scene = CreateScene(name);
        if (mode == LoadSceneMode.Single || ActiveScene == null || !ActiveScene.isLoaded) ActiveScene = scene;
        data.ApplySettings(scene);
        foreach (GameObject root in data.Roots) scene.AddRoot(root);
        foreach (GameObject root in data.Roots) Lifecycle.RefreshActivation(root);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    public void Unload(Scene scene)
    {
        if (scene == persistent || !loaded.Contains(scene)) return;
        foreach (GameObject root in scene.roots.ToArray()) Lifecycle.DestroyNow(root);
        scene.isLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.LastOrDefault() ?? CreateScene("Untitled");
        SceneUnloaded?.Invoke(scene);
    }

    internal void Clear()
    {
        foreach (Scene s in loaded.ToArray()) Unload(s);
        foreach (GameObject root in persistent.roots.ToArray()) Lifecycle.DestroyNow(root);
        pending.Clear();
    }
}
