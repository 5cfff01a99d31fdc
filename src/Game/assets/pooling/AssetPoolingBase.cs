using Duskwalk.Engine;

/// <summary>
/// A pool manager: one scene-object singleton per manager type, holding inactive members as its
/// children in one first-in-first-out queue per object name. The last member of a name is never
/// handed out: a copy of it is, so every known name can always be pulled. Managers load their
/// assets from their own resource folder through the asset loader's deferred load.
/// </summary>
public abstract class AssetPoolingBase<T> : MBSingleton<T> where T : AssetPoolingBase<T>
{
    [NonSerialized] protected readonly Dictionary<string, Queue<AssetPoolingItem>> itemCache = new();

    public override string ToString() => "[AssetPoolingBase]";

    protected override void Awake()
    {
        base.Awake();
        // pools are filled at boot and serve every level, so they outlive the level scenes
        DontDestroyOnLoad(GameObject);
        OnCreate();
    }

    protected override void OnDestroy() => OnRelease();

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        OnQuit();
    }

    /// <summary>The creation step, after the manager has registered itself.</summary>
    protected virtual void OnCreate() { }

    /// <summary>The destruction step.</summary>
    protected virtual void OnRelease() { }

    /// <summary>The application-quit step.</summary>
    protected virtual void OnQuit() { }

    /// <summary>The resource folder this manager loads from.</summary>
    public virtual string AssetPath => "";

    public virtual void InitPool(int minCount) => Clear();

    public virtual int PoolMinCount(string name) => 1;

    /// <summary>Forgets every queue and destroys every child of the manager, pooled or not.</summary>
    public virtual void Clear()
    {
        itemCache.Clear();
        foreach (Transform child in Transform)
        {
            // detached at once so the manager's children are the new members only
            child.SetParent(null, false);
            Destroy(child.GameObject);
        }
    }

    /// <summary>Queues a deferred load of the manager's folder + name; the callback gets the asset or null.</summary>
    public void GetAsset(string name, Action<GameObject?> callback) =>
        AssetLoader.Instance?.LoadAssetAsy(name, AssetPath, callback);

    public bool IsPoolingObject(string name) => itemCache.ContainsKey(name);

    /// <summary>Members of that name waiting in the pool.</summary>
    public int PooledCount(string name) => itemCache.TryGetValue(name, out var queue) ? queue.Count : 0;

    public void PushInPool(AssetPoolingItem? item)
    {
        if (item == null)
        {
            Debug.LogError("Push Null Object Into Pool!");
            return;
        }
        if (item.inPool)
        {
            Debug.LogWarning("Pushed Object Is Already In Pool!");
            return;
        }
        string name = item.GameObject.Name;
        if (!itemCache.TryGetValue(name, out Queue<AssetPoolingItem>? queue))
            itemCache[name] = queue = new Queue<AssetPoolingItem>();
        queue.Enqueue(item);
        item.Reset(Transform);
        item.GameObject.SetActive(false);
        item.inPool = true;
    }

    /// <summary>
    /// Hands out a member of that name, active; the last one stays as the pattern and a copy of it
    /// goes out instead. Null for a name the pool does not know (callers ask <see cref="IsPoolingObject"/> first).
    /// </summary>
    public AssetPoolingItem? PullOutPool(string name)
    {
        if (!itemCache.TryGetValue(name, out Queue<AssetPoolingItem>? queue) || queue.Count == 0) return null;
        AssetPoolingItem item;
        if (queue.Count == 1)
        {
            AssetPoolingItem last = queue.Peek();
            GameObject copy = Instantiate(last.GameObject, last.Transform.Parent, false);
            copy.Name = name;
            item = copy.GetComponent<AssetPoolingItem>() ?? copy.AddComponent<AssetPoolingItem>();
        }
        else item = queue.Dequeue();
        item.GameObject.SetActive(true);
        item.inPool = false;
        return item;
    }
}
