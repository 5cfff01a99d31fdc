/*
 * Tests pushing, pulling and clearing in AssetPoolingBase through TestPool, which adds nothing to
 * it. Members are built by hand and pooled under their object's name. A push resets the member,
 * deactivates it and puts it under the manager; a pull gives the member pushed first, or a copy
 * when only one is left. So a name keeps a pattern to copy from however many are out.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Assets;

/// <summary>The pool's own rules, on a manager with no assets of its own.</summary>
public sealed class PoolTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// The position is set before the pooling component is added, so the component meets the object
    /// in the placement that a later push must restore.
    /// </summary>
    static AssetPoolingItem Member(string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = localPosition;
        return go.AddComponent<AssetPoolingItem>();
    }

    [Fact]
    public void The_last_member_stays_as_the_pattern_and_copies_of_it_go_out()
    {
        var pool = TestPool.Instance!;
        AssetPoolingItem first = Member("Spark", new Vector3(1, 2, 3));
        pool.PushInPool(first);

        // Only one member is pooled, so both pulls make copies and the count stays at one.
        AssetPoolingItem a = pool.PullOutPool("Spark")!;
        AssetPoolingItem b = pool.PullOutPool("Spark")!;

        Assert.NotSame(first, a);
        Assert.NotSame(a, b);
        // A copy must carry the plain name, because that is the key it is pushed back under.
        Assert.Equal("Spark", a.GameObject.Name);
        Assert.True(a.GameObject.ActiveSelf && b.GameObject.ActiveSelf);
        Assert.False(a.inPool);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(first.inPool);
        Assert.Equal(1, pool.PooledCount("Spark"));

        pool.PushInPool(a);
        pool.PushInPool(b);
        // The pattern plus the two returned copies make three. With more than one present, the
        // next pull hands out a real member, and the one pushed first leaves first.
        Assert.Equal(3, pool.PooledCount("Spark"));
        Assert.Same(first, pool.PullOutPool("Spark"));
    }

    [Fact]
    public void A_pushed_member_goes_back_under_the_manager_with_its_first_placement_and_inactive()
    {
        var pool = TestPool.Instance!;
        AssetPoolingItem item = Member("Spark", new Vector3(0, 1, 0));
        pool.PushInPool(item);
        AssetPoolingItem used = pool.PullOutPool("Spark")!;
        // Parent, position and scale are all changed, so the push has to restore each of them. The
        // item is a copy, which shows that copies return to the pattern's placement of (0, 1, 0).
        used.Transform.SetParent(null);
        used.Transform.Position = new Vector3(9, 9, 9);
        used.Transform.LocalScale = new Vector3(5, 5, 5);

        pool.PushInPool(used);

        Assert.Same(pool.Transform, used.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), used.Transform.LocalPosition);
        Assert.Equal(Vector3.One, used.Transform.LocalScale);
        Assert.False(used.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pushing_nothing_or_a_member_twice_changes_nothing_and_says_so()
    {
        var pool = TestPool.Instance!;
        AssetPoolingItem item = Member("Spark", Vector3.Zero);
        // Null is logged as an error, while the second push of the same member is only a warning.
        // The count of one shows that neither added an entry.
        pool.PushInPool(null);
        pool.PushInPool(item);
        pool.PushInPool(item);

        Assert.Equal(1, pool.PooledCount("Spark"));
        Assert.Contains("Push Null Object Into Pool!", log.Errors);
        Assert.Contains("Pushed Object Is Already In Pool!", log.Warnings);
    }

    [Fact]
    public void An_unknown_name_is_not_pooled_and_pulls_nothing()
    {
        var pool = TestPool.Instance!;
        Assert.False(pool.IsPoolingObject("Spark"));
        Assert.Null(pool.PullOutPool("Spark"));
    }

    [Fact]
    public void Clearing_forgets_every_queue_and_removes_every_child()
    {
        var pool = TestPool.Instance!;
        pool.PushInPool(Member("Spark", Vector3.Zero));
        // This child was never pushed, so it is in no queue. Clearing must go by the manager's
        // children and not just by its pooled members.
        var stray = new GameObject("Stray");
        stray.Transform.SetParent(pool.Transform);

        pool.InitPool(1);
        // Destruction completes with the frame; only then is the child count zero and the stray
        // equal to null.
        runtime.Frame();

        Assert.False(pool.IsPoolingObject("Spark"));
        Assert.Equal(0, pool.Transform.ChildCount);
        Assert.True(stray == null);
    }

    [Fact]
    public void The_pools_outlive_a_level_scene_load()
    {
        var pool = TestPool.Instance!;
        pool.PushInPool(Member("Spark", Vector3.Zero));
        using var content = new TempGameContent();
        content.WriteResource("Scenes/Level-1-1.json", """{ "objects": [ { "name": "Ground" } ] }""");
        // Single mode replaces the current scene. Finding "Ground" proves that the load took
        // place, so the pool's survival means something.
        runtime.Scenes.LoadNow("Level-1-1", LoadSceneMode.Single);
        Assert.NotNull(GameObject.Find("Ground"));

        Assert.True(pool != null);
        Assert.True(pool!.IsPoolingObject("Spark"));
        Assert.Equal("[AssetPoolingBase]", pool.ToString());
    }
}

public sealed class TestPool : AssetPoolingBase<TestPool>;
