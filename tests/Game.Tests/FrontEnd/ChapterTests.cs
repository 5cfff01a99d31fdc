/*
 * Tests the card that opens a chapter and the screen that ends one, both played in a FrontEndRun
 * that has first been taken to the start menu. The opening is chosen from
 * RuntimeGlobalValue.CurrentLevelName, so that is set before UI_Chapter.Show. The ending takes a
 * ChapterEndInfo with the lock state, the chapter and a callback that lets play go on. Both record
 * in the save what has been seen, so a second showing within one run takes the short path. Timed
 * checks read their length from GameSetting where the screen does.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.FrontEnd;

/// <summary>The chapter opening's look and subtitle, once per save, and the chapter end's lock and unlock paths.</summary>
public sealed class ChapterTests
{
    /// <summary>
    /// The rows cover both looks and three subtitles. Look and subtitle vary separately: chapters 1
    /// and 7 share #Nascent but not the look.
    /// </summary>
    [Theory]
    [InlineData("Level-9-1", "UI_Chapter_Black", "#Another")]
    [InlineData("Level-7-1", "UI_Chapter_White", "#Nascent")]
    [InlineData("Level-1-1", "UI_Chapter_Black", "#Nascent")]
    [InlineData("Level-12-1", "UI_Chapter_White", "#End")]
    public void A_chapter_opens_once_with_its_look_and_subtitle(string level, string look, string subtitle)
    {
        using var run = new FrontEndRun();
        run.ToStartMenu();
        RuntimeGlobalValue.CurrentLevelName = level;
        UI_Chapter.Show();
        run.Runtime.Frame();
        var card = (UI_Chapter)run.Screens.GetUI(look)!;
        Assert.True(card.IsShowing);
        int chapter = RuntimeGlobalValue.CurrentChapter;
        Assert.Equal(UI_Localization.GetLocalText("#Chapter") + " " + chapter, card.title1!.Text);
        Assert.Equal(UI_Localization.GetLocalText(subtitle), card.title2!.Text);
        // The save key is the level name with its first word swapped, so Level-9-1 is remembered
        // as Chapter-9-1.
        Assert.True(SaveDataHelper.GetBool(level.Replace("Level", "Chapter"), false));

        // The card darkens in, the line grows, the titles unfold; about 7 s later it is gone.
        run.RunSeconds(1.6f);
        Assert.Equal(1, card.bg!.Alpha, 3);
        Assert.Equal(1, card.line!.FillAmount, 3);
        Assert.Equal(1, card.title2.Transform.LocalScale.Y, 3);
        // 1.6 s and 5.6 s make 7.2 s, just past the card's life. Null means it was unloaded, not
        // only hidden.
        run.RunSeconds(5.6f);
        Assert.Null(run.Screens.GetUI(look));

        // The saved key is now true, so this call loads no card.
        UI_Chapter.Show();
        Assert.Null(run.Screens.GetUI(look));
    }

    [Fact]
    public void No_opening_on_a_later_level_and_the_story_bus_hides_its_background()
    {
        using var run = new FrontEndRun();
        run.ToStartMenu();
        RuntimeGlobalValue.CurrentLevelName = "Level-3-2";
        UI_Chapter.Show();
        Assert.Null(run.Screens.GetUI(UI_Chapter.LookOf(3)));

        RuntimeGlobalValue.CurrentLevelName = "Level-3-1";
        UI_Chapter.Show();
        var card = (UI_Chapter)run.Screens.GetUI("UI_Chapter_Black")!;
        // The card answers the event by switching only its background object; true hides it and
        // false brings it back.
        UIManager.Event.Notify((int)UIEventType.HideChapterUI, true);
        Assert.False(card.bg!.GameObject.ActiveSelf);
        UIManager.Event.Notify((int)UIEventType.HideChapterUI, false);
        Assert.True(card.bg.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_chapter_end_says_so_for_a_while_then_calls_back_once()
    {
        using var run = new FrontEndRun();
        run.ToStartMenu();
        int called = 0;
        UI_ChapterEnd end = run.Show<UI_ChapterEnd>(new ChapterEndInfo { isLock = true, chapterId = 3, callBack = () => called++ });
        Assert.True(end.lockRoot!.ActiveSelf);
        Assert.False(end.unlockRoot!.ActiveSelf);
        // The message says how many nuclei are still needed (a fresh save holds none).
        Assert.Equal(UI_Localization.GetLocalText("#ChapterLock") + "\n" + UI_Localization.GetLocalText(UI_LevelMap.NucleiNeededKey)
            + " " + LevelManager.ChapterDarkNucleus(3), end.titleLabel!.Text);

        float duration = GameSetting.Instance.chapterUnlockTime;
        // Stops 0.2 s short of the configured time, then runs 0.3 s more, so the close and the
        // callback are pinned to that moment.
        run.RunSeconds(duration - 0.2f);
        Assert.True(end.IsShowing);
        Assert.Equal(0, called);
        run.RunSeconds(0.3f);
        Assert.False(end.IsShowing);
        Assert.Equal(1, called);
        // Closing keeps this screen loaded, unlike the opening card, which is gone after use.
        Assert.NotNull(run.Screens.GetUI<UI_ChapterEnd>());
    }

    [Fact]
    public void An_unlock_plays_its_card_once_per_save_and_always_calls_back()
    {
        using var run = new FrontEndRun();
        run.ToStartMenu();
        int called = 0;
        // The id passed is one above the chapter that gets unlocked: 4 writes Unlocked_3 and
        // lights index 3 of chapterList.
        UI_ChapterEnd end = run.Show<UI_ChapterEnd>(new ChapterEndInfo { isLock = false, chapterId = 4, callBack = () => called++ });
        Assert.True(end.unlockRoot!.ActiveSelf);
        Assert.True(SaveDataHelper.GetBool("Unlocked_3", false));
        // Pairs every card with its index and keeps the active ones, so the test fails if a second
        // card is also on.
        Assert.Equal(new[] { 3 }, end.chapterList.Select((c, i) => (c, i)).Where(p => p.c.GameObject.ActiveSelf).Select(p => p.i).ToArray());
        Sprite card = end.chapterList[3];
        // The tint fade may already have moved a little in the first frame, hence the 0.02 of
        // slack above the locked colour.
        Assert.InRange(card.Color.R, UI_LevelMap_Chapter.LockedTint.R, UI_LevelMap_Chapter.LockedTint.R + 0.02f);

        run.RunSeconds(GameSetting.Instance.chapterUnlockTime + 0.1f);
        Assert.Equal(Color.White, card.Color);
        Assert.Equal(0, card.Transform.Find("Lock")!.GameObject.GetComponent<Sprite>()!.Color.A, 3);
        Assert.False(end.IsShowing);
        Assert.Equal(1, called);

        // Seen before: it closes at once and play goes on.
        run.Screens.ShowUI("UI_ChapterEnd", new ChapterEndInfo { isLock = false, chapterId = 4, callBack = () => called++ });
        // The screen closes inside ShowUI with no frame run, and the callback still fires, taking
        // the count from 1 to 2. Without that call the level would wait forever.
        Assert.False(end.IsShowing);
        Assert.Equal(2, called);
    }

    [Fact]
    public void The_chapter_end_hides_the_level_screen_and_brings_it_back()
    {
        using var run = new FrontEndRun();
        run.ToStartMenu();
        // Collects the event's payloads in order: true when the end screen opens, false when it
        // closes. No callback is given here, and closing has to work without one.
        var hidden = new List<object?>();
        void Listen(int id, object? p) => hidden.Add(p);
        UIManager.Event.Subscribe((int)UIEventType.HideMainUI, Listen);
        run.Show<UI_ChapterEnd>(new ChapterEndInfo { isLock = true, chapterId = 2 });
        run.RunSeconds(GameSetting.Instance.chapterUnlockTime + 0.1f);
        UIManager.Event.Unsubscribe((int)UIEventType.HideMainUI, Listen);
        Assert.Equal(new object?[] { true, false }, hidden);
    }
}
