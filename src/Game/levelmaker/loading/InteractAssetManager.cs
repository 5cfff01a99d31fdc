using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// The pool of level item objects: one object per item kind, made at start-up from the model
/// "Interact/{type name}" (an empty object when the model is missing), named by the kind and
/// carrying a <see cref="ScenceInteractItem"/>. Pulling the last object of a kind hands out a
/// copy, so every kind can be placed any number of times. An item taken out of play for good is
/// not handed out again: every level gets copies of the untouched models.
/// </summary>
public class InteractAssetManager : AssetPoolingBase<InteractAssetManager>
{
    public override string AssetPath => AssetPath_C.InteractPath;

    /// <summary>Empties the pool and asks for the model of every item kind, in the order of the kinds' values.</summary>
    public override void InitPool(int minCount)
    {
        base.InitPool(minCount);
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
            if (go.GetComponent<ScenceInteractItem>() == null) go.AddComponent<ScenceInteractItem>();
            PushInPool(go.GetComponent<AssetPoolingItem>() ?? go.AddComponent<AssetPoolingItem>());
        }
    }

    /// <summary>A pooled item of the kind named <paramref name="name"/>; null (logged) when the pool has none.</summary>
    public ScenceInteractItem? GetSII(string name)
    {
        if (!IsPoolingObject(name))
        {
            Debug.LogError("Use No Pooling Ojbect! Name:" + name);
            return null;
        }
        AssetPoolingItem? item = PullOutPool(name);
        return item == null ? null : item.GetComponent<ScenceInteractItem>();
    }

    /// <summary>
    /// Takes an item out of play: only hidden, or (<paramref name="immediately"/>) ended and let go.
    /// A used item keeps what its level did to it (its models' poses, timers, parts added on the
    /// way), so it is not queued again: a level must begin with the same items whichever level
    /// came before it, and the next pull copies the kind's untouched model as on the first level.
    /// </summary>
    public void RecycleSII(ScenceInteractItem sii, bool immediately)
    {
        if (sii == null) return;
        if (!immediately)
        {
            sii.GameObject.SetActive(false);
            return;
        }
        AssetPoolingItem? member = sii.GetComponent<AssetPoolingItem>();
        if (member != null && member.inPool)
        {
            Debug.LogWarning("Pushed Object Is Already In Pool!");
            return;
        }
        SIIControlBase? control = sii.GetComponent<SIIControlBase>();
        if (control != null) control.End();
        if (member != null) member.Reset(Transform);
        sii.GameObject.SetActive(false);
        if (member != null) member.inPool = true;
        Destroy(sii.GameObject);
    }
}
