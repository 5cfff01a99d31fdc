using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// The pool of level item objects: one object per item kind, made at start-up from the model
/// "Interact/{type name}" (an empty object when the model is missing), named by the kind and
/// carrying a <see cref="ScenceInteractItem"/>. Pulling the last object of a kind hands out a
/// copy, so every kind can be placed any number of times.
/// </summary>
public class InteractAssetManager : MBSingleton<InteractAssetManager>
{
    // The pool keeps, per name, a queue of inactive members under its own object. It holds its
    // members by their ScenceInteractItem.
    [NonSerialized] readonly Dictionary<string, Queue<ScenceInteractItem>> itemCache = new();
    [NonSerialized] readonly HashSet<ScenceInteractItem> inPool = new();

    /// <summary>The resource folder of the item models.</summary>
    public virtual string AssetPath => "Interact/";

    public virtual int PoolMinCount(string name) => 1;

    public override string ToString() => "[AssetPoolingBase]";

    /// <summary>Empties the pool and makes one object per item kind, in the order of the kinds' values.</summary>
    public virtual void InitPool(int minCount)
    {
        Clear();
        foreach (InteractItemType type in Enum.GetValues<InteractItemType>())
        {
            string name = type.ToString();
            GetAsset(name, asset => OnAssetLoaded(name, asset));
        }
    }

    void OnAssetLoaded(string name, GameObject? asset)
    {
        if (asset == null)
            Debug.LogWarning(string.Format("Not Find Resource \"{0}\" In {1}.", name, GetType().FullName));
        for (int i = 0; i < PoolMinCount(name); i++)
        {
            GameObject go = asset != null ? Instantiate(asset) : new GameObject(name);
            go.Name = name;
            ScenceInteractItem sii = go.GetComponent<ScenceInteractItem>() ?? go.AddComponent<ScenceInteractItem>();
            PushInPool(sii);
        }
    }

    /// <summary>Loads a model of the folder; the callback gets it, or null.</summary>
    public void GetAsset(string name, Action<GameObject?> callback) =>
        callback(Resources.Load<GameObject>(AssetPath + name));

    /// <summary>A pooled item of the kind named <paramref name="name"/>; null (logged) when the pool has none.</summary>
    public ScenceInteractItem? GetSII(string name)
    {
        if (!IsPoolingObject(name))
        {
            Debug.LogError("Use No Pooling Ojbect! Name:" + name);
            return null;
        }
        return PullOutPool(name);
    }

    /// <summary>
    /// Takes an item out of play: only hidden, or (<paramref name="immediately"/>) ended and
    /// returned to the pool.
    /// </summary>
    public void RecycleSII(ScenceInteractItem sii, bool immediately)
    {
        if (sii == null) return;
        if (!immediately)
        {
            sii.GameObject.SetActive(false);
            return;
        }
        SIIControlBase? control = sii.GetComponent<SIIControlBase>();
        if (control != null) control.End();
        PushInPool(sii);
    }

    public bool IsPoolingObject(string name) => itemCache.ContainsKey(name);

    public void PushInPool(ScenceInteractItem? item)
    {
        if (item == null)
        {
            Debug.LogError("Push Null Object Into Pool!");
            return;
        }
        if (inPool.Contains(item))
        {
            Debug.LogWarning("Pushed Object Is Already In Pool!");
            return;
        }
        string name = item.GameObject.Name;
        if (!itemCache.TryGetValue(name, out Queue<ScenceInteractItem>? queue))
            itemCache[name] = queue = new Queue<ScenceInteractItem>();
        queue.Enqueue(item);
        Transform t = item.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalEulerAngles = System.Numerics.Vector3.Zero;
        t.LocalScale = System.Numerics.Vector3.One;
        item.GameObject.SetActive(false);
        inPool.Add(item);
    }

    /// <summary>The oldest member of the name; the last member stays and a copy of it is handed out.</summary>
    public ScenceInteractItem PullOutPool(string name)
    {
        Queue<ScenceInteractItem> queue = itemCache[name];
        ScenceInteractItem item;
        if (queue.Count == 1)
        {
            ScenceInteractItem member = queue.Peek();
            GameObject copy = Instantiate(member.GameObject);
            copy.Name = name;
            copy.Transform.SetParent(member.Transform.Parent, false);
            item = copy.GetComponent<ScenceInteractItem>()!;
        }
        else
        {
            item = queue.Dequeue();
            inPool.Remove(item);
        }
        item.GameObject.SetActive(true);
        return item;
    }

    /// <summary>Forgets every queue and destroys every object under the pool.</summary>
    public virtual void Clear()
    {
        itemCache.Clear();
        inPool.Clear();
        foreach (Transform child in Transform) Destroy(child.GameObject);
    }
}
