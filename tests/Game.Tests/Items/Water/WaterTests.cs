/*
 * Calls the water's triggers directly to check that the girl's foot prints are swapped and
 * restored, and that scenery with a WaterHelpCtr passes her on to the water item. The state under
 * test sits on her FootEffectControl.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Water;

public sealed class WaterTests : IDisposable
{
    readonly ItemWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Wading_swaps_her_prints_for_ripples_and_gives_them_back()
    {
        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        var told = new List<object?>();
        girl.Event.Subscribe(PlayerEventType.EnterWater, (_, p) => told.Add(p));
        Water_Control water = world.Control<Water_Control>(world.Place(InteractItemType.Water, Vector3.Zero));
        FootEffectControl feet = ItemWorld.Feet(girl);

        water.TriggerIn(girl);
        // Entering twice must not save the ripple names as her own prints. A single TriggerOut
        // still brings back the first names, although each entry is announced, giving true, true,
        // false.
        water.TriggerIn(girl);
        Assert.Equal((Water_Control.RippleWalk, Water_Control.RippleRun, true), (feet.footEffect_walk, feet.footEffect_run, feet.inWater));
        water.TriggerOut(girl);
        Assert.Equal(("S02_FogSpread", "S02_FogSpread_R1.5", false), (feet.footEffect_walk, feet.footEffect_run, feet.inWater));
        Assert.Equal(new object?[] { true, true, false }, told);

        water.TriggerIn(girl);
        // Ending the water while she stands in it has to restore her prints as well, since no
        // TriggerOut will follow.
        water.End();
        Assert.Equal(("S02_FogSpread", false), (feet.footEffect_walk, feet.inWater));
        water.TriggerIn(null);
    }

    [Fact]
    public void Water_shaped_scenery_becomes_a_trigger_and_passes_the_girl_on()
    {
        var pond = new GameObject("Pond");
        var shape = new GameObject("Shape");
        shape.Transform.SetParent(pond.Transform, false);
        MeshCollider mesh = shape.AddComponent<MeshCollider>();
        WaterHelpCtr helper = pond.AddComponent<WaterHelpCtr>();
        // Adding the helper to the parent is enough to change the mesh on its child. The mesh is
        // made convex as well as a trigger.
        Assert.True(mesh.Convex && mesh.IsTrigger);

        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        Water_Control water = world.Control<Water_Control>(world.Place(InteractItemType.Water, new Vector3(9, 0, 0)));
        // Sends the trigger message by hand in place of a physics contact. She is given a capsule
        // if she has no collider, because the message needs one to carry.
        helper.SendMessage("OnTriggerEnter", girl.GetComponent<Collider>() ?? girl.GameObject.AddComponent<CapsuleCollider>(), SendMessageOptions.DontRequireReceiver);
        Assert.Same(water, helper.water_Control);
        Assert.True(ItemWorld.Feet(girl).inWater);
    }
}
