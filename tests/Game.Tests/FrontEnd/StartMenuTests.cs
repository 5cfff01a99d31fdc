/*
 * Drives the start menu as a player would and checks what is shown, what is saved and which level
 * starts. Each test boots its own game on the title; those that need a save write it before the
 * menu is brought up, because the menu decides from it whether to offer Continue. Most changes
 * take time, so the tests run a fixed number of seconds past a fade, or run until a state is
 * reached within a limit of frames.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.FrontEnd;

/// <summary>The start menu: the title, then continue or a new game, the dark chapters' lock, the two title looks.</summary>
public sealed class StartMenuTests
{
    /// <summary>
    /// Finds the state by its enum number whether or not it is the current one. Callers wait for
    /// Gaming before they read the level from it.
    /// </summary>
    static G_GamingState Gaming(GameFlow flow) => (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;

    [Fact]
    public void A_fresh_install_shows_the_title_then_the_menu_without_continue_and_with_the_version()
    {
        using var run = new FrontEndRun();
        UI_StartMenu menu = run.ToStartMenu();
        // Both panels exist from the start, and their alpha tells which one the player sees.
        Assert.Equal(1, menu.touchPanel!.Alpha);
        Assert.Equal(0, menu.menuPanel!.Alpha);
        Assert.False(menu.btnList[0].ActiveSelf);
        // Pins the first place in the list to Continue, as other tests reach that button by index
        // 0 alone.
        Assert.Equal("ContinueBtn", menu.btnList[0].Name);
        Assert.Equal("v" + ISDK.AppVersion, menu.versionLabel!.Text);
        Assert.True(menu.darkGirlLock!.ActiveSelf);

        // The keyboard goes on from the title as a tap does, and the first button takes the focus.
        run.Key(KeyCode.Return);
        run.RunSeconds(1.1f);
        Assert.Equal(0, menu.touchPanel.Alpha);
        Assert.Equal(1, menu.menuPanel.Alpha);
        // Continue is hidden without a saved game, so the focus falls to the next button.
        Assert.Equal("NewGameBtn", run.Runtime.GetSystem<UISystem>().Focused!.Name);
    }

    [Fact]
    public void New_game_on_a_fresh_save_starts_the_first_level_without_asking()
    {
        using var run = new FrontEndRun();
        UI_StartMenu menu = run.ToMenuButtons();
        run.Tap(FrontEndRun.Find(menu, "MenuPanel/Buttons/NewGameBtn"));
        Assert.False(run.Screens.IsShowing("UI_Restart"));
        // The tap only begins the change: the level is entered some frames later, within the two
        // seconds allowed below.
        Assert.NotEqual(GameState.Gaming, run.Flow.CurrentState);

        Assert.True(run.Runtime.RunUntil(() => run.Flow.CurrentState == GameState.Gaming, 120));
        Assert.Equal("Level-1-1", Gaming(run.Flow).gameParam!.LevelName);
        Assert.False(run.Screens.IsShowing("UI_Restart"));
        // Each default differs from the value expected, so a key that was never written fails the
        // test.
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys.IsContinueGame, false));
        Assert.Equal(1, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 0));
        Assert.Equal(1, SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 0));
    }

    [Fact]
    public void New_game_over_a_game_in_progress_asks_and_declining_changes_nothing()
    {
        using var run = new FrontEndRun();
        SaveDataHelper.SetBool(SaveDataKeys.IsContinueGame, true);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 2);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, 3);
        UI_StartMenu menu = run.ToMenuButtons();
        Assert.True(menu.btnList[0].ActiveSelf);

        run.Tap(FrontEndRun.Find(menu, "MenuPanel/Buttons/NewGameBtn"));
        run.RunSeconds(1.1f);
        // The screen carries its answer as a callback in Parameter. The test calls that with false
        // instead of pressing a button, then waits a second so that a level started by mistake
        // would show.
        UIBase restart = run.Screens.GetUI("UI_Restart")!;
        Assert.True(restart.IsShowing);
        Assert.False(menu.girlObj!.ActiveSelf);

        ((Action<bool>)restart.Parameter!)(false);
        run.RunSeconds(1);
        Assert.Equal(GameState.Start, run.Flow.CurrentState);
        Assert.Equal(2, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 0));
        Assert.Equal(3, SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 0));
    }

    [Fact]
    public void Confirming_a_new_game_wipes_the_progress_but_keeps_the_options()
    {
        using var run = new FrontEndRun();
        SaveDataHelper.SetBool(SaveDataKeys.IsContinueGame, true);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 4);
        // The two progress keys come from SaveDataKeys and must be reset, while the two options
        // below come from SaveDataKeys_C and must stay.
        SaveDataHelper.SetBool(SaveDataKeys.OneWeekComplete, true);
        SaveDataHelper.SetBool(SaveDataKeys_C.MusicOff, true);
        SaveDataHelper.SetString(SaveDataKeys_C.UseLanguage, "Jp");
        run.ToMenuButtons();

        // Called directly, so the question screen plays no part in this test.
        UI_StartMenu.StartNewGame(true);
        Assert.True(run.Runtime.RunUntil(() => run.Flow.CurrentState == GameState.Gaming, 120));
        Assert.Equal(1, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 0));
        Assert.False(SaveDataHelper.GetBool(SaveDataKeys.OneWeekComplete, false));
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys_C.MusicOff, false));
        Assert.Equal("Jp", SaveDataHelper.GetString(SaveDataKeys_C.UseLanguage, ""));
    }

    [Fact]
    public void The_dark_chapters_button_shows_the_tip_while_the_white_chapters_are_not_done()
    {
        using var run = new FrontEndRun();
        UI_StartMenu menu = run.ToMenuButtons();
        run.Tap(FrontEndRun.Find(menu, "MenuPanel/Buttons/DarkGirlBtn"));
        // The two waits bracket the tip's life: it must still be up after 63 frames and gone after
        // 126.
        run.RunSeconds(1.05f);
        UI_TipBox tip = run.Screens.GetUI<UI_TipBox>()!;
        Assert.True(tip.IsShowing);
        Assert.Equal(UI_Localization.GetLocalText("#DarkChapterLock"), tip.mLabelTip!.Text);
        Assert.False(run.Screens.IsShowing("UI_LevelMap"));
        run.RunSeconds(1.05f);
        Assert.False(tip.IsShowing);
    }

    [Theory]
    [InlineData("简体中文", true)]
    [InlineData("繁体中文", true)]
    [InlineData("English", false)]
    [InlineData("한국어", false)]
    public void The_title_has_a_chinese_look_and_one_for_the_other_languages(string language, bool chinese)
    {
        using var run = new FrontEndRun();
        UI_StartMenu menu = run.ToStartMenu();
        // The language changes while the menu is already showing, so the title must swap its look
        // within the next frame, not only when it opens.
        UI_Localization.CurrentLanguage = language;
        run.Runtime.Frame();
        Assert.Equal(chinese, menu.logoList[0].ActiveSelf);
        // Checking both entries proves that exactly one of the two looks is on.
        Assert.Equal(!chinese, menu.logoList[1].ActiveSelf);
    }

    [Fact]
    public void Credits_roll_with_the_closing_music_and_a_click_brings_the_girl_back()
    {
        using var run = new FrontEndRun();
        UI_StartMenu menu = run.ToMenuButtons();
        run.Tap(FrontEndRun.Find(menu, "MenuPanel/Buttons/CreditsBtn"));
        run.RunSeconds(1.1f);
        UI_About about = run.Screens.GetUI<UI_About>()!;
        Assert.True(about.IsShowing);
        Assert.False(menu.girlObj!.ActiveSelf);
        Assert.True(AudioAssetManager.Instance!.IsPlaying("Zariru Rovurira Ridere"));

        float speed = GameSetting.Instance.staffSpeed;
        run.RunSeconds(2);
        // The text must climb by staffSpeed each second, give or take a tenth: a speed of 100
        // allows 180 to 220 after two seconds. Height counts from the start of the roll, so a roll
        // that began well before the wait would fail too.
        Assert.InRange(about.content!.LocalPosition.Y, speed * 1.8f, speed * 2.2f);

        // No frame runs after the click, so the screen, the girl and the music must all change
        // within it.
        run.Click(FrontEndRun.Find(about, "Background"));
        Assert.False(about.IsShowing);
        Assert.True(menu.girlObj.ActiveSelf);
        Assert.True(AudioAssetManager.Instance.IsPlaying("vaviru_ui"));
    }
}
