using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;

/// <summary>
/// Spawns visual effects from "Effect/": pooled ones at once, others by a deferred load; places
/// each by position, parent or a numbered part of a parent; takes them back into the pool or
/// destroys them.
/// </summary>
public class EffectAssetManager : AssetPoolingBase<EffectAssetManager>
{
    public const string PreloadListName = "PreloadList";

    public override string AssetPath => AssetPath_C.EffectPath;

    public void CreateEffect(string name, Vector3 pos, Action<GameObject>? callback) =>
        CreateEffectBase(name, callback, pos);

    public void CreateEffect(string name, Transform parent, Action<GameObject>? callback) =>
        CreateEffectBase(name, callback, parent: parent);

    /// <summary>Spawns at the part of <paramref name="player"/> named by the number, or on the player itself.</summary>
    public void CreateEffect(string name, int pmp, Transform player, Action<GameObject>? callback) =>
        CreateEffectBase(name, callback, parent: player, pmp: pmp);

    public void CreateEffectBase(string name, Action<GameObject>? callback, Vector3? pos = null, Transform? parent = null, int? pmp = null)
    {
        if (IsPoolingObject(name))
        {
            AssetPoolingItem? item = PullOutPool(name);
            if (item != null) Place(item.GameObject, callback, pos, parent, pmp);
            return;
        }
        GetAsset(name, asset =>
        {
            // a missing effect simply does not appear
            if (asset == null) return;
            Place(Instantiate(asset), callback, pos, parent, pmp);
        });
    }

    static void Place(GameObject effect, Action<GameObject>? callback, Vector3? pos, Transform? parent, int? pmp)
    {
        Transform t = effect.Transform;
        if (pos is Vector3 at)
        {
            t.SetParent(null, true);
            t.Position = at;
            t.Rotation = Quaternion.Identity;
        }
        else if (parent != null && pmp == null)
        {
            t.SetParent(parent, true);
            t.LocalRotation = Quaternion.Identity;
        }
        else if (parent != null && pmp is int part)
        {
            Transform? mount = parent.FindDeep(part.ToString(CultureInfo.InvariantCulture));
            t.SetParent(mount ?? parent, false);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
        }
        callback?.Invoke(effect);
    }

    /// <summary>Back into the pool when it is a pool member, else destroyed.</summary>
    public void DestroyEffect(GameObject? obj)
    {
        if (obj == null) return;
        AssetPoolingItem? item = obj.GetComponent<AssetPoolingItem>();
        if (IsPoolingObject(obj.Name) && item != null) PushInPool(item);
        else Destroy(obj);
    }

    /// <summary>The same after <paramref name="t"/> seconds of game time; nothing if the object is gone by then.</summary>
    public void DestroyEffect(GameObject? obj, float t)
    {
        if (obj == null) return;
        CustomerUpdateMono.Instance?.SetTimer(t, () => DestroyEffect(obj), false);
    }

    /// <summary>Clears the pool, then pools every effect of the preload list.</summary>
    public override void InitPool(int minCount)
    {
        Clear();
        string[] names = AssetLoader.Instance?.GetPreloadList(AssetPath) ?? Array.Empty<string>();
        foreach (string name in names)
        {
            GetAsset(name, asset =>
            {
                if (asset == null)
                {
                    Debug.LogWarning("Not Find Resource In " + GetType().Name);
                    return;
                }
                for (int i = 0; i < PoolMinCount(name); i++)
                {
                    GameObject instance = Instantiate(asset);
                    instance.Name = asset.Name;
                    PushInPool(instance.GetComponent<AssetPoolingItem>() ?? instance.AddComponent<AssetPoolingItem>());
                }
            });
        }
    }
}
