/*
 * Tests the level map by writing a save, opening the map and reading back its chapters, level
 * buttons and labels. Each test boots its own game, and the order inside it matters: the save is
 * written after the boot, which happens in the FrontEndRun constructor, and before the map opens,
 * because the map takes its locks and its chosen chapter from the save at that moment.
 * SaveProgress and SaveNuclei write what the chapter locks depend on, OpenMap goes in by the start
 * menu, and Enabled turns the level buttons into a row of flags to compare.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.FrontEnd;

/// <summary>The level map: chapter locks by nuclei and progress, the chosen chapter, its level buttons, the White/Dark switch.</summary>
public sealed class LevelMapTests
{
    /// <summary>Saves <paramref name="count"/> collected nuclei spread over the first levels.</summary>
    static void SaveNuclei(int count)
    {
        var all = new Dictionary<string, object?>();
        for (int i = 0; i < count; i++)
        {
            // Two nuclei go to each level: for a count of 11, i = 0 and 1 fall in level-1-1 and i
            // = 10 alone in level-1-6. Larger counts run on past the chapter's five levels, which
            // still adds to the total.
            string level = "level-1-" + (i / 2 + 1);
            if (!all.TryGetValue(level, out object? t)) all[level] = t = new Dictionary<string, object?>();
            ((Dictionary<string, object?>)t!)["n" + i] = 1;
        }
        SaveDataHelper.SetTable(SaveDataKeys.DarkNucleusTotal, all);
    }

    /// <summary>
    /// Marks a game as in progress and sets how far it has come. With (2, 3), chapter 1 is open
    /// throughout and chapter 2 up to its third level.
    /// </summary>
    static void SaveProgress(int chapter, int level)
    {
        SaveDataHelper.SetBool(SaveDataKeys.IsContinueGame, true);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, chapter);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, level);
    }

    /// <summary>
    /// The save must be ready before this call. Going in by the start menu also hides its girl,
    /// which the tests check here and again when the map closes.
    /// </summary>
    static UI_LevelMap OpenMap(FrontEndRun run)
    {
        UI_StartMenu menu = run.ToStartMenu();
        menu.GotoLevelMap();
        run.Runtime.Frame();
        return run.Screens.GetUI<UI_LevelMap>()!;
    }

    /// <summary>
    /// A hidden button and a locked one both give false, so where the difference matters the
    /// visible buttons are counted separately.
    /// </summary>
    static bool[] Enabled(UI_LevelMap map) => map.levelList.Select(b => b.ActiveSelf && b.GetComponent<Button>()!.IsEnabled).ToArray();

    [Fact]
    public void Before_the_white_chapters_are_done_the_switch_is_locked_and_tells_why()
    {
        using var run = new FrontEndRun();
        UI_LevelMap map = OpenMap(run);
        Assert.Equal(ChapterType.White, map.chapterMode);
        Assert.True(map.chapterSpriteLock!.ActiveSelf);
        Assert.Equal(UI_LevelMap_Chapter.LockedTint, map.chapterSprite!.Color);
        Assert.All(map.chapterList_Dark, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(map.chapterList_Normal, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.False(run.Screens.GetUI<UI_StartMenu>()!.girlObj!.ActiveSelf);

        // The click must be answered by the tip alone: the set and the title stay as they were.
        run.Click(FrontEndRun.Find(map, "ChapterBtn"));
        Assert.True(run.Screens.IsShowing("UI_TipBox"));
        Assert.Equal(ChapterType.White, map.chapterMode);
        Assert.Equal(UI_Localization.GetLocalText("#Chapter") + " 1", map.title!.Text);
    }

    [Fact]
    public void With_the_white_chapters_done_it_opens_on_the_dark_set_with_chapter_seven()
    {
        using var run = new FrontEndRun();
        // Progress is saved in chapter 3 so that the 7 expected below cannot have come from the
        // saved chapter.
        SaveProgress(3, 2);
        SaveDataHelper.SetBool(SaveDataKeys.OneWeekComplete, true);
        UI_LevelMap map = OpenMap(run);
        Assert.Equal(ChapterType.Dark, map.chapterMode);
        Assert.False(map.chapterSpriteLock!.ActiveSelf);
        Assert.Equal(7, map.selectChapter);
        Assert.True(map.chapterList[6].toggle!.Value);
        Assert.True(map.darkBackground!.ActiveSelf);

        // Switching to the White set blurs for 0.15 s; clicks meanwhile do nothing.
        run.Click(FrontEndRun.Find(map, "ChapterBtn"));
        Assert.True(map.isUpdateBlurBox);
        // If these two clicks counted, the first would turn the switch back to Dark and the second
        // would choose chapter 1. White and chapter 6 at the end show that both were dropped.
        run.Click(FrontEndRun.Find(map, "ChapterBtn"));
        run.Click(FrontEndRun.Find(map, "Chapters/Chapter-1"));
        run.RunSeconds(0.4f);
        Assert.False(map.isUpdateBlurBox);
        Assert.Equal(ChapterType.White, map.chapterMode);
        // Chapter 7 is hidden in the White set: chapter 6 stands in for it.
        Assert.Equal(6, map.selectChapter);
        Assert.True(map.whiteBackground!.ActiveSelf);
    }

    [Fact]
    public void A_chapter_short_of_nuclei_shows_its_count_and_cannot_be_chosen()
    {
        using var run = new FrontEndRun();
        SaveProgress(3, 1);
        // One short of the 12 that chapter 3 needs, which gives the label 11/12 and one missing
        // nucleus.
        SaveNuclei(11);
        UI_LevelMap map = OpenMap(run);
        UI_LevelMap_Chapter third = map.chapterList[2];
        // Pins the need first, so a change in the game's content fails here and not in the labels
        // below.
        Assert.Equal(12, LevelManager.ChapterDarkNucleus(3));
        Assert.True(third.isLock);
        Assert.Equal("11/12", third.countLabel!.Text);
        Assert.True(third.countPanel!.ActiveSelf);
        Assert.True(third.normalLock!.ActiveSelf);
        Assert.False(third.toggle!.Enabled);
        Assert.Equal(1, third.MissingNuclei);
        Assert.False(map.chapterList[1].isLock);
        Assert.False(map.chapterList[1].countPanel!.ActiveSelf);

        // A click on the locked chapter says how many nuclei are still needed, and selects nothing.
        run.Click(FrontEndRun.Find(map, "Chapters/Chapter-3"));
        UI_TipBox tip = run.Screens.GetUI<UI_TipBox>()!;
        Assert.True(tip.IsShowing);
        Assert.Equal(UI_Localization.GetLocalText(UI_LevelMap.NucleiNeededKey) + " 1", tip.mLabelTip!.Text);

        run.Click(FrontEndRun.Find(map, "Chapters/Chapter-2"));
        // Forces the locked chapter in past the click. UpdateSelectChapter must still refuse it,
        // so the title stays on chapter 2.
        map.selectChapter = 3;
        map.UpdateSelectChapter();
        Assert.Equal(UI_Localization.GetLocalText("#Chapter") + " 2", map.title!.Text);
    }

    [Fact]
    public void In_the_saved_chapter_the_reached_levels_open_and_an_earlier_chapter_is_open_throughout()
    {
        using var run = new FrontEndRun();
        SaveProgress(2, 3);
        // Six nuclei fill level-1-1 to level-1-3 with two each and leave chapter 2 empty, hence
        // 0/2 here and 2/2 once chapter 1 is chosen.
        SaveNuclei(6);
        UI_LevelMap map = OpenMap(run);
        Assert.Equal(2, map.selectChapter);
        // The save stands at level 3, so the first three are open; the other four are either
        // locked or hidden.
        Assert.Equal(new[] { true, true, true, false, false, false, false }, Enabled(map));
        Assert.Equal(LevelSetting.Instance.LevelCount(2), map.levelList.Count(b => b.ActiveSelf));
        Assert.Equal("0/2", FrontEndRun.LabelAt(map, "Levels/Level-1/Panel/Count").Text);

        run.Click(FrontEndRun.Find(map, "Chapters/Chapter-1"));
        Assert.Equal(1, map.selectChapter);
        Assert.Equal(UI_Localization.GetLocalText("#Chapter") + " 1", map.title!.Text);
        Assert.Equal(new[] { true, true, true, true, true, false, false }, Enabled(map));
        Assert.Equal("2/2", FrontEndRun.LabelAt(map, "Levels/Level-1/Panel/Count").Text);

        // The largest chapter shows all seven buttons.
        SaveProgress(5, 7);
        SaveNuclei(26);
        // The open map was built from the old save, so it is hidden and shown again to take in the
        // new one.
        map.Hide();
        map = run.Show<UI_LevelMap>();
        Assert.Equal(5, map.selectChapter);
        Assert.All(Enabled(map), Assert.True);
    }

    [Fact]
    public void A_level_button_enters_its_level_and_back_closes_the_map()
    {
        using var run = new FrontEndRun();
        SaveProgress(1, 2);
        UI_LevelMap map = OpenMap(run);
        // No frame runs after this click, so the map must close and the girl return within the
        // click itself.
        run.Click(FrontEndRun.Find(map, "BackBtn"));
        Assert.False(map.IsShowing);
        Assert.True(run.Screens.GetUI<UI_StartMenu>()!.girlObj!.ActiveSelf);

        map = run.Show<UI_LevelMap>();
        // Tap goes through the pointer, so it also proves that the button can be hit where it is
        // drawn, which Click would not.
        run.Tap(FrontEndRun.Find(map, "Levels/Level-2"));
        Assert.True(run.Runtime.RunUntil(() => run.Flow.CurrentState == GameState.Gaming, 120));
        var gaming = (G_GamingState)run.Flow.FSM!.GetState((int)GameState.Gaming)!;
        Assert.Equal("Level-1-2", gaming.gameParam!.LevelName);
    }
}
