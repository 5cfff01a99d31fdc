using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels.Dark;

/// <summary>
/// The night court, the Dark campaign's second chapter, played from a save that has come that far:
/// each level is seen in negative with the line scribbles joining the girl and every guard and
/// lever, its solution takes both nuclei and leads on, and the last level closes with its story
/// and the unlock of chapter nine.
/// </summary>
public sealed class ChapterEightTests
{
    public static TheoryData<string, string> ChapterEight => new()
    {
        { "Level-8-1", "Level-8-2" },
        { "Level-8-2", "Level-8-3" },
        { "Level-8-3", "Level-8-4" },
        { "Level-8-4", "Level-8-5" },
    };

    [Theory]
    [MemberData(nameof(ChapterEight))]
    public void A_chapter_eight_solution_takes_both_nuclei_under_the_scribbles_and_the_next_level_is_entered(string level, string next)
    {
        using var play = new GamePlay();
        CampaignSave.At(8, LevelManager.ParseLevel(level).level);
        GameFlow flow = play.Boot(level);
        Assert.True(play.RunUntilPlaying(level, 60 * 60), "the girl of " + level + " never stood ready: " + string.Join(" | ", play.Problems));
        play.Backend.Script = GamePlay.SolutionFromNow(level);

        // The negative comes on once she has stood still in the level (the walk of a solution may
        // start at once); the scribbles take their points a moment after she stands, and by then
        // every guard and lever of the level carries its five, so none was left without a collider.
        GameObject camera = RuntimeGlobalValue_C.FollowCameraObj!;
        Assert.NotNull(camera.GetComponent<DrawLineEffect>());
        PostProcessEffect negative = camera.GetComponent<PostProcessEffect>()!;
        Assert.True(play.Runtime.RunUntil(() => negative.Enabled && !negative.IsIdentity, 60 * 30), level + " is not seen in negative");
        // Items placed after the first scatter (one record a frame) get theirs at the second one.
        play.Runtime.RunFrames((int)(60 * (DrawLineEffect.RebuildAfter + 0.5f)));
        List<ScenceInteractItem> scribbled = play.Items(DrawLineEffect.ScribbledTypes);
        Assert.Contains(scribbled, item => item.GetComponent<EnemyBase_Control>() != null);
        foreach (ScenceInteractItem item in scribbled)
            Assert.True(DrawLineEffect.PointsPerObject == SurfacePoints(item), item.GameObject.Name + " of " + level + " has no scribble points");

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        Assert.True(play.Runtime.RunUntil(() => gaming.gameParam?.LevelName == next, 60 * 300), level + " did not lead into " + next + ": " + string.Join(" | ", play.Problems));
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus(level));
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void The_last_level_ends_with_its_story_and_the_unlock_of_chapter_nine()
    {
        using var play = new GamePlay();
        CampaignSave.At(8, 5);
        play.Boot("Level-8-5");
        Assert.True(play.RunUntilPlaying("Level-8-5", 60 * 60), "the girl of Level-8-5 never stood ready");
        Assert.Equal(3, play.Items(InteractItemType.Enemy).Count);
        play.Backend.Script = GamePlay.SolutionFromNow("Level-8-5");

        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance!.IsShowing(nameof(UI_ChapterEnd)), 60 * 360), "the chapter end never showed: " + string.Join(" | ", play.Problems));
        ChapterEndInfo info = UIManager.Instance!.GetUI<UI_ChapterEnd>()!.paramInfo!;
        Assert.False(info.isLock);
        Assert.Equal(9, info.chapterId);
        Assert.True(SaveDataHelper.GetBool("Story-8-5", false), "the closing story did not play to its end");
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus("Level-8-5"));
        Assert.Equal(9, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        Assert.Equal(1, SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1));
        Assert.Empty(play.Problems);
    }

    static int SurfacePoints(ScenceInteractItem item) =>
        item.GetComponentsInChildren<Transform>(true).Count(t => t.GameObject.Name.StartsWith(DrawLineEffect.SurfacePrefix, StringComparison.Ordinal));

}
