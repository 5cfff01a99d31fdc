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
        root.scene?.roots.Remove(root);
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
            LoadNow(name, mode);
            op.Complete();
        }
    }

    /// <summary>Loads a scene from "Scenes/{name}" at once.</summary>
    public Scene? LoadNow(string name, LoadSceneMode mode)
    {
        SceneData? data = SceneReader.Load(name);
        if (data == null)
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded: no such scene under Scenes/");
            return null;
        }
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
