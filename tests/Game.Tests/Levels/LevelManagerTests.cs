/*
 * Exercises LevelManager against a small settings table whose numbers the expected values are
 * worked out from. The simpler tests set RuntimeGlobalValue.CurrentLevelName and the saved data
 * directly, then ask LevelManager for its answer. The flow tests first call BootToStart, then set
 * progress, nuclei and current level, and only then call GotoNextLevel, watching the screens, the
 * saved progress and the state machine. Current level, settings and screens are reached through
 * statics, so each test sets the ones it depends on.
 */
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>Level names, the order of levels, saved progress, dark-nucleus records and the chapter unlocks.</summary>
public sealed class LevelManagerTests : IDisposable
{
    /// <summary>
    /// Chapter thresholds are running totals of nuclei: 12 opens chapter 3 and 19 opens chapter 4.
    /// The two entries of levelDarkNucleus add up to 5, the total expected further down. Changing a
    /// number here changes the expected values of many tests.
    /// </summary>
    const string Settings = """
        { "levelCountMap": { "1": 5, "2": 5, "3": 6, "4": 5, "5": 6, "6": 4, "7": 5, "8": 5 },
          "chapterDarkNucleus": { "chapter-1": 0, "chapter-2": 6, "chapter-3": 12, "chapter-4": 19, "chapter-5": 26, "chapter-6": 35, "chapter-7": 42, "chapter-8": 76 },
          "levelDarkNucleus": { "level-1-1": 2, "level-2-5": 3 } }
        """;

    readonly GamePlay play = new();

    public LevelManagerTests()
    {
        // Field initialisers run before the constructor body, so the GamePlay already exists when
        // these settings are put in place.
        Assert.True(LevelSetting.Instance.LoadFrom(Settings, "test settings"));
    }

    /// <summary>
    /// LevelSetting.Instance is shared and outlives the test, so the settings are loaded again to
    /// keep this table from reaching later tests.
    /// </summary>
    public void Dispose()
    {
        play.Dispose();
        LevelSetting.Load();
    }

    /// <summary>Boots to the front end, then puts the settings of this test back (boot loads the real ones).</summary>
    GameFlow BootToStart()
    {
        GameFlow flow = play.Boot();
        Assert.True(play.Runtime.RunUntil(() => flow.CurrentState == GameState.Start, 900));
        Assert.True(LevelSetting.Instance.LoadFrom(Settings, "test settings"));
        return flow;
    }

    const string ChapterEnd = "UI_ChapterEnd";

    /// <summary>The record the chapter-end screen was shown with.</summary>
    static ChapterEndInfo ShownChapterEnd()
    {
        // Call this while the screen is still up, before running the game on: the check on
        // IsShowing fails once it has closed.
        UIBase? screen = UIManager.Instance!.GetUI(ChapterEnd);
        Assert.NotNull(screen);
        Assert.True(screen.IsShowing);
        return Assert.IsType<ChapterEndInfo>(screen.Parameter);
    }

    /// <summary>
    /// Each nucleus gets its own id, because a repeated id would count once. The levels cycle
    /// through chapter 1: a count of 7 puts two nuclei in Level-1-1 and Level-1-2 and one in each
    /// of the other three.
    /// </summary>
    static void SavedNuclei(int count)
    {
        for (int i = 0; i < count; i++) LevelManager.SetDarkNucleus("n" + i, "Level-1-" + (1 + i % 5));
    }

    static void SavedProgress(int chapter, int level)
    {
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, chapter);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, level);
    }

    /// <summary>
    /// Missing keys read as 1, so a save without progress stands at chapter 1, level 1.
    /// </summary>
    static (int, int) Progress() => (SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1), SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1));

    /// <summary>
    /// The cases follow levelCountMap: chapter 2 has 5 levels, so Level-2-5 leads to Level-3-1,
    /// while Level-8-5 has no chapter after it and gives itself back.
    /// </summary>
    [Theory]
    [InlineData("Level-1-2", "Level-1-3")]
    [InlineData("Level-2-5", "Level-3-1")]
    [InlineData("Level-8-4", "Level-8-5")]
    [InlineData("Level-8-5", "Level-8-5")]
    public void The_next_level_is_the_next_of_its_chapter_else_the_first_of_the_next_else_the_last_one(string current, string next)
    {
        RuntimeGlobalValue.CurrentLevelName = current;
        Assert.Equal(next, LevelManager.GetNextLevel());
    }

    [Fact]
    public void Names_and_numbers_of_levels()
    {
        Assert.Equal("Level-3-2", LevelManager.GetSelectLevel(3, 2));
        RuntimeGlobalValue.CurrentLevelName = "Level-12-4";
        Assert.Equal(12, LevelManager.GetCurrentChapter());
        Assert.Equal(4, LevelManager.GetCurrentLevel());
        // A name that does not parse gives (0, 0) and an error in the log, not an exception.
        Assert.Equal((0, 0), LevelManager.ParseLevel("Level-x"));
        Assert.Contains(play.Log.Errors, e => e.Contains("Level-x", StringComparison.Ordinal));
    }

    /// <summary>
    /// Chapter is compared before level: Level-2-3 does not replace (3, 1) although 3 is above 1,
    /// and Level-4-1 replaces (2, 5) although 1 is below 5.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "Level-2-3", 3, 1)]
    [InlineData(3, 1, "Level-3-1", 3, 1)]
    [InlineData(3, 1, "Level-3-2", 3, 2)]
    [InlineData(2, 5, "Level-4-1", 4, 1)]
    public void Saved_progress_only_moves_forward(int chapter, int level, string saved, int expectChapter, int expectLevel)
    {
        SavedProgress(chapter, level);
        LevelManager.SaveNextLevel(saved);
        Assert.Equal((expectChapter, expectLevel), Progress());
    }

    [Fact]
    public void Nuclei_of_an_attempt_count_once_and_stay_pending_until_saved_or_dropped()
    {
        RuntimeGlobalValue.CurrentLevelName = "Level-1-1";
        LevelManager.RecordLevelDarkNucleus("a");
        LevelManager.RecordLevelDarkNucleus("a");
        Assert.Equal(1, LevelManager.GetRecordCount());
        Assert.True(LevelManager.GetDarkNucleus("a"));
        // GetDarkNucleus already sees the pending nucleus, but the count of obtained ones covers
        // saved nuclei alone until SaveRecord moves it over.
        Assert.Equal(0, LevelManager.GetObtainLevelDarkNucleus("Level-1-1"));

        LevelManager.SaveRecord();
        Assert.Equal(0, LevelManager.GetRecordCount());
        Assert.True(LevelManager.GetDarkNucleus("a"));
        // The lower-case name finds what was recorded under Level-1-1, so the lookup must not
        // depend on case.
        Assert.Equal(1, LevelManager.GetObtainLevelDarkNucleus("level-1-1"));

        LevelManager.RecordLevelDarkNucleus("b");
        LevelManager.ClearRecord();
        Assert.False(LevelManager.GetDarkNucleus("b"));

        // Another level's saved nuclei do not count as this level's.
        RuntimeGlobalValue.CurrentLevelName = "Level-1-2";
        Assert.False(LevelManager.GetDarkNucleus("a"));
        // Without an argument the count is not limited to the current level: it finds the nucleus
        // of Level-1-1 while Level-1-2 is current.
        Assert.Equal(1, LevelManager.GetObtainLevelDarkNucleus());
        Assert.Equal(2, LevelManager.GetLevelDarkNucleus("Level-1-1"));
        Assert.Equal(0, LevelManager.GetLevelDarkNucleus("Level-9-9"));
        Assert.Equal(5, LevelManager.TotalDarkNucleus());
        Assert.Equal(12, LevelManager.ChapterDarkNucleus(3));
        Assert.Equal(0, LevelManager.ChapterDarkNucleus(30));
    }

    [Fact]
    public void A_nucleus_table_read_back_from_the_file_still_counts()
    {
        RuntimeGlobalValue.CurrentLevelName = "Level-1-1";
        LevelManager.SetDarkNucleus("7", "");
        // The round trip makes the checks below read what came back from the file, not the table
        // SetDarkNucleus left in memory.
        SaveDataHelper.Save();
        SaveDataHelper.Load();
        Assert.True(LevelManager.GetDarkNucleus("7"));
        Assert.Equal(1, LevelManager.SumDarkNucleus());
    }

    /// <summary>
    /// Reaching a threshold exactly is enough: 18 stays in chapter 3 because chapter 4 needs 19,
    /// and 50 lies between 42 for chapter 7 and 76 for chapter 8.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 2)]
    [InlineData(18, 3)]
    [InlineData(19, 4)]
    [InlineData(50, 7)]
    public void The_saved_nuclei_unlock_the_highest_chapter_they_reach(int nuclei, int chapter)
    {
        SavedNuclei(nuclei);
        Assert.Equal(chapter, LevelManager.GetTotalDarkNucleusUnlockChapter());
    }

    [Fact]
    public void Finishing_a_chapter_with_too_few_nuclei_shows_the_lock_and_returns_to_the_level_map()
    {
        GameFlow flow = BootToStart();
        SavedProgress(2, 5);
        // Seven nuclei pass chapter 2's threshold of 6 but not the 12 of chapter 3, which would
        // follow Level-2-5, so the chapter stays locked.
        SavedNuclei(7);
        RuntimeGlobalValue.CurrentLevelName = "Level-2-5";
        LevelManager.useCheckPoint = true;
        LevelManager.RecordLevelDarkNucleus("x");

        LevelManager.GotoNextLevel();

        Assert.False(LevelManager.useCheckPoint);
        Assert.Equal(0, LevelManager.GetRecordCount());
        ChapterEndInfo info = ShownChapterEnd();
        Assert.True(info.isLock);
        Assert.Equal(3, info.chapterId);
        // The flow is in Start from the beginning, so the wait also needs the screen to have gone
        // before the start type is read.
        Assert.True(play.Runtime.RunUntil(() => flow.CurrentState == GameState.Start && !UIManager.Instance!.IsShowing(ChapterEnd), 600));
        Assert.Equal(EStartType.LevelMap, ((G_StartState)flow.FSM!.GetState((int)GameState.Start)!).eStartType);
        Assert.Equal((2, 5), Progress());
    }

    [Fact]
    public void Nuclei_that_unlock_a_chapter_move_the_progress_there_and_play_goes_on_to_the_next_level()
    {
        GameFlow flow = BootToStart();
        SavedProgress(2, 2);
        // 19 is exactly chapter 4's threshold. Progress jumps to (4, 1), yet play carries on from
        // the level just finished, to Level-2-3.
        SavedNuclei(19);
        RuntimeGlobalValue.CurrentLevelName = "Level-2-2";

        LevelManager.GotoNextLevel();
        ChapterEndInfo info = ShownChapterEnd();
        Assert.False(info.isLock);
        Assert.Equal(4, info.chapterId);
        Assert.Equal((4, 1), Progress());

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        Assert.True(play.Runtime.RunUntil(() => gaming.gameParam != null, 600));
        Assert.Equal("Level-2-3", gaming.gameParam!.LevelName);
        Assert.Equal(GameParam.EEnterType.Start, gaming.gameParam.EnterType);
    }

    [Fact]
    public void The_next_level_of_an_open_chapter_is_entered_through_the_cross_fade_and_saved()
    {
        GameFlow flow = BootToStart();
        RuntimeGlobalValue.CurrentLevelName = "Level-1-2";
        LevelManager.GotoNextLevel();
        Assert.True(UIManager.Instance!.IsShowing(nameof(UI_CrossFade)));
        // Progress is saved at once, but the state changes only later, under the fade; this check
        // therefore has to come before any frame is run.
        Assert.Equal(GameState.Start, flow.CurrentState);
        Assert.Equal((1, 3), Progress());

        Assert.True(play.Runtime.RunUntil(() => flow.CurrentState == GameState.Gaming, 30));
        Assert.Equal("Level-1-3", ((G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!).gameParam!.LevelName);
    }

    [Fact]
    public void Leaving_the_last_White_chapter_starts_no_level()
    {
        GameFlow flow = BootToStart();
        SavedProgress(6, 4);
        // Level-6-4 is the last of its chapter, and 40 nuclei fall short of the 42 that chapter 7
        // needs. The 60 frames are twice the limit within which the other tests see a level
        // entered by cross fade.
        SavedNuclei(40);
        RuntimeGlobalValue.CurrentLevelName = "Level-6-4";
        LevelManager.GotoNextLevel();
        play.Runtime.RunFrames(60);
        Assert.Equal(GameState.Start, flow.CurrentState);
        Assert.Equal((6, 4), Progress());
    }

    [Fact]
    public void The_first_Dark_chapter_opens_without_a_chapter_end_screen()
    {
        GameFlow flow = BootToStart();
        SavedProgress(5, 2);
        // 42 opens chapter 7, the case that skips the chapter-end screen shown for chapter 4
        // above; the level is entered by the short wait instead.
        SavedNuclei(42);
        RuntimeGlobalValue.CurrentLevelName = "Level-5-2";
        LevelManager.GotoNextLevel();
        Assert.False(UIManager.Instance!.IsShowing(ChapterEnd));
        Assert.Equal((7, 1), Progress());
        Assert.True(play.Runtime.RunUntil(() => flow.CurrentState == GameState.Gaming, 30));
        Assert.Equal("Level-5-3", ((G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!).gameParam!.LevelName);
    }
}
