using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// The authoring root of a level: one child object per item record, each mirrored by a
/// <see cref="LevelItem"/>, in level order. The level editor fills it from a record list and
/// reads the records back to store them; the game itself places items through the item runtime.
/// </summary>
public class LevelMaker : Behaviour
{
    /// <summary>The root for items whose parent is no level root; set by the authoring host.</summary>
    public static LevelMaker? Instances;

    public DownloadHelper? downloadHelper;
    public List<string> recentFiles = new();
    public int recentFileId;
    public string configFileName = "";
    [NonSerialized] public TextAsset? textAsset;
    public List<LevelItem> _scenceInteractList = new();
    public bool multiSelectFlag = true;

    public GameObject? lv_Root => this == null ? null : GameObject;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    /// <summary>The records of the items in order, each written from its object first (the records themselves).</summary>
    public List<InteractItem> InnerList
    {
        get
        {
            var records = new List<InteractItem>(_scenceInteractList.Count);
            foreach (LevelItem item in _scenceInteractList)
            {
                if (item == null) continue;
                item.WriteParams();
                records.Add(item._data);
            }
            return records;
        }
        set
        {
            if (lv_Root == null) return;
            foreach (InteractItem record in value)
            {
                LevelItem? item = AddInteract();
                if (item == null) return;
                item._data = record;
                item.ReadParams();
            }
        }
    }

    /// <summary>A new empty item under the root, appended to the list; null (logged) without a root object.</summary>
    public LevelItem? AddInteract()
    {
        GameObject? root = lv_Root;
        if (root == null)
        {
            Debug.LogError("Not find interact root!");
            return null;
        }
        var go = new GameObject("[New]");
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = default;
        go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        LevelItem item = go.AddComponent<LevelItem>();
        _scenceInteractList.Add(item);
        return item;
    }

    /// <summary>Takes an item made elsewhere into the list; its first child becomes its model.</summary>
    public void AddInteract(LevelItem sii)
    {
        if (sii == null || _scenceInteractList.Contains(sii)) return;
        _scenceInteractList.Add(sii);
        if (sii.Transform.ChildCount > 0) sii.child = sii.Transform.GetChild(0).GameObject;
    }

    public void RemoveInteract(int idx)
    {
        if (idx >= 0 && idx < _scenceInteractList.Count) RemoveInteract(_scenceInteractList[idx]);
    }

    public void RemoveInteract(LevelItem item)
    {
        if (_scenceInteractList.Remove(item) && item != null) Destroy(item.GameObject);
    }

    /// <summary>Drops the entries whose objects are gone.</summary>
    public void ClearNull() => _scenceInteractList.RemoveAll(item => item == null);

    public void ClearAll()
    {
        foreach (LevelItem item in _scenceInteractList)
            if (item != null) DestroyImmediate(item.GameObject);
        _scenceInteractList.Clear();
    }
}
