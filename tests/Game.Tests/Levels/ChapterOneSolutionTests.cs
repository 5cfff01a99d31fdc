using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// Every level of the first chapter is played from its start to its end point by its solution,
/// a scripted input replayed headless: both nuclei are taken, the check point is passed, and the
/// next level is entered with the progress saved.
/// </summary>
public sealed class ChapterOneSolutionTests
{
    public static TheoryData<string, string> Levels => new()
    {
        { "Level-1-1", "Level-1-2" },
        { "Level-1-2", "Level-1-3" },
        { "Level-1-3", "Level-1-4" },
        { "Level-1-4", "Level-1-5" },
        { "Level-1-5", "Level-2-1" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_finishes_the_level_and_the_next_one_is_entered(string level, string next)
    {
        using var play = new GamePlay();
        if (level == "Level-1-5") SeedEarlierNuclei(play);
        GameFlow flow = play.Boot(level);
        Assert.True(play.RunUntilPlaying(level), "the girl of " + level + " never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow(level);

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        bool entered = play.Runtime.RunUntil(() => gaming.gameParam?.LevelName == next, 60 * 90);

        Assert.True(entered, level + " did not lead into " + next);
        Assert.True(EndPoint_Control.IsClear);
        Assert.Equal(LevelSetting.Instance.levelDarkNucleus[level.ToLowerInvariant()], LevelManager.GetObtainLevelDarkNucleus(level));
        (int chapter, int number) = LevelManager.ParseLevel(next);
        Assert.Equal(chapter, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        Assert.Equal(number, SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1));
        // The next chapter's levels are not made yet: only their missing data may be reported.
        Assert.DoesNotContain(play.Problems, p => !p.StartsWith("Not Find File:" + next, StringComparison.Ordinal)
            && !p.StartsWith("Level \"" + next + "\" cannot be played: it has no level data", StringComparison.Ordinal));
    }

    /// <summary>The last level of the chapter opens the next chapter only with the nuclei of the earlier levels saved.</summary>
    static void SeedEarlierNuclei(GamePlay play)
    {
        for (int l = 1; l <= 4; l++)
            for (int id = 1; id <= 2; id++)
                LevelManager.SetDarkNucleus(id.ToString(System.Globalization.CultureInfo.InvariantCulture), "Level-1-" + l);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 1);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, 5);
        SaveDataHelper.Save();
    }
}
