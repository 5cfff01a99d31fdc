using System.Globalization;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// The White campaign's last chapter, played from a save that has come that far: every level of
/// chapter six opens with the closing music and is finished by its solution with both nuclei taken, and the last one ends at the
/// staff point with the credits and the first walk complete in the save file.
/// </summary>
public sealed class ChapterSixTests
{
    public static TheoryData<string, string> ChapterSix => new()
    {
        { "Level-6-1", "Level-6-2" },
        { "Level-6-2", "Level-6-3" },
        { "Level-6-3", "Level-6-4" },
        { "Level-6-4", "Level-6-5" },
        { "Level-6-5", "Level-6-6" },
    };

    [Theory]
    [MemberData(nameof(ChapterSix))]
    public void A_chapter_six_solution_takes_both_nuclei_and_the_next_level_is_entered(string level, string next)
    {
        using var play = new GamePlay();
        CampaignSave.At(6, LevelManager.ParseLevel(level).level);
        GameFlow flow = play.Boot(level);
        Assert.True(play.RunUntilPlaying(level), "the girl of " + level + " never stood ready");
        Assert.Equal(SoundType.EndMusic, AudioAssetManager.Instance!.BackgroundSource?.Clip?.Name);
        play.Backend.Script = GamePlay.SolutionFromNow(level);

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        Assert.True(play.Runtime.RunUntil(() => gaming.gameParam?.LevelName == next, 60 * 240), level + " did not lead into " + next);
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus(level));
        // The nuclei of chapters one to five already reach the Dark chapters' threshold: the
        // saved progress moves on to chapter seven, and still the walk goes on to the next level.
        Assert.Equal(LevelManager.FirstDarkChapter, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void The_last_level_ends_at_the_staff_point_with_the_credits_and_the_first_walk_complete_in_the_save()
    {
        using var play = new GamePlay();
        CampaignSave.At(6, 6);
        Assert.False(SaveDataHelper.GetBool(SaveDataKeys.OneWeekComplete, false));
        play.Boot("Level-6-6");
        Assert.True(play.RunUntilPlaying("Level-6-6"), "the girl of Level-6-6 never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow("Level-6-6");

        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance!.IsShowing(nameof(UI_About_End)), 60 * 300), "the credits never showed");
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus("Level-6-6"));
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys.OneWeekComplete, false));
        Assert.Empty(play.Problems);

        play.Runtime.SendApplicationQuit();
        string text = SaveDataHelper.DeCompress(File.ReadAllText(SaveDataHelper.SavePath).TrimStart('\uFEFF'));
        Dictionary<string, object?> saved = SaveJson.ReadTable(text)!;
        Assert.True(saved.TryGetValue(SaveDataKeys.OneWeekComplete, out object? done), "the save file holds no OneWeekComplete");
        Assert.Equal(1.0, Convert.ToDouble(done, CultureInfo.InvariantCulture));
        var nuclei = (Dictionary<string, object?>)((Dictionary<string, object?>)saved[SaveDataKeys.DarkNucleusTotal]!)["level-6-6"]!;
        Assert.Equal(2, nuclei.Count);
    }
}
