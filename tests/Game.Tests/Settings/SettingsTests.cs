/*
 * Operates the settings screen as a player would, with delivered clicks and key presses in a
 * running game, and checks three things: the label shown, the value the engine now uses, and what
 * is left after a restart. A click or key press takes effect as frames run, so most steps are
 * followed by one. Restart followed by Boot stands for closing and reopening the game. Key
 * bindings are shared state, so the tests that change them reset them to the defaults.
 */
using Duskwalk.Engine;
using Duskwalk.Game.Tests.FrontEnd;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Settings;

/// <summary>The settings screen over the real game: changes apply at once and are still there after a restart and a new game.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Builds the path to a button in a named row; for row A and the key button it is
    /// Rows/Row-A/KeyBtn.
    /// </summary>
    static GameObject Row(UI_Settings screen, string name, string button) => FrontEndRun.Find(screen, "Rows/" + UI_Settings.RowPrefix + name + "/" + button);

    /// <summary>
    /// Holds the key for one frame and runs another after the release, so that two taps of the same
    /// key count as two presses.
    /// </summary>
    static void Tap(GamePlay play, KeyCode key)
    {
        play.Backend.Press(key);
        play.Runtime.Frame();
        play.Backend.Release(key);
        play.Runtime.Frame();
    }

    [Fact]
    public void Rebinding_A_by_pressing_the_new_key_works_in_play_and_survives_a_restart()
    {
        using GamePlay play = GamePlay.StandingIn("Level-1-1");
        UI_Settings screen = UI_Settings.Open()!;
        play.Runtime.Frame();
        var ui = play.Runtime.GetSystem<UISystem>();

        // The click only puts the row into waiting; the next key pressed becomes the binding.
        ui.DeliverClick(Row(screen, "A", UI_Settings.KeyButton));
        Assert.True(screen.IsWaitingForKey);
        Tap(play, KeyCode.E);
        Assert.False(screen.IsWaitingForKey);
        Assert.Equal("E", FrontEndRun.LabelAt(screen, "Rows/Row-A/KeyBtn/Label").Text);
        Assert.Equal("Pad A", FrontEndRun.LabelAt(screen, "Rows/Row-A/PadBtn/Label").Text); // the gamepad half stays

        // Escape while waiting only stops the waiting; the screen stays.
        ui.DeliverClick(Row(screen, "B", UI_Settings.KeyButton));
        Tap(play, KeyCode.Escape);
        Assert.False(screen.IsWaitingForKey);
        Assert.True(screen.IsShowing);
        // Nothing is waiting any more, so the same key now closes the screen.
        Tap(play, KeyCode.Escape);
        Assert.False(screen.IsShowing);

        play.Backend.Press(KeyCode.E);
        play.Runtime.Frame();
        Assert.True(InputMap.Held(InputMap.ButtonA));
        play.Backend.Release(KeyCode.E);
        // Space was a key for A before the change. It must do nothing now, which shows that the
        // new key replaced the keyboard half instead of joining it.
        play.Backend.Press(KeyCode.Space);
        play.Runtime.Frame();
        Assert.False(InputMap.Held(InputMap.ButtonA));
        play.Backend.Release(KeyCode.Space);

        play.Restart();
        play.Boot();
        play.Runtime.RunFrames(2);
        // False sorts before true, so E is moved to the end and the comparison does not depend on
        // the order in which the keys are stored.
        Assert.Equal(new[] { KeyCode.PadA, KeyCode.E }, InputMap.ButtonA.OrderBy(k => k == KeyCode.E));
        // Also proves that the reset brings Space back, and leaves the default keys for later
        // tests.
        Controls.ResetToDefaults();
        Assert.Contains(KeyCode.Space, InputMap.ButtonA);
    }

    [Fact]
    public void A_key_bound_to_two_actions_is_shown_as_a_conflict()
    {
        using var play = new GamePlay();
        play.Boot();
        play.Runtime.RunFrames(2);
        try
        {
            Controls.Bind(ControlAction.Pause, KeyCode.J);
            // Binding J a second time is allowed: both actions keep it, and the screen marks both
            // rows with "! " and names the other action in the hint.
            Controls.Bind(ControlAction.A, KeyCode.J);
            UI_Settings screen = UI_Settings.Open()!;
            play.Runtime.Frame();
            Assert.StartsWith("! ", FrontEndRun.LabelAt(screen, "Rows/Row-A/KeyBtn/Label").Text);
            Assert.StartsWith("! ", FrontEndRun.LabelAt(screen, "Rows/Row-Pause/KeyBtn/Label").Text);
            Assert.DoesNotContain("!", FrontEndRun.LabelAt(screen, "Rows/Row-Up/KeyBtn/Label").Text);
            Assert.Contains(UI_Localization.GetLocalText("#Action_Pause"), screen.hintLabel!.Text);

            play.Runtime.GetSystem<UISystem>().DeliverClick(FrontEndRun.Find(screen, UI_Settings.ResetButton));
            // J belongs to A by default beside Space, so it stays there after the reset. The
            // conflict is over because Pause has given it up.
            Assert.Equal("Space / J", FrontEndRun.LabelAt(screen, "Rows/Row-A/KeyBtn/Label").Text);
            Assert.Equal("", screen.hintLabel.Text);
        }
        finally { Controls.ResetToDefaults(); }
    }

    [Fact]
    public void Settings_apply_at_once_and_outlive_a_restart_and_a_new_game()
    {
        using var play = new GamePlay();
        play.Boot();
        play.Runtime.RunFrames(2);
        UI_Settings screen = UI_Settings.Open()!;
        play.Runtime.Frame();
        var ui = play.Runtime.GetSystem<UISystem>();
        void Click(string row, string button) => ui.DeliverClick(Row(screen, row, button));

        // Each click is one step of 10 from 100: two take music to 80 and one takes sound to 90.
        Click("MusicVolume", UI_Settings.PrevButton);
        Click("MusicVolume", UI_Settings.PrevButton);
        Click("SoundVolume", UI_Settings.PrevButton);
        Click("FrameRate", UI_Settings.NextButton);
        Click("WindowSize", UI_Settings.NextButton);
        Click("ColorBoxSymbols", UI_Settings.NextButton);
        Click("VSync", UI_Settings.NextButton);
        Click("Language", UI_Settings.NextButton);

        Assert.Equal("80", FrontEndRun.LabelAt(screen, "Rows/Row-MusicVolume/Value").Text);
        Assert.Equal(120, Application.TargetFrameRate);
        Assert.Equal((1600, 900), Screen.RequestedWindowSize);
        Assert.False(GameOptions.ColorBoxSymbols);
        Assert.False(Screen.VSync);
        Assert.Equal(UI_Localization.String_Fr, UI_Localization.CurrentLanguage);
        // The row names must change with the language while the screen is open, not at its next
        // opening.
        Assert.Equal(UI_Localization.GetLocalText("#Setting_MusicVolume"), FrontEndRun.LabelAt(screen, "Rows/Row-MusicVolume/Name").Text);

        // What plays now takes the new volumes at once.
        AudioSeam.PlayMusic(AudioSeam.FrontEndMusic, loop: true);
        play.Runtime.Frame();
        // The volume setting is a percentage and the source takes a fraction, so 80 gives 0.8; one
        // step up gives 0.9 with no frame run in between.
        Assert.Equal(0.8f, AudioAssetManager.Instance!.BackgroundSource!.Volume, 3);
        Click("MusicVolume", UI_Settings.NextButton);
        Assert.Equal(0.9f, AudioAssetManager.Instance.BackgroundSource!.Volume, 3);

        play.Restart();
        play.Boot();
        play.Runtime.RunFrames(2);
        // A new game resets progress but must leave the options alone, so it is started before the
        // values are read again.
        UI_StartMenu.StartNewGame(true);
        play.Runtime.RunFrames(2);

        // 90 is the last value set, after two steps down and one up.
        Assert.Equal(90, GameOptions.MusicVolume);
        Assert.Equal(90, GameOptions.SoundVolume);
        Assert.Equal(120, GameOptions.FrameRateCap);
        Assert.Equal(120, Application.TargetFrameRate);
        Assert.Equal((1600, 900), GameOptions.WindowSize);
        Assert.False(GameOptions.ColorBoxSymbols);
        Assert.False(GameOptions.VSync);
        Assert.Equal(UI_Localization.String_Fr, UI_Localization.CurrentLanguage);
    }

    [Fact]
    public void Settings_over_the_pause_menu_take_its_place_and_losing_focus_does_not_show_it_over_them()
    {
        using GamePlay play = GamePlay.StandingIn("Level-1-1");
        UIManager screens = UIManager.Instance!;
        Tap(play, KeyCode.Escape);
        Assert.True(screens.IsShowing(nameof(UI_PauseMenu)));
        UI_Settings.Open();
        // Opening the settings from the pause menu hides the menu but does not end the pause.
        play.Runtime.Frame();
        Assert.False(screens.IsShowing(nameof(UI_PauseMenu)));

        // Losing focus can bring up the pause menu by itself. Both signals are sent to show that
        // it does not cover the settings.
        play.Runtime.SendApplicationFocus(false);
        play.Runtime.SendApplicationPause(true);
        play.Runtime.Frame();
        Assert.False(screens.IsShowing(nameof(UI_PauseMenu)));
        Assert.True(screens.IsShowing(nameof(UI_Settings)));
        play.Runtime.SendApplicationFocus(true);
        play.Runtime.SendApplicationPause(false);

        Tap(play, KeyCode.Escape);
        Assert.False(screens.IsShowing(nameof(UI_Settings)));
        // Closing the settings gives the pause menu back, and the time scale of 0 shows that the
        // game stood still throughout.
        Assert.True(screens.IsShowing(nameof(UI_PauseMenu)));
        Assert.Equal(0, Time.TimeScale);
    }
}
