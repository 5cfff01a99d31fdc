/*
 * Replays solutions through the chapter's levels and watches that the girl is not caught on the
 * way. A test writes a save for the level, boots it, waits for her to stand ready and only then
 * starts the script, whose timing counts from that moment. While frames run, the wait condition
 * also notes any death, and the nuclei and saved progress are checked once the next level or the
 * chapter end is reached.
 */
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels.Dark;

/// <summary>
/// Chapter nine, the night terraces of the second walk, played from a save that has come that
/// far: each level is finished by its solution with both nuclei taken and the girl never
/// caught by the guards that pace the slate courts, and the last one unlocks chapter ten.
/// </summary>
public sealed class ChapterNineTests
{
    /// <summary>
    /// Pairs a level with the one it leads into; the sixth has its own test because it ends on the
    /// chapter-end screen.
    /// </summary>
    public static TheoryData<string, string> ChapterNine => new()
    {
        { "Level-9-1", "Level-9-2" },
        { "Level-9-2", "Level-9-3" },
        { "Level-9-3", "Level-9-4" },
        { "Level-9-4", "Level-9-5" },
        { "Level-9-5", "Level-9-6" },
    };

    [Theory]
    [MemberData(nameof(ChapterNine))]
    public void A_chapter_nine_solution_takes_both_nuclei_uncaught_and_the_next_level_is_entered(string level, string next)
    {
        using var play = new GamePlay();
        // Saved before the boot so the game starts with this progress; "Level-9-3" gives chapter
        // 9, level 3.
        CampaignSave.At(9, LevelManager.ParseLevel(level).level);
        GameFlow flow = play.Boot(level);
        Assert.True(play.RunUntilPlaying(level, 2400), "the girl of " + level + " never stood ready");
        Assert.Equal(ChapterType.Dark, flow.GamingChapter);
        play.Backend.Script = GamePlay.SolutionFromNow(level);

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        bool died = false;
        Assert.True(play.Runtime.RunUntil(() =>
        {
            // Once true, it stays true: a restart would bring a living girl back, so looking only
            // at the end could miss a death. The type test also covers moments without a girl.
            died |= play.Girl is PlayerBehaviour g && g.CurrentState == PlayerState.Dead;
            return gaming.gameParam?.LevelName == next;
        }, 60 * 240), level + " did not lead into " + next);
        Assert.False(died, "the girl was caught on the way through " + level);
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus(level));
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void The_last_level_unlocks_chapter_ten_and_the_save_moves_on_to_it()
    {
        using var play = new GamePlay();
        CampaignSave.At(9, 6);
        play.Boot("Level-9-6");
        Assert.True(play.RunUntilPlaying("Level-9-6", 2400), "the girl of Level-9-6 never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow("Level-9-6");

        bool died = false;
        Assert.True(play.Runtime.RunUntil(() =>
        {
            died |= play.Girl is PlayerBehaviour g && g.CurrentState == PlayerState.Dead;
            return UIManager.Instance!.IsShowing(LevelManager.ChapterEndScreen);
        }, 60 * 300), "the chapter end never showed");
        Assert.False(died, "the girl was caught on the way through Level-9-6");
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus("Level-9-6"));
        // Finishing level 6 must move the save to the first level of chapter ten, not to a seventh
        // level of chapter nine.
        Assert.Equal(10, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        Assert.Equal(1, SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1));
        // The fallback is false, so a missing flag fails as well.
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys.OneWeekComplete, false));
    }
}
