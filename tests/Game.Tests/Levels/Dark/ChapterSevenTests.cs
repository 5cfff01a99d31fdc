/*
 * Plays chapter seven on the headless game and checks both what is seen and what is saved. The
 * tests built on GamePlay keep one order: construct it, write a save with CampaignSave.At where
 * one is needed, boot, wait until the girl stands, and only then line up the solution script. From
 * there the runtime is stepped frame by frame until a polled condition holds or a frame limit runs
 * out. The last test comes in through FrontEndRun instead, by the start menu and the level map.
 */
using Duskwalk.Engine;
using Duskwalk.Game.Tests.FrontEnd;
using kestrow.indiegame;
using palumet.storymaker;

namespace Duskwalk.Game.Tests.Levels.Dark;

/// <summary>
/// The first Dark chapter, the night lanes, played from a save that has come that far: the level
/// map leads from the credits' save straight into Level-7-1, every level is seen through the
/// negative picture with the chapter's music, and each solution takes both nuclei and goes on.
/// </summary>
public sealed class ChapterSevenTests
{
    /// <summary>
    /// Each row pairs a level with the one its solution must lead into. Level-7-5 has no row
    /// because its finish brings a closing story and opens chapter eight, which has its own test
    /// below.
    /// </summary>
    public static TheoryData<string, string> ChapterSeven => new()
    {
        { "Level-7-1", "Level-7-2" },
        { "Level-7-2", "Level-7-3" },
        { "Level-7-3", "Level-7-4" },
        { "Level-7-4", "Level-7-5" },
    };

    [Theory]
    [MemberData(nameof(ChapterSeven))]
    public void A_chapter_seven_solution_takes_both_nuclei_in_the_dark_and_the_next_level_is_entered(string level, string next)
    {
        using var play = new GamePlay();
        // Must come after the GamePlay constructor, which clears the save data, and before Boot.
        // For "Level-7-3" the parsed level is 3, so the save stands at chapter 7, level 3.
        CampaignSave.At(7, LevelManager.ParseLevel(level).level);
        GameFlow flow = play.Boot(level);
        Assert.True(play.RunUntilPlaying(level), "the girl of " + level + " never stood ready: " + string.Join(" | ", play.Problems));
        // SolutionFromNow shifts the recorded frames against the current frame count, so it is
        // called only once she stands. If she is ready at frame 420 and the recording starts at
        // 300, the offset is 121 and the first event falls on 421.
        play.Backend.Script = GamePlay.SolutionFromNow(level);
        Assert.Equal(ChapterType.Dark, flow.GamingChapter);
        // The picture turns negative once she stands and the level's fade-in is over.
        PostProcessEffect? negative = RuntimeGlobalValue_C.FollowCameraObj?.GetComponentInChildren<PostProcessEffect>(true);
        Assert.NotNull(negative);
        Assert.True(play.Runtime.RunUntil(() => negative.Enabled, 600), level + " is not seen through the post-process");
        Assert.EndsWith("vaviru_chapter7", AudioAssetManager.Instance!.BackgroundSource?.Clip?.Name);

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        // The level change is read from the gaming state's own parameter, polled for at most
        // 14,400 frames. The nuclei are counted after it, when the level is already left.
        Assert.True(play.Runtime.RunUntil(() => gaming.gameParam?.LevelName == next, 60 * 240), level + " did not lead into " + next);
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus(level));
        Assert.Empty(play.Problems);
    }

    [Theory]
    [InlineData("Level-7-1", true)]
    [InlineData("Level-1-1", false)]
    public void A_Dark_story_is_seen_as_its_level_mirrored_and_in_negative(string level, bool dark)
    {
        using var play = new GamePlay();
        // Level-1-1 needs no campaign save and starts from the cleared one.
        if (dark) CampaignSave.At(7, 1);
        play.Boot(level);
        // Both conditions are needed: the camera is used without a null check right after this.
        Assert.True(play.Runtime.RunUntil(() => StoryManager.IsPlaying && SMCameraCtr.Camera != null, 60 * 15), "the opening story of " + level + " never showed");

        Camera camera = SMCameraCtr.Camera!;
        PostProcessEffect? negative = camera.GetComponent<PostProcessEffect>();
        // The pattern is false for a missing component, a disabled one or another AntiColor, so
        // any of these satisfies the White row.
        Assert.Equal(dark, negative is { Enabled: true, AntiColor: 1f });
        // Like the level camera: along +X in the White chapters, along −X in the Dark ones.
        Assert.Equal(dark, camera.Transform.Forward.X < 0f);
        // The sign alone would accept a camera that barely leans along X, and an X of 0 would
        // count as White.
        Assert.True(MathF.Abs(camera.Transform.Forward.X) > 0.6f);
        Assert.True(play.RunUntilPlaying(level, 60 * 30), "the girl of " + level + " never stood after the story");
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void The_last_level_plays_its_closing_story_and_its_nuclei_open_chapter_eight()
    {
        using var play = new GamePlay();
        // The returned nucleus total is the baseline for the sum checked at the end.
        int before = CampaignSave.At(7, 5);
        play.Boot("Level-7-5");
        Assert.True(play.RunUntilPlaying("Level-7-5"), "the girl of Level-7-5 never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow("Level-7-5");

        string? finished = null;
        void OnFinished(string name) => finished = name;
        LevelManager.LevelFinished += OnFinished;
        bool done = play.Runtime.RunUntil(() => finished == "Level-7-5", 60 * 240);
        // The event is static, so the handler is removed before the result is asserted; a level
        // that is not finished in time still leaves no handler behind for later tests.
        LevelManager.LevelFinished -= OnFinished;
        Assert.True(done, "Level-7-5 was not finished: " + string.Join(" | ", play.Problems));

        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus("Level-7-5"));
        Assert.True(SaveDataHelper.GetBool("Story-7-5", false), "the closing story was not played");
        // The White nuclei and the ten of the night lanes reach chapter eight's threshold.
        Assert.Equal(before + 2, LevelManager.SumDarkNucleus());
        Assert.True(LevelManager.SumDarkNucleus() >= LevelManager.ChapterDarkNucleus(8));
        // The save began at chapter 7 and the fallback is 1, so neither unchanged nor missing
        // progress can pass.
        Assert.Equal(8, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void From_the_credits_save_the_level_map_enters_Level_7_1_with_no_chapter_end_screen()
    {
        using var run = new FrontEndRun(() =>
        {
            CampaignSave.At(7, 1);
            SaveDataHelper.SetBool(SaveDataKeys.IsContinueGame, true);
            SaveDataHelper.Save();
        });
        UI_StartMenu menu = run.ToStartMenu();
        menu.GotoLevelMap();
        run.Runtime.Frame();
        UI_LevelMap map = run.Screens.GetUI<UI_LevelMap>()!;
        // Nothing here picks a chapter: the Dark set and chapter 7 must follow from the save.
        Assert.Equal(ChapterType.Dark, map.chapterMode);
        Assert.Equal(7, map.selectChapter);

        // The button's name carries only the level number; the selected chapter makes it
        // Level-7-1.
        run.Tap(FrontEndRun.Find(map, "Levels/Level-1"));
        Assert.True(run.Runtime.RunUntil(() => run.Flow.CurrentState == GameState.Gaming, 120), "the level button did not start a level");
        var gaming = (G_GamingState)run.Flow.FSM!.GetState((int)GameState.Gaming)!;
        Assert.Equal("Level-7-1", gaming.gameParam!.LevelName);
        Assert.True(run.Play.RunUntilPlaying("Level-7-1"), "the girl of Level-7-1 never stood ready: " + string.Join(" | ", run.Play.Problems));
        Assert.True(SaveDataHelper.GetBool("Story-7-1", false), "the waking story did not play on the way in");
        Assert.False(run.Screens.IsShowing(nameof(UI_ChapterEnd)));
        Assert.Empty(run.Play.Problems);
    }
}
