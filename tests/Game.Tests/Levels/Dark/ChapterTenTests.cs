using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// The lakeside at night, played from a save that has come that far: each level's solution takes
/// both nuclei without the girl ever caught, in the negative picture and without a single
/// footprint (chapter ten's name starts like chapter one's, whose levels do leave prints), and
/// the chapter's last level ends with its closing story and the next chapters opened.
/// </summary>
public sealed class ChapterTenTests
{
    public static TheoryData<string, string> ChapterTen => new()
    {
        { "Level-10-1", "Level-10-2" },
        { "Level-10-2", "Level-10-3" },
        { "Level-10-3", "Level-10-4" },
        { "Level-10-4", "Level-10-5" },
        { "Level-10-5", "Level-10-6" },
    };

    [Theory]
    [MemberData(nameof(ChapterTen))]
    public void A_chapter_ten_solution_takes_both_nuclei_in_the_dark_without_footprints_and_the_next_level_is_entered(string level, string next)
    {
        using var play = new GamePlay();
        CampaignSave.At(10, LevelManager.ParseLevel(level).level, asTheGameSaves: true);
        GameFlow flow = play.Boot(level);
        Assert.True(play.RunUntilPlaying(level, 2400), "the girl of " + level + " never stood ready");
        Assert.Equal(ChapterType.Dark, flow.GamingChapter);
        play.Backend.Script = GamePlay.SolutionFromNow(level);

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        // The negative picture is switched on once the girl has stood still for a frame; the
        // solutions wait that long before their first step.
        int shown = Time.FrameCount + 2;
        bool caught = false, positive = false, finished = false;
        void OnFinished(string name) => finished |= name == level;
        LevelManager.LevelFinished += OnFinished;
        bool entered;
        try
        {
            entered = play.Runtime.RunUntil(() =>
            {
                if (gaming.gameParam?.LevelName == next) return true;
                if (!finished && RuntimeGlobalValue.CurrentLevelName == level && play.Girl != null)
                {
                    caught |= play.Girl.CurrentState == PlayerState.Dead;
                    positive |= Time.FrameCount > shown && RuntimeGlobalValue_C.PostProcess is not { Enabled: true, AntiColor: 1f };
                }
                return false;
            }, 60 * 180);
        }
        finally
        {
            LevelManager.LevelFinished -= OnFinished;
        }

        Assert.True(entered, level + " did not lead into " + next);
        Assert.False(caught, "the girl was caught in " + level);
        Assert.False(positive, level + " was not shown in the negative picture");
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus(level));
        Assert.Empty(EngineObject.FindObjectsOfType<FootEffect>(true));
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void The_last_level_ends_with_the_closing_story_and_opens_the_chapters_after_it()
    {
        using var play = new GamePlay();
        CampaignSave.At(10, 6, asTheGameSaves: true);
        GameFlow flow = play.Boot("Level-10-6");
        Assert.True(play.RunUntilPlaying("Level-10-6"), "the girl of Level-10-6 never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow("Level-10-6");

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        bool told = false;
        ChapterEndInfo? end = null;
        bool left = play.Runtime.RunUntil(() =>
        {
            told |= UIManager.Instance!.IsShowing(nameof(UI_Talk));
            if (UIManager.Instance.IsShowing(nameof(UI_ChapterEnd)))
                end ??= EngineObject.FindObjectsOfType<UI_ChapterEnd>(true).FirstOrDefault()?.paramInfo;
            return gaming.gameParam?.LevelName == "Level-11-1";
        }, 60 * 240);

        Assert.True(left, "Level-10-6 did not lead on into chapter eleven");
        Assert.True(told, "the closing story said nothing");
        Assert.True(SaveDataHelper.GetBool("Story-10-6", false), "the closing story is not marked as seen");
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus("Level-10-6"));
        Assert.NotNull(end);
        Assert.False(end!.isLock, "the chapter end showed a lock, not an unlock");
        Assert.True(SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1) > 10, "the saved progress stayed in chapter ten");
        // Chapter eleven is built beside this one: until it ships, entering it finds no files.
        Assert.DoesNotContain(play.Problems, p => !p.StartsWith("Not Find File:Level-11-1", StringComparison.Ordinal)
            && !p.StartsWith("Level \"Level-11-1\" cannot be played: it has no level data", StringComparison.Ordinal));
    }

}
