/*
 * Shows the language screen in a test scene and checks its texts, its underline animation and the
 * events it sends. A tap starts the button's underline; about a second later the language changes,
 * the screen hides and the menu girl is asked back. The constructor records the two events of
 * interest in one list, so tests can compare their order as well as their content.
 * LineButton.inWorking is static and shared by the buttons, which is how one running underline
 * blocks the others.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.UI;

public class LanguageScreenTests : IDisposable
{
    readonly ScreenScene scene = new ScreenScene().Start();
    readonly List<(int id, object? para)> bus = new();
    /// <summary>
    /// Kept in a field so that Dispose can unsubscribe the very delegate that was subscribed.
    /// </summary>
    readonly SingleEvent<int>.EventHandler listen;

    public LanguageScreenTests()
    {
        listen = (id, p) => bus.Add((id, p));
        UIManager.Event.Subscribe((int)UIEventType.HideUIGirl, listen);
        UIManager.Event.Subscribe(UIEventType_C.LanguageChanged, listen);
    }

    public void Dispose()
    {
        UIManager.Event.Unsubscribe((int)UIEventType.HideUIGirl, listen);
        UIManager.Event.Unsubscribe(UIEventType_C.LanguageChanged, listen);
        // One test freezes time, and the scale is static, so it is restored for whatever runs
        // next.
        Time.TimeScale = 1;
        scene.Dispose();
    }

    UI_Language Show() => scene.Manager.ShowUI<UI_Language>()!;

    static Widget ButtonOf(UIBase screen, string name) => screen.Transform.Find("Buttons/" + name)!.GetComponent<Widget>()!;

    [Theory]
    [InlineData("ChsBtn", "简体中文")]
    [InlineData("ChtBtn", "繁體中文")]
    [InlineData("EnBtn", "English")]
    [InlineData("FrBtn", "Français")]
    [InlineData("JpBtn", "日本語")]
    [InlineData("KrBtn", "한국어")]
    public void Each_button_shows_its_language_in_that_language_with_a_fitted_underline(string button, string name)
    {
        UI_Language screen = Show();
        Label label = ScreenScene.Label(screen, $"Buttons/{button}/Label");
        Assert.Equal(name, label.Text);
        Sprite line = screen.Transform.Find($"Buttons/{button}/Line")!.GetComponent<Sprite>()!;
        // The measured width is rounded down before the fixed padding is added, so a label 80.7
        // wide gets a line of 80 plus the padding.
        Assert.Equal(MathF.Floor(label.MeasuredWidth) + LineButton.LinePadding, line.Width);
        // Only the language in use keeps its underline drawn.
        float drawn = UI_Localization.CurrentLanguage == name ? 1f : 0f;
        Assert.Equal((SpriteType.Filled, drawn), (line.Type, line.FillAmount));
    }

    [Fact]
    public void The_language_screen_and_its_backdrop_load_without_a_complaint()
    {
        UI_Language screen = Show();
        scene.Runtime.Frame();
        Assert.Empty(scene.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text));
        Assert.NotNull(screen.uiBottom);
        // The depth places the backdrop among the other panels; changing it in the content breaks
        // this check.
        Assert.Equal(39, screen.uiBottom!.GetComponent<Panel>()!.Depth);
    }

    [Fact]
    public void Showing_hides_the_menu_girl_and_hiding_brings_her_back()
    {
        UI_Language screen = Show();
        screen.Hide();
        // Compares the whole list, so a repeated, missing or swapped event fails.
        Assert.Equal(new (int, object?)[] { ((int)UIEventType.HideUIGirl, true), ((int)UIEventType.HideUIGirl, false) }, bus);
    }

    [Fact]
    public void A_language_button_acts_after_its_underline_and_a_second_button_meanwhile_is_ignored()
    {
        UI_Language screen = Show();
        Time.TimeScale = 0; // the underline runs on real time, as it does over a frozen game
        // Drops the event sent by showing the screen, leaving only what the tap causes.
        bus.Clear();
        scene.Tap(ButtonOf(screen, "KrBtn"));
        scene.Tap(ButtonOf(screen, "FrBtn"));
        Assert.True(LineButton.inWorking);
        // The tap alone changes nothing: the setting is still En and the screen still up until the
        // underline ends.
        Assert.Equal("En", LanguageSetting.Get());
        Assert.True(screen.IsShowing);

        scene.Runtime.RunSeconds(1.0f);
        Assert.Equal("Kr", LanguageSetting.Get());
        Assert.Equal("언어", ScreenScene.Label(screen, "Title").Text);
        Assert.False(screen.IsShowing);
        Assert.False(LineButton.inWorking);
        // The change is announced before the screen hides, and it carries the display name, not
        // the code Kr that is saved.
        Assert.Equal(new (int, object?)[] { (UIEventType_C.LanguageChanged, "한국어"), ((int)UIEventType.HideUIGirl, false) }, bus);
        Sprite line = screen.Transform.Find("Buttons/KrBtn/Line")!.GetComponent<Sprite>()!;
        Assert.Equal((0f, 1f), (line.FillAmount, line.Alpha));
    }

    [Fact]
    public void The_underline_takes_a_second()
    {
        UI_Language screen = Show();
        scene.Tap(ButtonOf(screen, "JpBtn"));
        // At 0.8 s nothing has changed yet; at 1.1 s it has, which brackets the one-second
        // underline.
        scene.Runtime.RunSeconds(0.8f);
        Assert.Equal("En", LanguageSetting.Get());
        scene.Runtime.RunSeconds(0.3f);
        Assert.Equal("Jp", LanguageSetting.Get());
    }

    [Fact]
    public void Clicks_off_the_buttons_change_nothing()
    {
        UI_Language screen = Show();
        scene.UI.DeliverClick(screen.Transform.Find("Frame")!.GameObject);
        scene.UI.DeliverClick(screen.uiBottom!.backSprite!.GameObject);
        // Waits longer than an underline takes, so a change that was merely delayed would show up.
        scene.Runtime.RunSeconds(1.5f);
        Assert.True(screen.IsShowing);
        Assert.Equal("En", LanguageSetting.Get());
        Assert.False(LineButton.inWorking);
    }

    [Fact]
    public void A_button_destroyed_during_its_underline_does_not_lock_the_others()
    {
        UI_Language screen = Show();
        scene.Tap(ButtonOf(screen, "KrBtn"));
        Assert.True(LineButton.inWorking);
        // Unloading destroys the button before its underline can finish, so the shared flag must
        // be released some other way or each later tap would be ignored.
        scene.Manager.CloseUI<UI_Language>(unload: true);
        scene.Runtime.RunSeconds(1.5f);
        Assert.False(LineButton.inWorking);
    }

    /// <summary>
    /// LanguageOf gives null for a button that is not a language. For ChtBtn it gives 繁体中文 while
    /// the button's label reads 繁體中文, so the name cannot be taken from the label.
    /// </summary>
    [Theory]
    [InlineData("ChsBtn", "简体中文")]
    [InlineData("ChtBtn", "繁体中文")]
    [InlineData("EnBtn", "English")]
    [InlineData("JpBtn", "日本語")]
    [InlineData("FrBtn", "Français")]
    [InlineData("KrBtn", "한국어")]
    [InlineData("BackBtn", null)]
    public void Buttons_name_the_display_names(string button, string? language) =>
        Assert.Equal(language, UI_Language.LanguageOf(button));
}
