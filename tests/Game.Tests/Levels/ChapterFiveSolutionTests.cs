using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// Every level of the lakeside chapter is played by its solution, replayed headless: both nuclei
/// are taken and the next level is entered. In Level-5-6 the girl dies, and her death leads on.
/// </summary>
public sealed class ChapterFiveSolutionTests
{
    public static TheoryData<string, string> Levels => new()
    {
        { "Level-5-1", "Level-5-2" },
        { "Level-5-2", "Level-5-3" },
        { "Level-5-3", "Level-5-4" },
        { "Level-5-4", "Level-5-5" },
        { "Level-5-5", "Level-5-6" },
        { "Level-5-6", "Level-5-7" },
        { "Level-5-7", "Level-6-1" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_takes_both_nuclei_and_the_next_level_is_entered(string level, string next)
    {
        using var play = new GamePlay();
        if (level == "Level-5-7") SeedEarlierNuclei();
        GameFlow flow = play.Boot(level);
        Assert.True(play.RunUntilPlaying(level), "the girl of " + level + " never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow(level);

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        bool died = false;
        bool entered = play.Runtime.RunUntil(() =>
        {
            died |= play.Girl?.CurrentState == PlayerState.Dead;
            return gaming.gameParam?.LevelName == next;
        }, 60 * 120);

        Assert.True(entered, level + " did not lead into " + next);
        Assert.Equal(LevelSetting.Instance.levelDarkNucleus[level.ToLowerInvariant()], LevelManager.GetObtainLevelDarkNucleus(level));
        Assert.Equal(level == PA_AnyToDead.GoOnLevel, died);
        Assert.DoesNotContain(play.Problems, p => !p.StartsWith("Not Find File:" + next, StringComparison.Ordinal)
            && !p.StartsWith("Level \"" + next + "\" cannot be played: it has no level data", StringComparison.Ordinal));
    }

    /// <summary>The chapter's last level opens chapter six only with the nuclei of the levels before saved.</summary>
    static void SeedEarlierNuclei()
    {
        LevelSetting.Load();
        for (int chapter = 1; chapter <= 5; chapter++)
            for (int l = 1; l <= LevelSetting.Instance.LevelCount(chapter); l++)
            {
                string level = LevelManager.GetSelectLevel(chapter, l);
                if (level == "Level-5-7") continue;
                for (int id = 1; id <= 2; id++)
                    LevelManager.SetDarkNucleus(id.ToString(System.Globalization.CultureInfo.InvariantCulture), level);
            }
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 5);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, 7);
        SaveDataHelper.Save();
    }
}
