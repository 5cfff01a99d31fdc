using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// Builds a level's items from its records: on "LoadInteractObjects" it queues clones of the
/// level's records and places one per late frame under "_ScenceInteractObjects"; it keeps the
/// live items, finds them by kind and sends them all back to the pool when the level is left.
/// </summary>
public class ScenceInteractObjectManager : MBSingleton<ScenceInteractObjectManager>
{
    public const string AllRootName = "_ScenceInteractObjects";

    [NonSerialized] public Queue<InteractItem> readyQueue = new();
    [NonSerialized] public Queue<ScenceInteractItem> doneQueue = new();
    [NonSerialized] GameObject? _allRoot;
    [NonSerialized] bool subscribed;

    // Counts the changes to the live items (placed, sent back, or of another kind), so the shared lists know when to be made again.
    [NonSerialized] int placedVersion;
    [NonSerialized] readonly Dictionary<InteractItemType[], SharedItems> shared = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] InteractItemType[]? lastTypes;
    [NonSerialized] SharedItems? lastShared;

    sealed class SharedItems
    {
        public readonly List<ScenceInteractItem> items = new();
        public int version = -1;
    }

    /// <summary>A start point has been placed since the last <see cref="Clear"/>.</summary>
    [NonSerialized] public bool isStartPointReady;

    /// <summary>The parent of every placed item, made on first use.</summary>
    public GameObject allRoot
    {
        get
        {
            if (_allRoot == null) _allRoot = new GameObject(AllRootName);
            return _allRoot;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // A second manager stays unregistered and must not place the level a second time.
        if (Instance != this) return;
        GlobalEvent.Instance.Subscribe(GlobalEventKey_C.LoadInteractObjects, OnGlobalEvent);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) GlobalEvent.Instance.Unsubscribe(GlobalEventKey_C.LoadInteractObjects, OnGlobalEvent);
        subscribed = false;
    }

    void OnGlobalEvent(string eventId, object? para)
    {
        if (eventId != GlobalEventKey_C.LoadInteractObjects) return;
        AddObjects(para as string);
    }

    /// <summary>Shows or hides every placed item; placing waits while they are hidden.</summary>
    public void SetVisible(bool b) => allRoot.SetActive(b);

    /// <summary>Queues clones of the level's records behind any still waiting, then says so.</summary>
    public void AddObjects(string? fileName)
    {
        List<InteractItem>? list = fileName == null ? null : LMAssets.LoadFile(fileName);
        if (list == null)
        {
            Debug.LogError("Not Find File:" + fileName);
            return;
        }
        foreach (InteractItem record in list) readyQueue.Enqueue(record.Clone());
        GlobalEvent.Instance.Notify(GlobalEventKey_C.LoadInteractObjects_Ok, null);
    }

    /// <summary>One record per late frame, while the items are shown.</summary>
    protected override void LateUpdate()
    {
        if (readyQueue.Count == 0 || !allRoot.ActiveInHierarchy) return;
        AddObject(readyQueue.Dequeue());
    }

    /// <summary>Places one record: a pooled object of its kind under the root, with the record applied.</summary>
    public void AddObject(InteractItem ii)
    {
        ScenceInteractItem? sii = InteractAssetManager.Instance?.GetSII(ii.type.ToString());
        if (sii == null) return;
        sii.cachedTrans.SetParent(allRoot.Transform);
        sii.InnerData = ii;
        doneQueue.Enqueue(sii);
        placedVersion++;
        if (ii.type == InteractItemType.StartPoint) isStartPointReady = true;
    }

    /// <summary>Sends every live item back to the pool (its behaviour ends first) and forgets the level.</summary>
    public void Clear()
    {
        ClearSIIQueue(doneQueue);
        placedVersion++;
        readyQueue.Clear();
        isStartPointReady = false;
    }

    public void ClearSIIQueue(Queue<ScenceInteractItem> queue)
    {
        InteractAssetManager? pool = InteractAssetManager.Instance;
        while (queue.Count > 0)
        {
            ScenceInteractItem sii = queue.Dequeue();
            if (sii == null || pool == null) continue;
            pool.RecycleSII(sii, true);
        }
    }

    /// <summary>The live items of the given kinds, in the order they were placed.</summary>
    public List<ScenceInteractItem> GetItemsByType(params InteractItemType[] types)
    {
        var result = new List<ScenceInteractItem>();
        CollectItemsByType(types, result);
        return result;
    }

    void CollectItemsByType(InteractItemType[]? types, List<ScenceInteractItem> result)
    {
        if (types == null || types.Length == 0) return;
        foreach (ScenceInteractItem sii in doneQueue)
        {
            if (sii == null || sii.InnerData is not { } data) continue;
            if (IsOneOf(data.type, types)) result.Add(sii);
        }
    }

    static bool IsOneOf(InteractItemType type, InteractItemType[] types)
    {
        foreach (InteractItemType t in types)
            if (t == type) return true;
        return false;
    }

    /// <summary>
    /// <see cref="GetItemsByType"/> for callers that ask every frame with the same kinds array
    /// (thirty eyes each looking for the nearest enemy): one list, made again only once an item
    /// is placed, sent back or changes its kind. An item destroyed since may still be in it, so
    /// callers skip the destroyed ones, as they do anyway. Read it; never keep or change it.
    /// </summary>
    public IReadOnlyList<ScenceInteractItem> ItemsByTypeThisFrame(InteractItemType[] types)
    {
        // Callers come in runs with the same kinds (every eye in turn), so the last list asked for is kept at hand.
        SharedItems? entry = ReferenceEquals(types, lastTypes) ? lastShared : null;
        if (entry == null && !shared.TryGetValue(types, out entry)) shared[types] = entry = new SharedItems();
        lastTypes = types;
        lastShared = entry;
        if (entry.version != placedVersion)
        {
            entry.items.Clear();
            CollectItemsByType(types, entry.items);
            entry.version = placedVersion;
        }
        return entry.items;
    }

    /// <summary>Says that a live item's record now names another kind (a wall that opens), so the lists by kind are made again.</summary>
    public void NoteKindChanged() => placedVersion++;

    /// <summary>
    /// Makes an item at once, at a world position with a box trigger of <paramref name="size"/>.
    /// It stays under the pool's root (so hiding the level does not hide it) and is recycled with
    /// the rest by <see cref="Clear"/>.
    /// </summary>
    public ScenceInteractItem? CreatItem(InteractItemType itemType, Vector3 worldPos, Vector3 size,
        string simpleData = "", string simpleData2 = "", string simpleData3 = "")
    {
        var record = new InteractItem
        {
            type = itemType,
            position = worldPos,
            rotation = Vector3.Zero,
            scale = Vector3.One,
            simpleData = simpleData ?? "",
            simpleData2 = simpleData2 ?? "",
            simpleData3 = simpleData3 ?? "",
        };
        IIParam_Collider collider = record.AddParam<IIParam_Collider>();
        collider.colliderType = IIParam_Collider.ColliderType.Box;
        collider.size = size;
        ScenceInteractItem? sii = InteractAssetManager.Instance?.GetSII(itemType.ToString());
        if (sii == null) return null;
        sii.InnerData = record;
        doneQueue.Enqueue(sii);
        placedVersion++;
        return sii;
    }
}
