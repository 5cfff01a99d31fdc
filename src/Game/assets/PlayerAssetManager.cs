using System.Numerics;
using Duskwalk.Engine;

/// <summary>Builds the player object: the base node with the model from "Player/" under it.</summary>
public class PlayerAssetManager : AssetPoolingBase<PlayerAssetManager>
{
    public const string BaseNodeName = "BaseNode";
    public const int LocalPlayerLayer = 9;

    [NonSerialized] public GameObject? LocalPlayerObj;

    /// <summary>The player's behaviour, cached on first lookup.</summary>
    [NonSerialized] UnitBehaviour? localPlayer;

    public override string AssetPath => AssetPath_C.PlayerPath;

    /// <summary>The base node with an instance of "Player/" + name under it, all on <paramref name="layer"/>, named <paramref name="name"/>.</summary>
    public GameObject? CreatePlayer(string name, int layer)
    {
        AssetLoader? loader = AssetLoader.Instance;
        GameObject? baseNode = loader?.LoadAsset<GameObject>(BaseNodeName, AssetPath_C.DefaultPath);
        if (loader == null || baseNode == null)
        {
            Debug.LogWarning("Not Find Resource " + BaseNodeName);
            return null;
        }
        GameObject node = Instantiate(baseNode);
        GameObject? model = loader.LoadAsset<GameObject>(name, AssetPath);
        if (model != null) Instantiate(model, node.Transform, false);
        else Debug.LogWarning("Not Find Resource " + AssetPath + name);
        SetLayer(node.Transform, layer);
        node.Name = name;
        return node;
    }

    /// <summary>Creates the girl: on her own layer, kept across scenes, at the origin, with her animation controller and then <paramref name="appends"/> in order.</summary>
    public GameObject? CreateLocalPlayer(string name, params Type[] appends)
    {
        GameObject? player = CreatePlayer(name, LocalPlayerLayer);
        if (player == null) return null;
        player.AddComponent<DontDestroy>();
        LocalPlayerObj = player;
        localPlayer = null;
        player.Transform.Position = Vector3.Zero;
        player.AddComponent<AnimationController>();
        foreach (Type append in appends) player.AddComponent(append);
        return player;
    }

    public T? GetLocalPlayer<T>() where T : UnitBehaviour
    {
        if (LocalPlayerObj == null) return null;
        if (localPlayer == null) localPlayer = LocalPlayerObj.GetComponent<T>();
        return localPlayer as T;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (Transform child in t) SetLayer(child, layer);
    }
}
