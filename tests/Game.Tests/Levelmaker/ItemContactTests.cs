/*
 * Covers how a ScenceInteractItem notices another object and passes that on. A contact goes from
 * the item to the ScenceInteractReceiver on the other object, and from there to the item's
 * control, here a RecordingControl that stores each call. Most tests call ReportContact or
 * InteractWith directly, and the last one lets the physics of the running frames do it. The rest
 * check two pieces of geometry: which face of the item is touched, and where a point lands when it
 * falls to the ground.
 */
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

public sealed class ItemContactTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Builds an item at the origin with unit scale. The control is added before InnerData is
    /// assigned, so it is already on the object when the item takes its record.
    /// </summary>
    static (ScenceInteractItem Item, RecordingControl Control) Item(InteractItem.InteractModel mode)
    {
        var go = new GameObject("Water");
        var sii = go.AddComponent<ScenceInteractItem>();
        var control = go.AddComponent<RecordingControl>();
        sii.InnerData = new InteractItem { type = InteractItemType.Water, mode = mode, scale = Vector3.One };
        return (sii, control);
    }

    /// <summary>
    /// Makes an object that can receive contacts; without the receiver component an item's report
    /// goes nowhere.
    /// </summary>
    static (GameObject Girl, ScenceInteractReceiver Receiver) Girl()
    {
        var girl = new GameObject("Girl");
        return (girl, girl.AddComponent<ScenceInteractReceiver>());
    }

    [Theory]
    [InlineData(InteractItem.InteractModel.Touch)]
    [InlineData(InteractItem.InteractModel.TouchAndTap)]
    public void Contacts_reach_the_behaviour_through_the_receiver(InteractItem.InteractModel mode)
    {
        var (item, control) = Item(mode);
        var (girl, _) = Girl();
        item.ReportContact(girl, true);
        item.ReportContact(girl, false);
        // One entry and one exit must arrive in that order, with true for entering and false for
        // leaving.
        Assert.Equal(new[] { true, false }, control.contacts.Select(c => c.In));
    }

    [Fact]
    public void The_behaviour_is_told_which_unit_came_close()
    {
        var (item, control) = Item(InteractItem.InteractModel.Touch);
        var (girl, receiver) = Girl();
        UnitBehaviour unit = girl.AddComponent<UnitBehaviour>();
        item.ReportContact(girl, true);
        Assert.Same(unit, control.contacts.Single().Unit);
        // The receiver finds the UnitBehaviour on its own object, although that was added after
        // the receiver itself.
        Assert.Same(unit, receiver.ub);
    }

    [Fact]
    public void An_item_in_tap_mode_reports_no_contacts()
    {
        var (item, control) = Item(InteractItem.InteractModel.Tap);
        var (girl, _) = Girl();
        item.ReportContact(girl, true);
        item.ReportContact(girl, false);
        // Tap mode stops both the entry and the exit, even though the receiver and the control are
        // in place.
        Assert.Empty(control.contacts);
    }

    [Fact]
    public void A_disabled_receiver_ignores_contacts_without_a_word()
    {
        var (item, control) = Item(InteractItem.InteractModel.Touch);
        var (girl, receiver) = Girl();
        receiver.Enabled = false;
        using var log = new LogCapture();
        item.ReportContact(girl, true);
        Assert.Empty(control.contacts);
        // Checks the whole log and not just errors: a disabled receiver is a normal state and must
        // leave no message.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_object_without_receiver_takes_contacts_quietly()
    {
        var (item, _) = Item(InteractItem.InteractModel.Touch);
        using var log = new LogCapture();
        // Neither object has a receiver, and neither call may log an error.
        item.ReportContact(new GameObject("Rock"), true);
        item.InteractWith(new GameObject("Stone"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_contact_with_an_item_without_behaviour_is_logged()
    {
        // This object gets no control, so the receiver has nothing to hand the contact to. The
        // error names the item's object so it can be found in the level.
        var go = new GameObject("Mirror");
        var sii = go.AddComponent<ScenceInteractItem>();
        var (girl, _) = Girl();
        using var log = new LogCapture();
        sii.ReportContact(girl, true);
        Assert.Contains("Not Find SIIControlBase:Mirror", log.Errors);
    }

    [Fact]
    public void Interact_with_sends_the_close_message_even_in_tap_mode()
    {
        var (item, control) = Item(InteractItem.InteractModel.Tap);
        var (girl, _) = Girl();
        item.InteractWith(girl);
        // A null target is accepted and adds no contact, so the list still holds the single entry
        // from the line before.
        item.InteractWith(null);
        Assert.Equal(new[] { true }, control.contacts.Select(c => c.In));
    }

    [Theory]
    [InlineData(0f, 2f, 0f, ScenceInteractItem.TouchSide.Up)]
    [InlineData(0f, -2f, 0f, ScenceInteractItem.TouchSide.Down)]
    [InlineData(0f, 0f, 2f, ScenceInteractItem.TouchSide.Forward)]
    [InlineData(0f, 0f, -2f, ScenceInteractItem.TouchSide.Back)]
    [InlineData(2f, 0f, 0f, ScenceInteractItem.TouchSide.Right)]
    [InlineData(-2f, 0f, 0f, ScenceInteractItem.TouchSide.Left)]
    public void The_touch_side_is_the_face_the_other_stands_against(float x, float y, float z, ScenceInteractItem.TouchSide expected)
    {
        var (item, _) = Item(InteractItem.InteractModel.Touch);
        var other = new GameObject("Girl");
        other.Transform.Position = new Vector3(x, y, z);
        // The item sits unrotated at the origin, so the other object's world position is also its
        // offset in the item's own space.
        item.CalcSide(other.Transform);
        Assert.Equal(expected, item.touchSide);
    }

    [Fact]
    public void The_touch_side_is_measured_in_the_items_own_space_and_against_its_box()
    {
        var (item, _) = Item(InteractItem.InteractModel.Touch);
        item.cachedTrans.LocalEulerAngles = new Vector3(0, 90, 0);   // local +Z now points along world +X
        var other = new GameObject("Girl");
        other.Transform.Position = new Vector3(2, 0, 0);
        // World (2, 0, 0) is local (0, 0, 2) after the turn, so the answer is Forward; measured in
        // world space it would be Right.
        item.CalcSide(other.Transform);
        Assert.Equal(ScenceInteractItem.TouchSide.Forward, item.touchSide);

        // A long, flat box: a point above one end is over its top face, not its side.
        item.cachedTrans.LocalEulerAngles = Vector3.Zero;
        // The half sizes are 0.25 in height and 4 in length. The point at height 0.5 is above the
        // top, while 1.5 along Z is still within the length, so Up wins although the Z offset is
        // the larger number.
        item.colliderSize = new Vector3(1, 0.5f, 8);
        other.Transform.Position = new Vector3(0, 0.5f, 1.5f);
        item.CalcSide(other.Transform);
        Assert.Equal(ScenceInteractItem.TouchSide.Up, item.touchSide);
    }

    [Fact]
    public void A_contact_sets_the_touch_side_on_entry_only()
    {
        var (item, _) = Item(InteractItem.InteractModel.Touch);
        var (girl, _) = Girl();
        girl.Transform.Position = new Vector3(-2, 0, 0);
        item.ReportContact(girl, true);
        Assert.Equal(ScenceInteractItem.TouchSide.Left, item.touchSide);
        // She leaves from the forward side, yet the side stays Left because an exit does not
        // measure again.
        girl.Transform.Position = new Vector3(0, 0, 2);
        item.ReportContact(girl, false);
        Assert.Equal(ScenceInteractItem.TouchSide.Left, item.touchSide);
    }

    /// <summary>
    /// Places a box collider in the scene: center is where its object stands and size is the full
    /// edge length, not half of it.
    /// </summary>
    static BoxCollider Solid(string name, Vector3 center, Vector3 size)
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = center;
        box.Size = size;
        return box;
    }

    [Fact]
    public void Falling_to_earth_finds_the_ground_below_and_looks_past_the_item_itself()
    {
        Solid("Floor", new Vector3(0, -1, 0), new Vector3(40, 1, 40));   // top at y = -0.5
        var (item, _) = Item(InteractItem.InteractModel.Touch);
        item.cachedTrans.Position = new Vector3(0, 0.5f, 0);
        BoxCollider own = item.GameObject.AddComponent<BoxCollider>();   // the item's box spans y 0 to 1
        own.Size = Vector3.One;

        // This point lies inside the item's own box. The search has to pass that box to reach the
        // floor top at -0.5; stopping at the item would leave the point in the air.
        Vector3 onItem = new(0.2f, 0.5f, 0.1f);
        Assert.True(item.FallToEarth(ref onItem));
        Assert.True(Vector3.Distance(new Vector3(0.2f, -0.5f, 0.1f), onItem) < 1e-3f, onItem.ToString());

        Vector3 besideItem = new(5, 0, 0);
        Assert.True(item.FallToEarth(ref besideItem));
        Assert.True(Vector3.Distance(new Vector3(5, -0.5f, 0), besideItem) < 1e-3f, besideItem.ToString());

        // The floor reaches 20 to each side, so nothing lies below x = 30. The method returns
        // false and leaves the position as it was.
        Vector3 overNothing = new(30, 0, 0);
        Assert.False(item.FallToEarth(ref overNothing));
        Assert.Equal(new Vector3(30, 0, 0), overNothing);
    }

    [Fact]
    public void An_item_standing_on_nothing_does_not_fall()
    {
        var (item, _) = Item(InteractItem.InteractModel.Touch);
        item.GameObject.AddComponent<BoxCollider>().Size = Vector3.One;
        Vector3 pos = Vector3.Zero;
        // The item's own box is the only collider here, and it does not count as ground.
        Assert.False(item.FallToEarth(ref pos));
    }

    [Fact]
    public void The_girl_walking_into_a_trigger_is_reported_to_the_behaviour()
    {
        var (item, control) = Item(InteractItem.InteractModel.Touch);
        var record = new InteractItem { type = InteractItemType.Water, scale = Vector3.One, position = new Vector3(5, 0, 0) };
        IIParam_Collider block = record.AddParam<IIParam_Collider>();
        // The trigger is a cube with edges of 2, centred one unit above the item, so it spans x 4
        // to 6 and y 0 to 2 in the world.
        block.center = new Vector3(0, 1, 0);
        block.size = new Vector3(2, 2, 2);
        // Replaces the record set by the helper, which moves the item to x = 5 and gives it the
        // trigger box.
        item.InnerData = record;

        var (girl, _) = Girl();
        CharacterController body = girl.AddComponent<CharacterController>();
        // Raises the body to the height of the trigger's centre, so the two overlap once she
        // stands at the item's position.
        body.Center = new Vector3(0, 1, 0);
        runtime.RunFrames(3);
        // She still stands at the origin, away from the trigger, so running frames alone must
        // report nothing.
        Assert.Empty(control.contacts);

        girl.Transform.Position = new Vector3(5, 0, 0);
        runtime.RunFrames(3);
        // Three frames inside the trigger give a single entry, not one per frame.
        Assert.Equal(new[] { true }, control.contacts.Select(c => c.In));
        // Girl and item now share one position, so there is no sideways offset to choose a side
        // by, and Up is expected.
        Assert.Equal(ScenceInteractItem.TouchSide.Up, item.touchSide);

        girl.Transform.Position = new Vector3(-5, 0, 0);
        runtime.RunFrames(3);
        Assert.Equal(new[] { true, false }, control.contacts.Select(c => c.In));
    }
}
