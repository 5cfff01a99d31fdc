using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levelmaker;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items;

/// <summary>
/// A bare level on the headless backend: the game's item models in the pool, the item run time,
/// the real tuning values, and a stand-in unit for the girl (an item receiver's unit with her
/// model's parts: a renderer and the foot effects), registered as the local player.
/// </summary>
public sealed class ItemWorld : IDisposable
{
    readonly LevelContent content;
    // Its frames count as drawn, so that the items' looks can be read.
    public Runtime Runtime { get; } = new(new HeadlessBackend { Draws = true });
    public LogCapture Log { get; } = new();
    public ScenceInteractObjectManager Manager { get; }

    public ItemWorld()
    {
        string shipped = Path.Combine(Application.ContentRoot, "Resources");
        GameSetting.Instance.LoadFrom(File.ReadAllText(Path.Combine(shipped, "Config", "GameSetting.json")), "GameSetting");
        content = new LevelContent();
        // The instruments' clips live beside the models.
        string clips = Path.Combine(content.Root, "Resources", "Interact", "Clips");
        Directory.CreateDirectory(clips);
        foreach (string file in Directory.GetFiles(Path.Combine(shipped, "Interact", "Clips"), "MusicBody_*.json"))
            File.Copy(file, Path.Combine(clips, Path.GetFileName(file)));
        Time.TimeScale = 1f;
        InteractAssetManager.Instance!.InitPool(1);
        Runtime.RunFrames(1);
        Manager = ScenceInteractObjectManager.Instance!;
        Guide_Control.current = null;
    }

    public ScenceInteractItem Place(InteractItemType type, Vector3 position, string simpleData = "", string simpleData2 = "", string simpleData3 = "", string simpleData4 = "")
    {
        var record = new InteractItem
        {
            type = type, position = position, scale = Vector3.One, mode = InteractItem.InteractModel.Touch,
            simpleData = simpleData, simpleData2 = simpleData2, simpleData3 = simpleData3, simpleData4 = simpleData4,
        };
        Manager.AddObject(record);
        return Manager.doneQueue.Last();
    }

    public T Control<T>(ScenceInteractItem item) where T : SIIControlBase =>
        item.GetComponent<T>() ?? throw new InvalidOperationException(item.GameObject.Name + " has no " + typeof(T).Name);

    /// <summary>A unit standing in for the girl, made the local player.</summary>
    public UnitBehaviour MakeGirl(Vector3 position)
    {
        var girl = new GameObject("Girl") { Layer = LayerDefine_C.LocalPlayer };
        girl.Transform.Position = position;
        var model = new GameObject("Model");
        model.Transform.SetParent(girl.Transform, false);
        model.AddComponent<MeshRenderer>();
        FootEffectControl feet = model.AddComponent<FootEffectControl>();
        feet.footEffect_walk = "S02_FogSpread";
        feet.footEffect_run = "S02_FogSpread_R1.5";
        UnitBehaviour unit = girl.AddComponent<UnitBehaviour>();
        unit.DefaultRenderQ = 2000;
        unit.MaterialCached!.RenderQueue = 2000;
        PlayerAssetManager.Instance!.LocalPlayerObj = girl;
        return unit;
    }

    public static FootEffectControl Feet(UnitBehaviour ub) => ub.GetComponentInChildren<FootEffectControl>(true)!;

    public void RunSeconds(float seconds) => Runtime.RunSeconds(seconds);

    public void Dispose()
    {
        Guide_Control.current = null;
        Time.TimeScale = 1f;
        Runtime.Dispose();
        Log.Dispose();
        content.Dispose();
    }
}
