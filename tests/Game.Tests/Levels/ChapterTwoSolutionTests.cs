using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// Every level of the second chapter is played from its start to its end point by its solution:
/// the levers are pulled, the guards are slipped past, both nuclei are taken and the next level
/// is entered with the progress saved.
/// </summary>
public sealed class ChapterTwoSolutionTests
{
    public static TheoryData<string, string> Levels => new()
    {
        { "Level-2-1", "Level-2-2" },
        { "Level-2-2", "Level-2-3" },
        { "Level-2-3", "Level-2-4" },
        { "Level-2-4", "Level-2-5" },
        { "Level-2-5", "Level-3-1" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_takes_every_nucleus_and_leads_into_the_next_level(string level, string next)
    {
        using var play = new GamePlay();
        if (level == "Level-2-5") SeedEarlierNuclei();
        GameFlow flow = play.Boot(level);
        Assert.True(play.RunUntilPlaying(level, 2400), "the girl of " + level + " never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow(level);

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        bool entered = play.Runtime.RunUntil(() => gaming.gameParam?.LevelName == next, 60 * 150);

        Assert.True(entered, level + " did not lead into " + next);
        Assert.Equal(LevelSetting.Instance.levelDarkNucleus[level.ToLowerInvariant()], LevelManager.GetObtainLevelDarkNucleus(level));
        Assert.NotEqual(PlayerState.Dead, play.Girl?.CurrentState);
        (int chapter, int number) = LevelManager.ParseLevel(next);
        int savedChapter = SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1);
        if (chapter == 2)
        {
            Assert.Equal(chapter, savedChapter);
            Assert.Equal(number, SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1));
        }
        // A whole first and second chapter hold more nuclei than the next chapter asks for, so the
        // saved progress may already open a later one.
        else Assert.True(savedChapter >= chapter, "the progress saved after " + level + " is chapter " + savedChapter);
        // Only the next chapter's missing data may be reported while its levels are being made.
        Assert.DoesNotContain(play.Problems, p => !p.StartsWith("Not Find File:" + next, StringComparison.Ordinal)
            && !p.StartsWith("Level \"" + next + "\" cannot be played: it has no level data", StringComparison.Ordinal));
    }

    /// <summary>The chapter's last level opens the next chapter only with the nuclei of the levels before it saved.</summary>
    static void SeedEarlierNuclei()
    {
        foreach (string earlier in new[] { "Level-1-1", "Level-1-2", "Level-1-3", "Level-1-4", "Level-1-5", "Level-2-1", "Level-2-2", "Level-2-3", "Level-2-4" })
            for (int id = 1; id <= 2; id++)
                LevelManager.SetDarkNucleus(id.ToString(System.Globalization.CultureInfo.InvariantCulture), earlier);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 2);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, 5);
        SaveDataHelper.Save();
    }
}
