/*
 * Tests the menus' dialogs in a FrontEndRun, mostly by clicking buttons by path and then running
 * time. Underlined buttons act about a second after the click, which is why so many steps run 1.1
 * s before looking at the result. LineButton.inWorking is static and shared by all such buttons,
 * so one pending click blocks the others. Several dialogs also change Time.TimeScale or hide the
 * screen behind them, and the tests check that both are put back.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.FrontEnd;

/// <summary>The underline lock, the options, the quit dialog and the back key, the message box.</summary>
public sealed class DialogTests
{
    [Fact]
    public void A_second_underlined_click_is_ignored_and_the_first_acts_after_one_second_of_real_time()
    {
        using var run = new FrontEndRun();
        UI_StartMenu menu = run.ToStartMenu();
        LineButton first = FrontEndRun.Find(menu, "MenuPanel/Buttons/NewGameBtn").GetComponent<LineButton>()!;
        LineButton second = FrontEndRun.Find(menu, "MenuPanel/Buttons/CreditsBtn").GetComponent<LineButton>()!;
        int firstActed = 0, secondActed = 0;

        Time.TimeScale = 0;     // the underline runs on real time, as over the frozen pause menu
        first.ClickButton(() => firstActed++);
        run.RunSeconds(0.5f);
        // Comes half a second into the first underline and is dropped, not queued: secondActed is
        // still 0 after the first has acted.
        second.ClickButton(() => secondActed++);
        // The clock stands at 0.95 s here and at 1.05 s after the next step, which brackets the
        // one second.
        run.RunSeconds(0.45f);
        Assert.Equal(0, firstActed);
        Assert.True(LineButton.inWorking);

        run.RunSeconds(0.1f);
        Assert.Equal(1, firstActed);
        Assert.Equal(0, secondActed);
        Assert.False(LineButton.inWorking);
        // The line is emptied and made opaque again, ready for the next click.
        Assert.Equal(0, first.lineSprite!.FillAmount);
        Assert.Equal(1, first.lineSprite.Alpha);

        // Once the first is done the next click is taken.
        second.ClickButton(() => secondActed++);
        run.RunSeconds(1.05f);
        Assert.Equal(1, secondActed);
        // TimeScale is static, so the frozen time is lifted before the test ends.
        Time.TimeScale = 1;
    }

    [Fact]
    public void The_music_switch_saves_and_pauses_the_music_at_once_and_the_sound_switch_saves()
    {
        using var run = new FrontEndRun();
        run.ToStartMenu();
        AudioAssetManager audio = AudioAssetManager.Instance!;
        Assert.True(audio.IsPlayBackground);
        UI_Option options = run.Show<UI_Option>();
        Assert.True(options.musicToggle!.ActiveSelf);
        Assert.True(options.soundToggle!.ActiveSelf);

        run.Click(FrontEndRun.Find(options, "MusicBtn"));
        // The save holds "off" switches, so true means no music. Each read passes the opposite of
        // the expected value as its default, so a key that was never written fails the test.
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys_C.MusicOff, false));
        Assert.False(options.musicToggle.ActiveSelf);
        // A pitch of 0 stops the music in place; the next click sets it to 1 again.
        Assert.Equal(0f, audio.BackgroundSource!.Pitch);

        run.Click(FrontEndRun.Find(options, "MusicBtn"));
        Assert.False(SaveDataHelper.GetBool(SaveDataKeys_C.MusicOff, true));
        Assert.Equal(1f, audio.BackgroundSource.Pitch);

        run.Click(FrontEndRun.Find(options, "SoundBtn"));
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys_C.SoundOff, false));
        Assert.False(options.soundToggle.ActiveSelf);

        // Shown again, it reads the saved switches.
        run.Screens.CloseUI<UI_Option>();
        options = run.Show<UI_Option>();
        Assert.True(options.musicToggle!.ActiveSelf);
        Assert.False(options.soundToggle!.ActiveSelf);
    }

    [Fact]
    public void The_options_hide_the_pause_menu_and_bring_it_back()
    {
        using var run = new FrontEndRun();
        run.ToStartMenu();
        // The pause menu is opened first so that there is something for the options to hide. Its
        // object is switched off while they are open and must be active again after Back.
        UIBase pause = run.Screens.ShowUI("UI_PauseMenu")!;
        run.Runtime.Frame();
        UI_Option options = run.Show<UI_Option>();
        Assert.False(pause.GameObject.ActiveSelf);
        run.Click(FrontEndRun.Find(options, "BackBtn"));
        run.RunSeconds(1.1f);
        Assert.Null(run.Screens.GetUI<UI_Option>());
        Assert.True(pause.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_quit_dialog_freezes_time_no_closes_it_and_yes_saves_and_quits()
    {
        using var run = new FrontEndRun();
        run.ToStartMenu();
        run.Key(KeyCode.Escape);
        UI_QuitGame quit = run.Screens.GetUI<UI_QuitGame>()!;
        Assert.True(quit.IsShowing);
        Assert.Equal(0, Time.TimeScale);
        // The start menu's girl is hidden while the question is open.
        Assert.False(run.Screens.GetUI<UI_StartMenu>()!.girlObj!.ActiveSelf);

        run.Click(FrontEndRun.Find(quit, "NoBtn"));
        run.RunSeconds(1.1f);
        Assert.Null(run.Screens.GetUI<UI_QuitGame>());
        Assert.Equal(1, Time.TimeScale);
        Assert.False(Application.QuitRequested);

        run.Key(KeyCode.Escape);
        // Answering no unloaded the dialog, so the old reference is stale and the new one has to
        // be fetched.
        quit = run.Screens.GetUI<UI_QuitGame>()!;
        run.Click(FrontEndRun.Find(quit, "YesBtn"));
        run.RunSeconds(1.1f);
        Assert.True(Application.QuitRequested);
        Assert.True(File.Exists(SaveDataHelper.SavePath));
    }

    [Fact]
    public void The_back_key_leaves_the_page_on_top_before_it_offers_to_quit()
    {
        using var run = new FrontEndRun();
        // Set before the menu is built, so that it opens as it would for a player with a game
        // under way.
        SaveDataHelper.SetBool(SaveDataKeys.IsContinueGame, true);
        UI_StartMenu menu = run.ToMenuButtons();
        menu.GotoLevelMap();
        run.Runtime.Frame();
        UI_About about = run.Show<UI_About>();

        // Each Escape takes away one layer: first the about page, then the level map, and only on
        // the bare menu does it open the quit question.
        run.Key(KeyCode.Escape);
        Assert.False(about.IsShowing);
        Assert.True(run.Screens.IsShowing("UI_LevelMap"));
        Assert.False(run.Screens.IsShowing("UI_QuitGame"));
        Assert.Equal(1, Time.TimeScale);

        run.Key(KeyCode.Escape);
        Assert.False(run.Screens.IsShowing("UI_LevelMap"));
        Assert.True(menu.girlObj!.ActiveSelf);

        run.Key(KeyCode.Escape);
        Assert.True(run.Screens.IsShowing("UI_QuitGame"));

        // Back again on the dialog itself answers no.
        run.Key(KeyCode.Escape);
        Assert.Null(run.Screens.GetUI<UI_QuitGame>());
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void The_message_box_fills_its_buttons_in_order_and_hands_back_the_pressed_one()
    {
        using var run = new FrontEndRun();
        run.ToStartMenu();
        var pressed = new List<UI_MessageBox.MessageButton>();
        // The flags are given as Cancel, Yes, IKnow, but the buttons appear as Yes, IKnow, Cancel.
        // The box uses its own order, so index 1 below is IKnow.
        UI_MessageBox.Show("#QuitTips", UI_MessageBox.MessageButton.Cancel | UI_MessageBox.MessageButton.Yes | UI_MessageBox.MessageButton.IKnow, pressed.Add);
        run.Runtime.Frame();
        UI_MessageBox box = run.Screens.GetUI<UI_MessageBox>()!;
        Assert.Equal(UI_Localization.GetLocalText("#QuitTips"), box.messageLabel!.Text);
        string[] shown = box._buttons.Where(l => l.GameObject.ActiveSelf).Select(l => l.GameObject.Name).ToArray();
        Assert.Equal(new[] { "Yes", "IKnow", "Cancel" }, shown);
        Assert.Equal(UI_Localization.GetLocalText("#Iknow"), box._buttons[1].Text);

        run.Click(box._buttons[1].GameObject);
        Assert.Equal(new[] { UI_MessageBox.MessageButton.IKnow }, pressed);

        // A click beside the buttons makes the first one blink three times.
        run.Click(box.GameObject);
        Button first = box._buttons[0].GetComponent<Button>()!;
        Assert.True(first.Highlighted);
        // The three blinks are over within 0.65 s, and the highlight must end switched off with
        // the box still open.
        run.RunSeconds(0.65f);
        Assert.False(first.Highlighted);
        Assert.True(box.IsShowing);
    }

    [Fact]
    public void A_message_box_without_buttons_goes_by_itself_and_one_without_its_record_is_refused()
    {
        using var run = new FrontEndRun();
        run.ToStartMenu();
        UI_MessageBox.Show("#Loading", UI_MessageBox.MessageButton.None, null);
        run.Runtime.Frame();
        UI_MessageBox box = run.Screens.GetUI<UI_MessageBox>()!;
        Assert.All(box._buttons, l => Assert.False(l.GameObject.ActiveSelf));
        // Still there at 2.9 s and gone at 3.1 s, so a box without buttons closes after about
        // three seconds.
        run.RunSeconds(2.9f);
        Assert.True(box.IsShowing);
        run.RunSeconds(0.2f);
        Assert.False(box.IsShowing);

        // A plain string is not the record the box expects. It logs the message and closes at
        // once, without running a frame.
        run.Screens.ShowUI("UI_MessageBox", "not a record");
        Assert.False(box.IsShowing);
        Assert.True(run.Log.Contains("MessageBoxInfo Is Null!"));
    }

    [Fact]
    public void The_development_page_lays_out_one_entry_per_level_and_closes_on_a_click()
    {
        using var run = new FrontEndRun();
        run.ToStartMenu();
        UI_TestPage page = run.Show<UI_TestPage>();
        Transform items = FrontEndRun.Find(page, "Items").Transform;
        // Copies the children into a list, since a Transform is read here by index and count. The
        // entries must match levelDatas one for one.
        var entries = Enumerable.Range(0, items.ChildCount).Select(i => items.GetChild(i)).ToList();
        Assert.Equal(page.levelDatas.Count, entries.Count);
        Assert.All(entries, e => Assert.Equal("LevelItem", e.GameObject.Name));
        // Neighbouring entries stand 100 units apart along X.
        Assert.Equal(100f, entries[1].LocalPosition.X - entries[0].LocalPosition.X, 3);
        run.Click(entries[2].GameObject);
        Assert.False(page.IsShowing);
    }
}
