/*
 * Checks areas that hide the girl, one that is always there and one that comes and goes. Both hide
 * her by changing her layer, and both own an obstacle. The pulsing area also remembers who is
 * inside, because she may enter while it is away and must be hidden when it returns. Triggers are
 * called by hand, and the world's clock drives the pulse.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Hide;

public sealed class HideAreaTests : IDisposable
{
    readonly ItemWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_hide_area_carves_its_box_and_hides_the_girl_by_layer()
    {
        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        ScenceInteractItem area = world.Place(InteractItemType.HideArea, Vector3.Zero);
        HideArea_Control hide = world.Control<HideArea_Control>(area);
        BoxCollider box = area.GetComponent<BoxCollider>()!;
        Assert.NotNull(hide.obstacle);
        Assert.True(hide.obstacle!.Carving);
        // The obstacle copies the trigger box's size and centre, so the carved space matches the
        // space that hides her.
        Assert.Equal(box.Size, hide.obstacle.Size);
        Assert.Equal(box.Center, hide.obstacle.Center);

        hide.TriggerIn(girl);
        Assert.Equal(LayerDefine.HideArea, girl.GameObject.Layer);
        Assert.True(ItemWorld.Feet(girl).disableEffect);
        Assert.True(GirlHiding.IsHidden(girl.GameObject));
        hide.TriggerOut(girl);
        Assert.Equal(LayerDefine_C.LocalPlayer, girl.GameObject.Layer);
        Assert.False(ItemWorld.Feet(girl).disableEffect);
    }

    /// <summary>
    /// The pieces are begin, stay, hide and animation time, with defaults 0, 4, 1 and 1, each
    /// falling back alone. Negative, NaN and zero durations count as unreadable, so "0,0,0,0" gives
    /// 0, 4, 1, 1.
    /// </summary>
    [Theory]
    [InlineData("1,2,3,4", 1f, 2f, 3f, 4f)]
    [InlineData("", 0f, 4f, 1f, 1f)]
    [InlineData("x,2,,0.5", 0f, 2f, 1f, 0.5f)]
    [InlineData("1,-2,NaN", 1f, 4f, 1f, 1f)]
    [InlineData("0,0,0,0", 0f, 4f, 1f, 1f)]
    public void The_pulse_times_read_with_defaults_for_what_does_not_read(string text, float begin, float stay, float hide, float anim)
    {
        DynamicHideArea_Control area = world.Control<DynamicHideArea_Control>(world.Place(InteractItemType.DynamicHideArea, Vector3.Zero, text));
        Assert.Equal((begin, stay, hide, anim), (area.beginTime, area.stayTime, area.hideTime, area.animTime));
    }

    [Fact]
    public void A_pulsing_area_entered_while_away_hides_her_when_it_comes_back()
    {
        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        // Fades in over 0.5 s, to half by 2.0 s, stays till 3.0 s, gone by 3.5 s, back at half by 5.0 s.
        DynamicHideArea_Control area = world.Control<DynamicHideArea_Control>(world.Place(InteractItemType.DynamicHideArea, Vector3.Zero, "0,1,1,0.5"));
        Material mist = area.matList[0];
        Assert.Equal(0f, ItemTint.GetAlpha(mist));
        world.RunSeconds(0.6f);
        Assert.Equal(1f, ItemTint.GetAlpha(mist), 2);
        Assert.Equal(1f, mist.Color.A, 2);

        world.RunSeconds(3.2f);
        Assert.False(area.isShowing);
        // At 3.8 s the area is away, so entering changes neither her layer nor the obstacle.
        area.TriggerIn(girl);
        Assert.Equal(LayerDefine_C.LocalPlayer, girl.GameObject.Layer);
        Assert.False(area.obstacle!.Enabled);

        // TriggerIn is not called again: at 5.2 s the area itself hides the girl it remembered,
        // once the mist is back at half.
        world.RunSeconds(1.4f);
        Assert.True(area.isShowing);
        Assert.Equal(LayerDefine.HideArea, girl.GameObject.Layer);
        Assert.True(area.obstacle.Enabled);
        Assert.Equal(0.5f, ItemTint.GetAlpha(mist), 2);

        // It fades out around her: she is seen again.
        world.RunSeconds(1.1f);
        Assert.Equal(LayerDefine_C.LocalPlayer, girl.GameObject.Layer);
        // She is already visible, but leaving must still clear the remembered girl, or the next
        // return would hide her from outside.
        area.TriggerOut(girl);
        Assert.Null(area.ub_last);

        // End must also stop the running tween, which would otherwise go on changing the alpha
        // after it was set to 0.
        area.End();
        Assert.All(area.matList, m => Assert.Equal(0f, ItemTint.GetAlpha(m)));
        Assert.Empty(Tweens.TweensOf(mist));
    }
}
