using System.Globalization;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.FrontEnd;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels.Dark;

/// <summary>
/// The last Dark chapter, played from a save that has come that far: each level is finished by
/// its solution with both nuclei taken, and the last one ends the game: the ending story, the
/// thanks card, the nuclei and the finished second walk saved, and the start menu and the level
/// map showing the whole walk done when the game comes back to them.
/// </summary>
public sealed class ChapterTwelveTests
{
    const int Chapter = 12;

    public static TheoryData<string, string> ChapterTwelve => new()
    {
        { "Level-12-1", "Level-12-2" },
        { "Level-12-2", "Level-12-3" },
        { "Level-12-3", "Level-12-4" },
        { "Level-12-4", "Level-12-5" },
    };

    [Theory]
    [MemberData(nameof(ChapterTwelve))]
    public void A_chapter_twelve_solution_takes_both_nuclei_and_the_next_level_is_entered(string level, string next)
    {
        using var play = new GamePlay();
        CampaignSave.At(12, LevelManager.ParseLevel(level).level);
        GameFlow flow = play.Boot(level);
        Assert.True(play.RunUntilPlaying(level, 60 * 60), "the girl of " + level + " never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow(level);

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        Assert.True(play.Runtime.RunUntil(() => gaming.gameParam?.LevelName == next, 60 * 240), level + " did not lead into " + next);
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus(level));
        Assert.Equal(Chapter, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        Assert.Equal(LevelManager.ParseLevel(next).level, SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1));
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void The_first_level_opens_with_its_story_before_she_stands()
    {
        using var play = new GamePlay();
        CampaignSave.At(12, 1);
        play.Boot("Level-12-1");
        Assert.True(play.Runtime.RunUntil(() => StoryManager.IsPlaying, 60 * 30), "no story played at the start of Level-12-1");
        Assert.NotEqual(PlayerState.Stand, play.Girl?.CurrentState);
        Assert.True(play.RunUntilPlaying("Level-12-1", 60 * 60));
        Assert.True(SaveDataHelper.GetBool("Story-12-1", false));
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void The_last_level_plays_the_ending_story_then_the_thanks_card_and_the_menus_show_the_walk_done()
    {
        using var play = new GamePlay();
        CampaignSave.At(12, 5);
        Assert.False(SaveDataHelper.GetBool(SaveDataKeys.TwoWeekComplete, false));
        play.Boot("Level-12-5");
        Assert.True(play.RunUntilPlaying("Level-12-5", 60 * 60), "the girl of Level-12-5 never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow("Level-12-5");
        UIManager screens = UIManager.Instance!;

        // The ending story comes first; the thanks card waits for it.
        Assert.True(play.Runtime.RunUntil(() => StoryManager.IsPlaying || screens.IsShowing(nameof(UI_Thanks)), 60 * 240), "the ending story never played");
        Assert.False(screens.IsShowing(nameof(UI_Thanks)), "the thanks card showed before the ending story");
        // Finished and saved as soon as she reaches the door, on disk too: closing the window during the story loses nothing.
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys.TwoWeekComplete, false));
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus("Level-12-5"));
        Dictionary<string, object?> saved = SaveJson.ReadTable(SaveDataHelper.DeCompress(File.ReadAllText(SaveDataHelper.SavePath).TrimStart('\uFEFF')))!;
        Assert.Equal(1.0, Convert.ToDouble(saved[SaveDataKeys.TwoWeekComplete], CultureInfo.InvariantCulture));
        var nuclei = (Dictionary<string, object?>)((Dictionary<string, object?>)saved[SaveDataKeys.DarkNucleusTotal]!)["level-12-5"]!;
        Assert.Equal(2, nuclei.Count);

        Assert.True(play.Runtime.RunUntil(() => screens.IsShowing(nameof(UI_Thanks)), 60 * 30), "the thanks card never showed after the story");
        Assert.True(SaveDataHelper.GetBool("Story-12-5", false));
        // The level stays where it ended: no next level, no chapter screen.
        Assert.Equal("Level-12-5", RuntimeGlobalValue.CurrentLevelName);

        // The card fades and the game starts over: the start menu has the walk to continue and the Dark chapters open.
        GameFlow flow = play.Flow;
        Assert.True(play.Runtime.RunUntil(() => flow.CurrentState == GameState.Start && screens.IsShowing(nameof(UI_StartMenu)), 60 * 40),
            "the start menu never came back after the thanks card");
        Assert.False(screens.IsShowing(nameof(UI_Thanks)));
        play.Runtime.Frame();
        UI_StartMenu menu = screens.GetUI<UI_StartMenu>()!;
        Assert.True(menu.isDarkChapterOpen);
        Assert.False(menu.darkGirlLock!.ActiveSelf);
        Assert.True(FrontEndRun.Find(menu, "MenuPanel/Buttons/ContinueBtn").ActiveSelf);

        // The level map opens on the Dark set at the last chapter, every level of it open and full.
        menu.GotoLevelMap();
        play.Runtime.Frame();
        UI_LevelMap map = screens.GetUI<UI_LevelMap>()!;
        Assert.True(map.IsShowing);
        Assert.Equal(ChapterType.Dark, map.chapterMode);
        Assert.Equal(Chapter, map.selectChapter);
        int levels = LevelSetting.Instance.LevelCount(Chapter);
        for (int l = 1; l <= levels; l++)
        {
            GameObject button = FrontEndRun.Find(map, "Levels/Level-" + l);
            Assert.True(button.ActiveSelf && button.GetComponent<Button>()!.IsEnabled, "level " + l + " of the last chapter is not open");
            Assert.Equal("2/2", FrontEndRun.LabelAt(map, "Levels/Level-" + l + "/Panel/Count").Text);
        }
        Assert.Empty(play.Problems);
    }

}
