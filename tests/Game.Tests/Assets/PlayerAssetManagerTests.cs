/*
 * Checks how PlayerAssetManager builds a player from a base node and a model, and how it tracks
 * the local player. The constructor writes both as small resources, so the expected object tree is
 * known in full. Tests then create players through the singleton and inspect the tree, the
 * components and the log.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Assets;

public sealed class PlayerAssetManagerTests : IDisposable
{
    /// <summary>
    /// Declared first so that the temporary content is in place before the runtime is built, and
    /// disposed last.
    /// </summary>
    readonly TempGameContent content = new();
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();

    public PlayerAssetManagerTests()
    {
        // The base node lies at (3, 0, 3), so a local player found at zero must have been moved
        // there on creation. "Feet" marks the objects that come from the base node.
        content.WriteResource("BaseNode.json", """{ "name": "BaseNode", "position": [3, 0, 3], "children": [ { "name": "Feet" } ] }""");
        content.WriteResource("Player/Girl.json", """{ "name": "Girl", "children": [ { "name": "Bip001 L Toe0" } ] }""");
    }

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
        content.Dispose();
    }

    [Fact]
    public void A_player_is_the_base_node_with_the_model_under_it_all_on_one_layer()
    {
        GameObject player = PlayerAssetManager.Instance!.CreatePlayer("Girl", 9)!;

        // The root is the base node renamed after the model, so root and model child are both
        // called "Girl"; Find below looks beneath the root and returns the model.
        Assert.Equal("Girl", player.Name);
        Assert.NotNull(player.Transform.Find("Feet"));
        Transform model = player.Transform.Find("Girl")!;
        Assert.NotNull(model.Find("Bip001 L Toe0"));
        // Passing true includes inactive objects, so a hidden part on another layer would fail
        // too.
        Assert.All(player.GetComponentsInChildren<Transform>(true), t => Assert.Equal(9, t.GameObject.Layer));
    }

    [Fact]
    public void The_local_player_stands_at_the_origin_kept_across_scenes_with_its_parts_in_order()
    {
        GameObject player = PlayerAssetManager.Instance!.CreateLocalPlayer("Girl", typeof(FirstPart), typeof(SecondPart))!;

        Assert.Same(player, PlayerAssetManager.Instance!.LocalPlayerObj);
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        Assert.NotNull(player.GetComponent<DontDestroy>());
        // The filter keeps the component order, so the parts must have been added in the order in
        // which their types were passed.
        Component[] parts = player.Components.Where(c => c is FirstPart or SecondPart).ToArray();
        Assert.IsType<FirstPart>(parts[0]);
        Assert.IsType<SecondPart>(parts[1]);
        Assert.NotNull(player.GetComponent<AnimationController>());
    }

    [Fact]
    public void The_cached_player_behaviour_is_looked_up_again_once_its_object_is_gone()
    {
        PlayerAssetManager players = PlayerAssetManager.Instance!;
        Assert.Null(players.GetLocalPlayer<TestUnit>());
        GameObject first = players.CreateLocalPlayer("Girl", typeof(TestUnit))!;
        Assert.Same(first.GetComponent<TestUnit>(), players.GetLocalPlayer<TestUnit>());

        // Destroyed at once rather than at the end of a frame, so the next lookup meets a cached
        // behaviour whose object is already gone. It must give null, and then find the second
        // player's behaviour.
        EngineObject.DestroyImmediate(first);
        Assert.Null(players.GetLocalPlayer<TestUnit>());
        GameObject second = players.CreateLocalPlayer("Girl", typeof(TestUnit))!;
        Assert.Same(second.GetComponent<TestUnit>(), players.GetLocalPlayer<TestUnit>());
    }

    [Fact]
    public void Without_a_base_node_no_player_is_made_and_the_log_says_why()
    {
        // The constructor has already written this file. The cache is cleared as well, so that a
        // base node loaded earlier cannot stand in for the deleted one.
        File.Delete(Path.Combine(content.Content, "Resources", "BaseNode.json"));
        Resources.ClearCache();
        Assert.Null(PlayerAssetManager.Instance!.CreateLocalPlayer("Girl"));
        Assert.Contains("Not Find Resource BaseNode", log.Warnings);
    }
}

public sealed class FirstPart : Behaviour;
public sealed class SecondPart : Behaviour;
public sealed class TestUnit : UnitBehaviour;
