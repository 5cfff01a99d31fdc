/*
 * Checks the pool that supplies item objects by kind name. Filling it stores an inactive model per
 * kind; a pull returns an active copy, and recycling hides the copy and later destroys it rather
 * than keeping it for reuse. A changed item therefore cannot affect what the next pull returns.
 * Tests fill the pool first, with a frame for the deferred loads, and then pull and recycle.
 */
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

public sealed class ItemPoolTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose()
    {
        runtime.Dispose();
        SIIControlRegistry.ClearOverrides();
    }

    /// <summary>The models come through the asset loader's deferred loads, one frame later.</summary>
    InteractAssetManager FilledPool()
    {
        InteractAssetManager pool = InteractAssetManager.Instance!;
        pool.InitPool(1);
        runtime.RunFrames(1);
        return pool;
    }

    [Fact]
    public void Filling_the_pool_makes_one_object_for_each_of_the41_kinds()
    {
        using var log = new LogCapture();
        InteractAssetManager pool = FilledPool();
        foreach (InteractItemType type in Enum.GetValues<InteractItemType>())
        {
            Assert.True(pool.IsPoolingObject(type.ToString()), type.ToString());
            ScenceInteractItem? sii = pool.GetSII(type.ToString());
            Assert.NotNull(sii);
            Assert.Equal(type.ToString(), sii!.GameObject.Name);
            Assert.True(sii.GameObject.ActiveSelf);
        }
        // One object of each kind has just been pulled, yet 41 inactive children remain under the
        // pool: a pull copies the stored model and leaves it in place.
        Assert.Equal(41, pool.Transform.Cast<Transform>().Count(t => !t.GameObject.ActiveSelf));
        Assert.DoesNotContain(log.Warnings, w => w.StartsWith("Not Find Resource"));
    }

    [Fact]
    public void A_kind_without_a_model_still_gets_an_empty_pooled_object()
    {
        using var content = new LevelContent();
        // Deleted before the pool is filled, since that is when the models are looked up. The kind
        // then gets a warning and a bare object without children, so pulling it still works.
        content.RemoveModel("Mirror");
        using var log = new LogCapture();
        InteractAssetManager pool = FilledPool();
        Assert.Contains("Not Find Resource \"Mirror\" In palumet.levelmaker.InteractAssetManager.", log.Warnings);
        ScenceInteractItem sii = pool.GetSII("Mirror")!;
        Assert.Equal("Mirror", sii.GameObject.Name);
        Assert.Equal(0, sii.Transform.ChildCount);
    }

    [Fact]
    public void An_unknown_name_is_refused()
    {
        InteractAssetManager pool = FilledPool();
        using var log = new LogCapture();
        // An unknown kind gives null and a logged error instead of an exception.
        Assert.Null(pool.GetSII("Dragon"));
        Assert.Contains("Use No Pooling Ojbect! Name:Dragon", log.Errors);
    }

    [Fact]
    public void Pulling_hands_out_copies_of_the_untouched_model_and_recycled_items_never_come_back()
    {
        InteractAssetManager pool = FilledPool();
        ScenceInteractItem first = pool.GetSII("Water")!;
        ScenceInteractItem second = pool.GetSII("Water")!;
        Assert.NotSame(first, second);
        // What a level does to an item (here a part of its model moved) stays with that item.
        Transform part = first.Transform.GetChild(0);
        Vector3 made = part.LocalPosition;
        part.LocalPosition = made + new Vector3(0, 5, 0);

        pool.RecycleSII(first, true);
        pool.RecycleSII(second, true);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(pool.Transform, first.Transform.Parent);
        runtime.RunFrames(1);
        // Both variables still hold references; the engine's own equality reports a destroyed
        // object as null. Recycling hides and reparents at once, but the destruction only shows
        // after a frame.
        Assert.True(first == null && second == null, "a recycled item was kept");

        ScenceInteractItem again = pool.GetSII("Water")!;
        Assert.NotSame(first, again);
        Assert.NotSame(second, again);
        // The moved part is back at its made position because the new copy comes from the stored
        // model, not from a recycled item.
        Assert.Equal(made, again.Transform.GetChild(0).LocalPosition);
        Assert.Equal(1, pool.PooledCount("Water"));
    }

    [Fact]
    public void Recycling_ends_the_behaviour_only_when_the_item_goes_back_into_the_pool()
    {
        SIIControlRegistry.Override(InteractItemType.Water, typeof(RecordingControl));
        InteractAssetManager pool = FilledPool();
        ScenceInteractItem sii = pool.GetSII("Water")!;
        sii.InnerData = new InteractItem { type = InteractItemType.Water };
        var control = sii.GetComponent<RecordingControl>()!;

        // With false the item is only hidden and its behaviour does not end. With true it goes
        // back to the pool, which ends the behaviour exactly once.
        pool.RecycleSII(sii, false);
        Assert.False(sii.GameObject.ActiveSelf);
        Assert.Equal(0, control.ends);

        pool.RecycleSII(sii, true);
        Assert.Equal(1, control.ends);
        using var log = new LogCapture();
        // Returning the same item twice is reported as a warning and does not throw.
        pool.RecycleSII(sii, true);
        Assert.Contains("Pushed Object Is Already In Pool!", log.Warnings);
    }
}
