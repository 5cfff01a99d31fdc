using Duskwalk.Engine;
using kestrow.indiegame;

/// <summary>
/// The base of every character driven by a state machine: its own event channel, its animation
/// player, its material and its mover.
/// </summary>
public class UnitBehaviour : FSMOwner<UnitBehaviour>
{
    /// <summary>The unit's own channel; level items notify it ("EnterWater").</summary>
    [NonSerialized] public SingleEvent<string> Event = new();
    [NonSerialized] public AnimationController? AnimStats;
    [NonSerialized] public Material? materialCached;
    [NonSerialized] public int DefaultRenderQ;
    [NonSerialized] public IPawn? pawnContorl;

    /// <summary>The material instance of the first renderer in the unit's children, fetched on first use.</summary>
    public Material? MaterialCached
    {
        get
        {
            if (materialCached != null) return materialCached;
            Renderer? r = GetComponentInChildren<Renderer>();
            if (r != null) materialCached = r.Material;
            return materialCached;
        }
    }

    public IPawn? PawnContorl => pawnContorl ??= GetComponent<IPawn>();

    /// <summary>Replaces the model (the object that carries the clips) by "Player/" + name.</summary>
    public void ChangeModel(string name)
    {
        if (AnimStats != null && AnimStats.animation != null) DestroyImmediate(AnimStats.animation.GameObject);
        AssetLoader? loader = AssetLoader.Instance;
        GameObject? template = loader == null ? null : loader.LoadAsset<GameObject>(name, AssetPath_C.PlayerPath);
        if (template != null) Instantiate(template, Transform, false);
        Helper.SetLayerRecursively(GameObject, GameObject.Layer);
        materialCached = null;
        if (AnimStats != null) AnimStats.animation = AnimationController.FindAnimation(GameObject);
    }
}
