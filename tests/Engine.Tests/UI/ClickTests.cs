/*
 * Checks which button and which screen hear a click, and how hover, focus and key input move
 * between buttons. A test builds screens with MakeScreen, adds buttons, and then drives the
 * backend's pointer or keys; the base class supplies the scene, Tap and PointerAt. Each screen
 * carries its own ClickLog, so the names it collects show which screen was told. Input set on the
 * backend is acted on in the next Runtime.Frame, so press, move and release each get a frame of
 * their own. Positions are measured from the middle of the screen with y pointing up.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace Duskwalk.Engine.Tests.UI;

public class ClickTests : UITestScene
{
    /// <summary>A screen object with a receiver, a panel of the given depth, and buttons.</summary>
    (GameObject Screen, ClickLog Log) MakeScreen(string name, int depth)
    {
        // The panel's depth ranks the whole screen against the others, and the log sits on the
        // same object, where clicks from the buttons below it arrive.
        GameObject screen = Child(name, Root.Transform);
        screen.AddComponent<Panel>().Depth = depth;
        return (screen, screen.AddComponent<ClickLog>());
    }

    Button MakeButton(string name, Transform parent, Vector2 at, Vector2 size, int depth = 0)
    {
        // The button shares the sprite's object, so the sprite's size, depth and opacity decide
        // where and whether it is hit.
        Sprite s = Add<Sprite>(name, at, size, parent, depth);
        return s.AddComponent<Button>();
    }

    [Fact]
    public void A_click_reaches_the_nearest_screen_above_the_button_with_the_buttons_object()
    {
        var (outer, outerLog) = MakeScreen("UI_Outer", 0);
        var (inner, innerLog) = MakeScreen("UI_Inner", 1);
        // Nesting the screens puts two receivers above the button, and the group between has none.
        // The click must climb past the group, stop at the inner screen and not go on to the outer
        // one.
        inner.Transform.SetParent(outer.Transform, false);
        GameObject group = Child("Buttons", inner.Transform);
        Button b = MakeButton("ResumeBtn", group.Transform, new Vector2(0, 100), new Vector2(200, 60));
        Label caption = Add<Label>("Text", Vector2.Zero, Vector2.Zero, b.Transform);
        caption.Text = "Resume";
        var heard = new List<string>();
        b.Clicked += x => heard.Add(x.Name);

        Tap(new Vector2(0, 100));

        Assert.Equal(new[] { "ResumeBtn" }, innerLog.Clicks);
        Assert.Empty(outerLog.Clicks);
        Assert.Equal(new[] { "ResumeBtn" }, heard);
    }

    [Fact]
    public void Of_overlapping_widgets_the_top_most_wins_and_a_disabled_one_lets_the_click_through()
    {
        var (screen, log) = MakeScreen("UI_Menu", 0);
        // Low spans x from -100 to 100 and High from -50 to 150. So x = 20 hits both and goes to
        // the higher depth, while x = -80 hits Low alone.
        MakeButton("Low", screen.Transform, Vector2.Zero, new Vector2(200, 200), depth: 1);
        Button high = MakeButton("High", screen.Transform, new Vector2(50, 0), new Vector2(200, 200), depth: 2);

        Tap(new Vector2(20, 0));     // both under the pointer
        Tap(new Vector2(-80, 0));    // only the low one
        high.IsEnabled = false;
        Tap(new Vector2(20, 0));
        // Enabled again first, so that opacity alone explains the next click going to Low.
        high.IsEnabled = true;
        high.GetComponent<Sprite>()!.Alpha = 0; // an invisible widget takes no clicks
        Tap(new Vector2(20, 0));

        Assert.Equal(new[] { "High", "Low", "Low", "Low" }, log.Clicks);
    }

    [Theory]
    [InlineData(1f, 1f, true)]   // a fully transparent colour is an invisible click area
    [InlineData(0f, 1f, false)]  // an object faded out takes no clicks
    [InlineData(1f, 0f, false)]  // nor does one on a faded-out panel
    public void A_hit_area_depends_on_its_opacity_not_on_its_colours_alpha(float widgetAlpha, float panelAlpha, bool hit)
    {
        var (screen, log) = MakeScreen("UI_Main", 0);
        screen.GetComponent<Panel>()!.Alpha = panelAlpha;
        Button area = MakeButton("StickArea", screen.Transform, Vector2.Zero, new Vector2(200, 200));
        Sprite sprite = area.GetComponent<Sprite>()!;
        // The colour's alpha is 0 in all three cases; just the widget and panel opacities vary,
        // and either one at 0 stops the click.
        sprite.Color = new Color(1, 1, 1, 0);
        sprite.Alpha = widgetAlpha;

        Tap(Vector2.Zero);

        Assert.Equal(hit ? new[] { "StickArea" } : Array.Empty<string>(), log.Clicks);
    }

    [Fact]
    public void A_higher_panel_beats_a_higher_widget_depth_in_a_lower_panel()
    {
        var (low, lowLog) = MakeScreen("UI_Low", 0);
        var (high, highLog) = MakeScreen("UI_High", 3);
        // Panel depth is compared first: 0 loses to 3, and the widget depth of 50 counts only
        // inside its own panel.
        MakeButton("Deep", low.Transform, Vector2.Zero, new Vector2(100, 100), depth: 50);
        MakeButton("Shallow", high.Transform, Vector2.Zero, new Vector2(100, 100), depth: 0);
        Tap(Vector2.Zero);
        Assert.Empty(lowLog.Clicks);
        Assert.Equal(new[] { "Shallow" }, highLog.Clicks);
    }

    [Fact]
    public void A_full_screen_backdrop_catches_clicks_for_its_screen_and_shields_the_screens_below()
    {
        var (game, gameLog) = MakeScreen("UI_Main", 0);
        MakeButton("MenuBtn", game.Transform, new Vector2(500, 300), new Vector2(80, 80));
        var (dialog, dialogLog) = MakeScreen("UI_QuitGame", 5);
        // Depth -1 keeps the backdrop behind the dialog's own button, while the dialog's panel
        // depth of 5 lifts it above the game's. Its size of one unit does not matter, as the
        // stretching anchor makes it cover the screen.
        Sprite backdrop = Add<Sprite>("BlackBottom", Vector2.Zero, Vector2.One, dialog.Transform, depth: -1);
        backdrop.Color = new Color(0, 0, 0, 0.5f);
        // The backdrop has no Button, so this flag is what makes it a click target, reported under
        // its own name.
        backdrop.TakesClicks = true;
        backdrop.AddComponent<Anchor>().Stretch = true;
        MakeButton("YesBtn", dialog.Transform, new Vector2(-100, 0), new Vector2(150, 60));

        Tap(new Vector2(500, 300));  // over the game's button, but the backdrop is on top
        Tap(new Vector2(-100, 0));

        Assert.Empty(gameLog.Clicks);
        Assert.Equal(new[] { "BlackBottom", "YesBtn" }, dialogLog.Clicks);

        // Hiding the dialog takes its backdrop away too, and the same tap now gets through to the
        // game.
        dialog.SetActive(false);
        Tap(new Vector2(500, 300));
        Assert.Equal(new[] { "MenuBtn" }, gameLog.Clicks);
    }

    [Fact]
    public void Pressing_on_one_button_and_letting_go_on_another_clicks_neither()
    {
        var (screen, log) = MakeScreen("UI_Menu", 0);
        Button a = MakeButton("A", screen.Transform, new Vector2(-200, 0), new Vector2(100, 100));
        MakeButton("B", screen.Transform, new Vector2(200, 0), new Vector2(100, 100));

        Runtime.Frame();
        Backend.PointerDown(PointerAt(new Vector2(-200, 0)));
        Runtime.Frame();
        Assert.True(a.IsPressed);
        Backend.PointerTo(PointerAt(new Vector2(200, 0)));
        Runtime.Frame();
        Assert.False(a.IsPressed); // slid off: the pressed look goes
        // A click needs press and release on one button; here B gets just the release.
        Backend.PointerUp();
        Runtime.Frame();

        Assert.Empty(log.Clicks);
    }

    [Fact]
    public void With_interface_input_off_nothing_is_clicked_and_a_held_press_is_dropped()
    {
        var (screen, log) = MakeScreen("UI_Menu", 0);
        Button b = MakeButton("Btn", screen.Transform, Vector2.Zero, new Vector2(100, 100));

        // InputEnabled is static and so shared beyond this scene; the test leaves it on at the
        // end.
        UIRoot.InputEnabled = false;
        Tap(Vector2.Zero);
        Assert.Empty(log.Clicks);

        UIRoot.InputEnabled = true;
        Runtime.Frame();
        Backend.PointerDown(PointerAt(Vector2.Zero));
        Runtime.Frame();
        Assert.True(b.IsPressed);
        UIRoot.InputEnabled = false;
        Runtime.Frame();
        Assert.False(b.IsPressed);
        // Input is on again before the release, over the same button. If switching off had only
        // paused the press, this would count as a click.
        UIRoot.InputEnabled = true;
        Backend.PointerUp();
        Runtime.Frame();
        Assert.Empty(log.Clicks);
    }

    [Fact]
    public void The_mouse_moving_onto_a_button_gives_it_the_one_highlight()
    {
        var (screen, _) = MakeScreen("UI_Menu", 0);
        Button a = MakeButton("A", screen.Transform, Vector2.Zero, new Vector2(100, 100));
        Button b = MakeButton("B", screen.Transform, new Vector2(300, 0), new Vector2(100, 100));
        Runtime.Frame();
        Backend.PointerTo(PointerAt(new Vector2(300, 0)));
        Runtime.Frame();
        Assert.True(b.IsHovered);
        Assert.Equal(b.HoverColor, b.CurrentColor);
        Assert.Equal(a.NormalColor, a.CurrentColor);

        // Keys move the one focus away from under the pointer: never two highlights.
        Backend.Press(KeyCode.LeftArrow);
        Runtime.Frame();
        Backend.Release(KeyCode.LeftArrow);
        Runtime.Frame();
        Assert.True(a.IsHovered);
        Assert.False(b.IsHovered);

        // The pointer already rested on B while A had the focus. It moves 10 units and is still
        // inside B (x from 250 to 350), so it is the movement that takes the focus back.
        Backend.PointerTo(PointerAt(new Vector2(310, 0)));
        Runtime.Frame();
        Assert.True(b.IsHovered && !a.IsHovered);

        // A press on a button takes the focus there, even when the pointer jumped onto it with the press.
        Backend.PointerDown(PointerAt(Vector2.Zero));
        Runtime.Frame();
        Assert.True(a.IsHovered && !b.IsHovered);
        Backend.PointerUp();
        Runtime.Frame();
        a.Highlighted = true; // a dialog flashing the button to press
        Assert.Equal(a.HoverColor, a.CurrentColor);
    }

    [Fact]
    public void The_focus_stays_inside_the_top_most_screen_and_Alt_Enter_clicks_nothing()
    {
        var (menu, menuLog) = MakeScreen("UI_StartMenu", 10);
        MakeButton("ContinueBtn", menu.Transform, new Vector2(0, 100), new Vector2(200, 50));
        var (dialog, dialogLog) = MakeScreen("UI_QuitGame", 70);
        Sprite backdrop = Add<Sprite>("BlackBottom", Vector2.Zero, new Vector2(1280, 720), dialog.Transform, depth: -1);
        backdrop.TakesClicks = true;
        Button no = MakeButton("NoBtn", dialog.Transform, new Vector2(0, -100), new Vector2(200, 50));
        Runtime.Frame();
        Runtime.Frame();
        Assert.Same(no, UI.Focused);

        // Holds the keys down together for one frame, as Alt+Enter needs, then releases them for
        // one so that the next call is a fresh press.
        void Press(params KeyCode[] keys)
        {
            foreach (KeyCode k in keys) Backend.Press(k);
            Runtime.Frame();
            foreach (KeyCode k in keys) Backend.Release(k);
            Runtime.Frame();
        }
        Press(KeyCode.UpArrow);                       // nothing above inside the dialog
        Assert.Same(no, UI.Focused);
        Press(KeyCode.LeftAlt, KeyCode.Return);
        Assert.Empty(dialogLog.Clicks);
        // Return without Alt does click, which shows that the empty log before it came from the
        // Alt key.
        Press(KeyCode.Return);
        Assert.Equal(new[] { "NoBtn" }, dialogLog.Clicks);
        Assert.Empty(menuLog.Clicks);

        dialog.SetActive(false);
        Runtime.Frame();
        Runtime.Frame();
        Assert.Equal("ContinueBtn", UI.Focused!.Name);
    }

    [Fact]
    public void A_toggle_flips_reports_the_change_shows_its_mark_and_still_tells_the_screen()
    {
        var (screen, log) = MakeScreen("UI_Option", 0);
        Sprite s = Add<Sprite>("MusicBtn", Vector2.Zero, new Vector2(100, 100), screen.Transform);
        Toggle t = s.AddComponent<Toggle>();
        GameObject mark = Child("Mark", s.Transform);
        t.Checkmark = mark;
        // Starts the toggle on without raising ValueChanged, so the first tap turns it off and the
        // second on again.
        t.SetValueSilently(true);
        var changes = new List<bool>();
        t.ValueChanged += x => changes.Add(x.Value);

        Tap(Vector2.Zero);
        Assert.False(t.Value);
        Assert.False(mark.ActiveSelf);
        Tap(Vector2.Zero);
        Assert.True(mark.ActiveSelf);
        Assert.Equal(new[] { false, true }, changes);
        Assert.Equal(new[] { "MusicBtn", "MusicBtn" }, log.Clicks);
    }

    [Fact]
    public void A_screen_that_throws_on_a_click_is_reported_and_the_interface_keeps_working()
    {
        var (screen, _) = MakeScreen("UI_Menu", 0);
        Button b = MakeButton("Btn", screen.Transform, Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        // The count goes up before the throw, so 2 proves that the second tap still reached the
        // handler after the first had failed.
        b.Clicked += _ => { clicks++; throw new InvalidOperationException("boom"); };
        using var logs = new LogCapture();
        Tap(Vector2.Zero);
        Tap(Vector2.Zero);
        Assert.Equal(2, clicks);
        Assert.True(logs.Contains("boom"));
    }

    [Fact]
    public void Keys_move_the_focus_between_buttons_and_submit_clicks_the_focused_one()
    {
        var (screen, log) = MakeScreen("UI_StartMenu", 0);
        MakeButton("ContinueBtn", screen.Transform, new Vector2(0, 100), new Vector2(200, 50));
        Button newGame = MakeButton("NewGameBtn", screen.Transform, new Vector2(0, 0), new Vector2(200, 50));
        MakeButton("CreditsBtn", screen.Transform, new Vector2(0, -100), new Vector2(200, 50)).IsEnabled = false;
        Runtime.Frame();
        Runtime.Frame();

        void Press(KeyCode key) { Backend.Press(key); Runtime.Frame(); Backend.Release(key); Runtime.Frame(); }
        Assert.Equal("ContinueBtn", UI.Focused!.Name);   // a screen with buttons focuses its top one
        // S acts as a down key, like the arrow used next.
        Press(KeyCode.S);
        Assert.Same(newGame, UI.Focused);
        Assert.True(newGame.IsHovered);
        Press(KeyCode.DownArrow);                        // the disabled button is skipped: nothing below
        Assert.Same(newGame, UI.Focused);
        Press(KeyCode.Return);
        Assert.Equal(new[] { "NewGameBtn" }, log.Clicks);
    }

    [Fact]
    public void Toggles_of_a_group_are_a_choice_of_one_and_a_switched_off_toggle_ignores_clicks()
    {
        var (screen, log) = MakeScreen("UI_LevelMap", 0);
        var entries = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            Sprite s = Add<Sprite>("Chapter-" + (i + 1), new Vector2(-200 + i * 200, 0), new Vector2(150, 150), screen.Transform);
            Toggle t = s.AddComponent<Toggle>();
            t.Group = 1;
            entries.Add(t);
        }
        var changed = new List<string>();
        foreach (Toggle t in entries) t.ValueChanged += x => changed.Add($"{x.Name}={x.Value}");
        // The handlers are already attached, yet "Chapter-1=True" is missing from the expected
        // list: a silent set raises no event.
        entries[0].SetValueSilently(true);
        // Switching off the toggle itself leaves it a click target. IsEnabled = false on a button,
        // by contrast, lets the click fall through.
        entries[2].Enabled = false; // a locked chapter

        Tap(new Vector2(0, 0));       // the second chapter
        Tap(new Vector2(0, 0));       // again: stays chosen
        Tap(new Vector2(200, 0));     // locked: nothing changes, but the screen still hears of it

        Assert.Equal(new[] { false, true, false }, entries.Select(t => t.Value));
        // The old choice goes off before the new one comes on, and the second tap on a chosen
        // entry raises nothing.
        Assert.Equal(new[] { "Chapter-1=False", "Chapter-2=True" }, changed);
        Assert.Equal(new[] { "Chapter-2", "Chapter-2", "Chapter-3" }, log.Clicks);
    }
}
