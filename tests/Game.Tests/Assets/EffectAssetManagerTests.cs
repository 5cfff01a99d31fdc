/*
 * Checks how EffectAssetManager pools, places, returns and destroys effects while the engine runs
 * without a real backend. Most tests call Preloaded to fill the pool, spawn an effect and catch
 * the resulting object in a callback. Time moves only when a test runs frames or seconds on the
 * runtime, so delayed returns and deferred destruction can be checked on both sides of their
 * moment. The captured log shows whether a case went by silently or was reported.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Assets;

public sealed class EffectAssetManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the runtime exists before the log capture is made;
    /// Dispose undoes the two in reverse.
    /// </summary>
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// Asks for one pooled member per listed name, then runs a frame so that any work InitPool
    /// leaves to the frame loop is done before a test counts members.
    /// </summary>
    EffectAssetManager Preloaded()
    {
        EffectAssetManager effects = EffectAssetManager.Instance!;
        effects.InitPool(1);
        runtime.Frame();
        return effects;
    }

    /// <summary>
    /// The player stands at (2, 0, 5), turned 90 degrees, with one child named "3" at height 1.2.
    /// Neither position nor turn is zero, so a test can tell world placement from local placement.
    /// </summary>
    static Transform Girl()
    {
        var girl = new GameObject("Girl");
        girl.Transform.Position = new Vector3(2, 0, 5);
        girl.Transform.EulerAngles = new Vector3(0, 90, 0);
        var part = new GameObject("3");
        part.Transform.SetParent(girl.Transform);
        part.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        return girl.Transform;
    }

    [Fact]
    public void The_preload_list_pools_one_of_every_effect()
    {
        EffectAssetManager effects = Preloaded();
        string[] names = AssetLoader.Instance!.GetPreloadList("Effect/");

        Assert.NotEmpty(names);
        foreach (string name in names)
        {
            Assert.True(effects.IsPoolingObject(name), name);
            Assert.Equal(1, effects.PooledCount(name));
        }
        // The manager has no children besides the pooled members, so the child count must match
        // the list exactly.
        Assert.Equal(names.Length, effects.Transform.ChildCount);
        Assert.All(effects.Transform, child => Assert.False(child.GameObject.ActiveSelf));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Preloading_again_at_a_level_start_replaces_the_pool_and_keeps_effects_in_use()
    {
        EffectAssetManager effects = Preloaded();
        GameObject? inUse = null;
        // With one member pooled, the pool hands out a copy and keeps its pattern. The copy is
        // what must survive the second InitPool.
        effects.CreateEffect("GirlBlood", new Vector3(1, 0, 1), o => inUse = o);
        effects.InitPool(1);
        runtime.Frame();

        // The comparison goes through the engine's own operator, under which a destroyed object
        // equals null although the C# reference is still set. Assert.NotNull would only look at
        // the reference.
        Assert.True(inUse != null);
        Assert.Equal(1, effects.PooledCount("GirlBlood"));
    }

    [Fact]
    public void A_name_in_the_list_without_a_resource_is_reported_and_stays_unpooled()
    {
        // The content must be written before Preloaded runs, because InitPool reads the list.
        // "Lost" is listed but gets no file of its own.
        using var content = new TempGameContent();
        content.WriteResource("Effect/PreloadList.json", """["Spark", "Lost"]""");
        content.WriteResource("Effect/Spark.json", """{ "name": "Spark" }""");
        EffectAssetManager effects = Preloaded();

        Assert.True(effects.IsPoolingObject("Spark"));
        Assert.False(effects.IsPoolingObject("Lost"));
        // The whole warning list is compared, so "Spark" must not cause a warning either.
        Assert.Equal(new[] { "Not Find Resource In EffectAssetManager" }, log.Warnings);
    }

    [Fact]
    public void A_pooled_effect_is_placed_at_a_world_position_before_the_call_returns()
    {
        EffectAssetManager effects = Preloaded();
        Transform girl = Girl();
        GameObject? placed = null;
        // A pooled name is delivered inside the call, so no frame is run before the checks. A
        // player and part 3 are passed as well, yet the explicit position decides: the effect gets
        // no parent and no turn.
        effects.CreateEffectBase("S02_FogSpread", o => placed = o, new Vector3(4, 0, -1), girl, 3);

        Assert.NotNull(placed);
        Assert.Null(placed!.Transform.Parent);
        Assert.Equal(new Vector3(4, 0, -1), placed.Transform.Position);
        Assert.Equal(Quaternion.Identity, placed.Transform.Rotation);
        Assert.True(placed.ActiveSelf);
    }

    [Fact]
    public void An_effect_given_a_parent_keeps_its_world_position_and_takes_the_parent_turn()
    {
        EffectAssetManager effects = Preloaded();
        Transform girl = Girl();
        GameObject? placed = null;
        effects.CreateEffect("GirlBlood", girl, o => placed = o);

        Assert.Same(girl, placed!.Transform.Parent);
        // The parent stands at (2, 0, 5), so a world position of zero shows that attaching did not
        // move the effect. The identity local rotation below means that it turns with the parent.
        Assert.Equal(Vector3.Zero, placed.Transform.Position);
        Assert.Equal(Quaternion.Identity, placed.Transform.LocalRotation);
    }

    /// <summary>
    /// Girl has a child named "3" and none named "7", so part 3 resolves to the child and part 7
    /// falls back to the player itself.
    /// </summary>
    [Theory]
    [InlineData(3, "3")]
    [InlineData(7, "Girl")]
    public void An_effect_for_a_numbered_part_sits_at_that_part_or_on_the_player(int part, string expectedParent)
    {
        EffectAssetManager effects = Preloaded();
        Transform girl = Girl();
        GameObject? placed = null;
        effects.CreateEffect("S04_Soul", part, girl, o => placed = o);

        Assert.Equal(expectedParent, placed!.Transform.Parent!.GameObject.Name);
        Assert.Equal(Vector3.Zero, placed.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, placed.Transform.LocalRotation);
    }

    [Fact]
    public void An_unpooled_effect_arrives_with_the_drain_and_is_destroyed_after_use()
    {
        EffectAssetManager effects = EffectAssetManager.Instance!;
        GameObject? placed = null;
        // The pool was not filled here, so the name is unpooled: the callback stays silent until
        // the next frame delivers the loaded effect.
        effects.CreateEffect("S04_ProbeEffect", new Vector3(0, 1, 0), o => placed = o);
        Assert.Null(placed);
        runtime.Frame();
        Assert.NotNull(placed);
        Assert.Equal(new Vector3(0, 1, 0), placed!.Transform.Position);

        // An effect whose name has no pool is destroyed rather than kept. Destruction takes effect
        // with the frame, after which the reference compares equal to null.
        effects.DestroyEffect(placed);
        runtime.Frame();
        Assert.True(placed == null);
        Assert.False(effects.IsPoolingObject("S04_ProbeEffect"));
    }

    [Fact]
    public void A_missing_effect_never_appears()
    {
        bool called = false;
        EffectAssetManager.Instance!.CreateEffect("NoSuchEffect", Vector3.Zero, _ => called = true);
        // Two frames are one more than a successful unpooled load needs in the test above.
        runtime.RunFrames(2);
        Assert.False(called);
    }

    [Fact]
    public void A_pooled_effect_returns_to_the_pool_after_its_delay_in_game_time()
    {
        EffectAssetManager effects = Preloaded();
        GameObject? placed = null;
        effects.CreateEffect("S01_FogSpread", Vector3.Zero, o => placed = o);
        // The delay of 1.5 s is bracketed: at 1.4 s the effect must still be active, and at 1.6 s
        // it must be back.
        effects.DestroyEffect(placed, 1.5f);

        runtime.RunSeconds(1.4f);
        Assert.True(placed!.ActiveSelf);
        runtime.RunSeconds(0.2f);
        Assert.False(placed.ActiveSelf);
        Assert.Same(effects.Transform, placed.Transform.Parent);
        // The preloaded pattern stayed in the pool while its copy was out, so the returned copy
        // makes two.
        Assert.Equal(2, effects.PooledCount("S01_FogSpread"));
    }

    [Fact]
    public void A_delayed_return_of_an_effect_destroyed_meanwhile_does_nothing()
    {
        EffectAssetManager effects = Preloaded();
        GameObject? placed = null;
        effects.CreateEffect("S01_FogSpread", Vector3.Zero, o => placed = o);
        effects.DestroyEffect(placed, 1.5f);
        // The object goes away while its return is still pending, so the return comes due at 1.5 s
        // with nothing to push. The count stays at the one preloaded pattern.
        EngineObject.Destroy(placed);
        runtime.RunSeconds(2);

        Assert.Equal(1, effects.PooledCount("S01_FogSpread"));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        // Null is accepted with and without a delay; these calls only have to return without
        // throwing.
        effects.DestroyEffect(null);
        effects.DestroyEffect(null, 1);
    }
}
