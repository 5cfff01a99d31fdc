using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// A level's still scenery is merged into batches when the girl first stands: only pieces with
/// nothing in them that moves or changes, none the camera's fade could reach, never an item, an
/// enemy, the girl or a lamp; what was merged is drawn by the batches and by nothing else.
/// </summary>
public sealed class SceneryBatchingTests
{
    [Theory]
    [InlineData("Level-1-5")]
    [InlineData("Level-9-95")]
    public void Only_still_scenery_the_fade_cannot_reach_is_merged(string level)
    {
        using GamePlay play = GamePlay.StandingIn(level);
        play.Runtime.RunFrames(2);
        RenderSystem rendering = play.Runtime.GetSystem<RenderSystem>();
        List<StaticBatch> batches = rendering.Renderers.Select(r => r.GetComponent<StaticBatch>()).OfType<StaticBatch>().ToList();
        List<MeshRenderer> merged = batches.SelectMany(b => b.Members).ToList();
        Assert.NotEmpty(batches);
        Assert.Equal(merged.Count, merged.Distinct().Count());

        OccluderFade fade = RuntimeGlobalValue_C.FollowCameraObj!.GetComponentInChildren<OccluderFade>()!;
        var offset = P_PrepareState.SetupOf(MoveParam.Mode, ChapterKind.IsDark).InitPos;
        Scene scene = SceneManager.GetSceneByName(level)!;
        foreach (MeshRenderer r in merged)
        {
            Assert.False(r.Enabled);
            Assert.DoesNotContain(r, rendering.Renderers);
            Assert.Same(scene, r.GameObject.Scene);
            Assert.True(LevelSceneryBatching.IsStill(r.Transform.Root.GameObject), r.GameObject.Name);
            Assert.False(fade.MayCover(r.Bounds, offset, 0f, 1f), r.GameObject.Name + " could be faded");
            Assert.Null(r.GetComponentInParent<ScenceInteractItem>());
        }
        Assert.DoesNotContain(merged, r => r.Transform.Root.GameObject.Name.StartsWith("Lamp", StringComparison.Ordinal) || r.Transform.Root.GameObject.Name.StartsWith("Tree", StringComparison.Ordinal));
        Assert.All(batches, b => Assert.Equal(b.Members.Sum(m => m.Mesh!.VertexCount), b.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount));
        Assert.All(batches, b => Assert.True(b.Members.Count >= 2));
        // The girl and the items still draw as themselves.
        Assert.Contains(rendering.Renderers, r => r.GetComponentInParent<ScenceInteractItem>() != null);
        Assert.Contains(rendering.Renderers, r => r.GetComponentInParent<PlayerBehaviour>() != null);
        Assert.Empty(play.Problems);
    }
}
