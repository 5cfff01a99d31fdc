/*
 * Checks how walls behave when placed, switched between bordered and borderless, and touched by
 * the girl. Tests place items in an ItemWorld, call a control's triggers or WallBorderCtr
 * directly, and step the world where a change needs time. Switching keeps the wall's object but
 * replaces its control component, so a control fetched before a switch must not be used after it.
 * The later tests cover a wall that hands the hiding of the girl to a child item found by id.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Walls;

public sealed class WallTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own
    /// world, which Dispose then closes.
    /// </summary>
    readonly ItemWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// An expected value of -1 stands for no usable number in the data. The queue then follows the
    /// material: transparent when its alpha is below 0.999, opaque otherwise.
    /// </summary>
    [Theory]
    [InlineData("3100", 3100)]
    [InlineData("", -1)]
    [InlineData("high", -1)]
    public void A_wall_is_solid_on_the_wall_layer_with_its_draw_order(string queue, int expected)
    {
        ScenceInteractItem wall = world.Place(InteractItemType.Wall, Vector3.Zero, "w", simpleData4: queue);
        Assert.False(wall.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(LayerDefine.Wall, wall.GameObject.Layer);
        Material m = wall.GetComponentInChildren<Renderer>()!.Material;
        if (expected >= 0) Assert.Equal(expected, m.RenderQueue);
        else Assert.Equal(m.Color.A < 0.999f ? Material.TransparentQueue : Material.OpaqueQueue, m.RenderQueue);
        // Compares in both directions: "high" must be reported, and an empty string must fall back
        // without this message.
        Assert.Equal(queue == "high", world.Log.Contains("Wall render queue is not a number: high"));
        Assert.Equal("w", world.Control<Wall_Control>(wall).borderControl!.Id);
    }

    [Fact]
    public void A_switched_wall_becomes_borderless_and_back_on_the_same_object()
    {
        ScenceInteractItem wall = world.Place(InteractItemType.Wall, Vector3.Zero, "w");
        WallBorderCtr border = wall.GetComponent<WallBorderCtr>()!;
        Assert.Equal(100f, border.GetLineValue(), 3);
        InteractItemType[] open = { InteractItemType.NoBorderWall }, closed = { InteractItemType.Wall };
        Assert.Same(wall, Assert.Single(world.Manager.ItemsByTypeThisFrame(closed)));
        Assert.Empty(world.Manager.ItemsByTypeThisFrame(open));

        border.Switch();
        // The change is spread over time, and 2.2 seconds is enough for it to finish. The kind,
        // component and collider are read after that.
        world.RunSeconds(2.2f);
        Assert.Equal(InteractItemType.NoBorderWall, wall.InnerData.type);
        // The lists shared by kind follow the wall into its new kind.
        Assert.Same(wall, Assert.Single(world.Manager.ItemsByTypeThisFrame(open)));
        Assert.Empty(world.Manager.ItemsByTypeThisFrame(closed));
        Assert.Null(wall.GetComponent<Wall_Control>());
        NoBorderWall_Control opened = world.Control<NoBorderWall_Control>(wall);
        // The new control must point back to the same item, as its triggers and its search for a
        // child depend on that owner.
        Assert.Same(wall, opened.ownerSII);
        Assert.True(wall.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(LayerDefine.Wall, wall.GameObject.Layer);
        // Drawn pale and see-through, its glowing edge gone.
        Assert.True(wall.GetComponentInChildren<Renderer>()!.Material.Color.A < 0.5f);
        Assert.False(Helper.FindChildByName(wall.Transform, WallBase_Control.LineName)!.GameObject.ActiveSelf);

        border.Switch();
        world.RunSeconds(2.2f);
        Assert.Equal(InteractItemType.Wall, wall.InnerData.type);
        Assert.NotNull(wall.GetComponent<Wall_Control>());
        Assert.Null(wall.GetComponent<NoBorderWall_Control>());
        Assert.False(wall.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(1f, wall.GetComponentInChildren<Renderer>()!.Material.Color.A, 3);
    }

    /// <summary>
    /// Switching the edge object is immediate logic and happens even when nothing is drawn, but the
    /// material's colour is written on a drawn frame. Code that reads the colour after an undrawn
    /// frame gets the earlier value.
    /// </summary>
    [Fact]
    public void Frames_not_drawn_switch_the_edge_and_leave_the_colours_to_the_next_drawn_frame()
    {
        ScenceInteractItem wall = world.Place(InteractItemType.Wall, Vector3.Zero, "w");
        Material look = wall.GetComponentInChildren<Renderer>()!.Material;
        GameObject edge = Helper.FindChildByName(wall.Transform, WallBase_Control.LineName)!.GameObject;
        var backend = (HeadlessBackend)world.Runtime.Backend;
        backend.Draws = false;
        wall.GetComponent<WallBorderCtr>()!.SetLineValue(0f);
        // Taken after SetLineValue, so the comparison covers the three undrawn frames that follow
        // it.
        Color left = look.Color;
        world.Runtime.RunFrames(3);
        Assert.False(edge.ActiveSelf);
        Assert.Equal(left, look.Color);

        backend.Draws = true;
        world.Runtime.RunFrames(1);
        Assert.Equal(WallBase_Control.BorderlessAlpha, look.Color.A, 3);
    }

    /// <summary>
    /// The girl is hidden by her tag while her layer stays as it was. Her render queue rises from
    /// 2000 to 2002 so that she is drawn after the wall, and her foot effects are off until she
    /// leaves.
    /// </summary>
    [Fact]
    public void A_no_border_wall_hides_the_girl_by_tag_and_draws_her_after_it()
    {
        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        NoBorderWall_Control wall = world.Control<NoBorderWall_Control>(world.Place(InteractItemType.NoBorderWall, Vector3.Zero));
        Assert.True(wall.ownerSII!.GetComponent<Collider>()!.IsTrigger);

        wall.TriggerIn(girl);
        Assert.Equal(TagDefine.HidePlayer, girl.GameObject.Tag);
        Assert.Equal(2002, girl.MaterialCached!.RenderQueue);
        Assert.True(ItemWorld.Feet(girl).disableEffect);
        Assert.Equal(LayerDefine_C.LocalPlayer, girl.GameObject.Layer);

        wall.TriggerOut(girl);
        Assert.Equal(TagDefine.None, girl.GameObject.Tag);
        Assert.Equal(2000, girl.MaterialCached.RenderQueue);
        Assert.False(ItemWorld.Feet(girl).disableEffect);
    }

    [Fact]
    public void A_wall_child_placed_frames_later_is_found_and_does_the_hiding()
    {
        UnitBehaviour girl = world.MakeGirl(Vector3.Zero);
        // simpleData2 holds the id of the child that the wall waits for, here "k".
        NoBorderWall_Control wall = world.Control<NoBorderWall_Control>(world.Place(InteractItemType.NoBorderWall, Vector3.Zero, simpleData2: "k"));
        // A child with another id must not end the search, so mWallChild is still null five frames
        // later.
        world.Place(InteractItemType.WallChild, new Vector3(5, 0, 0), "other");
        world.Runtime.RunFrames(5);
        Assert.Null(wall.mWallChild);

        WallChild_Control child = world.Control<WallChild_Control>(world.Place(InteractItemType.WallChild, new Vector3(3, 0, 0), "k"));
        // One frame is enough for the running search to notice the new child, link both sides and
        // clear its coroutine.
        world.Runtime.RunFrames(1);
        Assert.Same(child, wall.mWallChild);
        Assert.Same(wall.ownerSII, child.mParentWallItem);
        Assert.Null(wall.mFindCoroutine);

        // Once a child is linked, touching the wall itself leaves her tag alone, and the child's
        // trigger does the hiding.
        wall.TriggerIn(girl);
        Assert.Equal(TagDefine.None, girl.GameObject.Tag);
        child.TriggerIn(girl);
        Assert.Equal(TagDefine.HidePlayer, girl.GameObject.Tag);
        child.TriggerOut(girl);
        Assert.Equal(TagDefine.None, girl.GameObject.Tag);

        // Once the wall has its border again, its child no longer hides her.
        wall.ownerSII!.InnerData.type = InteractItemType.Wall;
        child.TriggerIn(girl);
        Assert.Equal(TagDefine.None, girl.GameObject.Tag);
    }

    [Fact]
    public void A_wall_left_searching_stops_looking_for_its_child()
    {
        NoBorderWall_Control wall = world.Control<NoBorderWall_Control>(world.Place(InteractItemType.NoBorderWall, Vector3.Zero, simpleData2: "never"));
        // The coroutine must still be running when End is called, otherwise the null check after
        // it would prove nothing.
        world.Runtime.RunFrames(3);
        Assert.NotNull(wall.mFindCoroutine);
        wall.End();
        Assert.Null(wall.mFindCoroutine);
    }
}
