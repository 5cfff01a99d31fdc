/*
 * Follows screens through UIManager: loaded on the first show, hidden by closing, destroyed by
 * unloading, and found by name in between. It also covers what a shown screen receives: a
 * backdrop, clicks and translated labels. Each test runs in its own started ScreenScene, which
 * supplies the manager, runtime, log and sandbox, while the probe screens note Init and Dispose in
 * the shared journal. Unloading drops the name at once, but the tests run a frame before they
 * expect the object itself to be gone.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.UI;

public class ScreenManagerTests : IDisposable
{
    readonly ScreenScene scene = new ScreenScene().Start();
    UIManager Manager => scene.Manager;

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Counts exact log lines, which tells a real load from the reuse of a screen already there.
    /// </summary>
    int LoadLines(string name) => scene.Log.Entries.Count(e => e.Text == $"UI resource {name} is loaded.");

    [Fact]
    public void The_first_show_loads_the_screen_once_and_later_shows_reuse_it()
    {
        var shown = new List<object?>();
        SingleEvent<int>.EventHandler onShow = (_, p) => shown.Add(p);
        UIManager.Event.Subscribe(UIEventType_C.OnShowUI, onShow);
        try
        {
            // Shown once by type and once by name; both lead to the same entry, because the type's
            // name is the screen's name.
            UI_ProbeA? first = Manager.ShowUI<UI_ProbeA>("one");
            UIBase? second = Manager.ShowUI("UI_ProbeA", "two");
            Assert.NotNull(first);
            Assert.Same(first, second);
            Assert.Equal(1, LoadLines("UI_ProbeA"));
            Assert.Equal(new[] { "Init UI_ProbeA" }, ProbeScreen.Journal);
            // Each show replaces the parameter, although Init ran only for the first.
            Assert.Equal("two", first!.Parameter);
            Assert.True(Manager.IsShowing<UI_ProbeA>());
            // The event is raised for every show, also when the screen was already visible.
            Assert.Equal(new object?[] { first, first }, shown);
            Assert.Same(scene.Manager.UIRoot!.Transform, first.Transform.Parent);
        }
        finally { UIManager.Event.Unsubscribe(UIEventType_C.OnShowUI, onShow); }
    }

    [Fact]
    public void A_closed_screen_stays_loaded_and_hidden_until_it_is_unloaded()
    {
        Manager.ShowUI("UI_ProbeB");
        Assert.True(Manager.CloseUI("UI_ProbeB"));
        Assert.False(Manager.IsShowing("UI_ProbeB"));
        Assert.NotNull(Manager.GetUI("UI_ProbeB"));

        // Unloading also works on a screen that is already hidden, and still returns true.
        Assert.True(Manager.CloseUI<UI_ProbeB>(unload: true));
        Assert.Null(Manager.GetUI("UI_ProbeB"));
        Assert.False(Manager.IsShowing("UI_ProbeB"));
        // The name is free already; this frame carries out the destruction, which brings the
        // Dispose entry.
        scene.Runtime.Frame();
        Assert.Equal(new[] { "Init UI_ProbeB", "Dispose UI_ProbeB" }, ProbeScreen.Journal);
        Assert.Empty(EngineObject.FindObjectsOfType<UI_ProbeB>(includeInactive: true));
    }

    [Fact]
    public void Closing_all_screens_unloads_hidden_ones_too_and_leaves_the_exceptions_alone()
    {
        Manager.ShowUI("UI_ProbeA");
        Manager.ShowUI("UI_ProbeB");
        Manager.CloseUI("UI_ProbeB");
        UIBase keep = Manager.ShowUI("UI_ProbeKeep")!;
        var closed = new List<object?>();
        SingleEvent<int>.EventHandler onClose = (_, p) => closed.Add(((UIBase)p!).GetType().Name);
        // Subscribed after UI_ProbeB was closed, so the list holds only what CloseAllUI itself
        // raises.
        UIManager.Event.Subscribe(UIEventType_C.OnCloseUI, onClose);
        // "UI_CrossFade" was never shown here: an exception may name a screen that is not loaded.
        try { Manager.CloseAllUI(true, "UI_ProbeKeep", "UI_CrossFade"); }
        finally { UIManager.Event.Unsubscribe(UIEventType_C.OnCloseUI, onClose); }

        // UI_ProbeB is unloaded as well, but it was hidden before and so raises no second close
        // event.
        Assert.Equal(new object?[] { "UI_ProbeA" }, closed);
        Assert.Null(Manager.GetUI("UI_ProbeA"));
        Assert.Null(Manager.GetUI("UI_ProbeB"));
        Assert.False(Manager.IsShowing("UI_ProbeA"));
        Assert.Same(keep, Manager.GetUI("UI_ProbeKeep"));
        Assert.True(keep.IsShowing);
        scene.Runtime.Frame();
        Assert.Contains("Dispose UI_ProbeA", ProbeScreen.Journal);
        Assert.Contains("Dispose UI_ProbeB", ProbeScreen.Journal);
        Assert.DoesNotContain("Dispose UI_ProbeKeep", ProbeScreen.Journal);
    }

    [Fact]
    public void A_screen_destroyed_after_the_game_began_to_quit_still_lets_go_of_the_bus()
    {
        Manager.ShowUI("UI_ProbeB");
        scene.Runtime.SendApplicationQuit();
        // DestroyImmediate needs no further frame. Dispose has to run even after the quit signal,
        // since that is where a screen can undo its subscriptions.
        EngineObject.DestroyImmediate(Manager.UIRoot!);
        Assert.Equal(new[] { "Init UI_ProbeB", "Dispose UI_ProbeB" }, ProbeScreen.Journal);
    }

    [Fact]
    public void Closing_all_without_unloading_only_hides()
    {
        Manager.ShowUI("UI_ProbeA");
        Manager.ShowUI("UI_ProbeB");
        // Every screen is hidden but stays registered, so the next show can reuse it.
        Manager.CloseAllUI(false);
        Assert.False(Manager.IsShowing("UI_ProbeA"));
        Assert.NotNull(Manager.GetUI("UI_ProbeA"));
        Assert.NotNull(Manager.GetUI("UI_ProbeB"));
    }

    [Fact]
    public void A_second_screen_under_a_taken_name_is_refused_and_the_first_stays_reachable()
    {
        UIBase first = Manager.ShowUI("UI_ProbeA")!;
        var stranger = new GameObject("Stranger");
        // Placed under the interface root like a regular screen, so only the taken name stands in
        // its way.
        stranger.Transform.SetParent(Manager.UIRoot!.Transform, false);
        UI_ProbeA second = stranger.AddComponent<UI_ProbeA>();

        Assert.Same(first, Manager.GetUI("UI_ProbeA"));
        Assert.False(Manager.AddUI("UI_ProbeA", second));
        Assert.Contains("UI UI_ProbeA is already registered.", scene.Log.Warnings);

        // The stranger has the same type name as the first screen; its destruction must not remove
        // the first one's entry.
        EngineObject.Destroy(stranger);
        scene.Runtime.Frame();
        Assert.Same(first, Manager.GetUI("UI_ProbeA"));
    }

    [Fact]
    public void A_screen_shown_again_in_the_frame_it_was_unloaded_stays_registered()
    {
        UIBase old = Manager.ShowUI("UI_ProbeB")!;
        // The old screen loses its name now but is destroyed only in the coming frame. By then the
        // name belongs to the fresh screen, so the clean-up of the old one must leave that entry
        // alone.
        Manager.CloseUI("UI_ProbeB", unload: true);
        UIBase fresh = Manager.ShowUI("UI_ProbeB")!;
        Assert.NotSame(old, fresh);
        scene.Runtime.Frame();
        Assert.Same(fresh, Manager.GetUI("UI_ProbeB"));
        Assert.True(Manager.IsShowing("UI_ProbeB"));
    }

    [Fact]
    public void Unknown_and_empty_names_give_nothing_and_never_loaded_screens_are_harmless()
    {
        Assert.Null(Manager.ShowUI("UI_NoSuchScreen"));
        Assert.Contains("UI resource UI_NoSuchScreen not found.", scene.Log.Warnings);
        Assert.Null(Manager.GetUI("UI_NoSuchScreen"));
        Assert.Null(Manager.ShowUI(""));
        // False means there was nothing to close. The two calls at the end return nothing and pass
        // by not throwing.
        Assert.False(Manager.CloseUI("UI_NeverLoaded", unload: true));
        Assert.False(Manager.IsShowing("UI_NeverLoaded"));
        Manager.UnLoadUI("UI_NeverLoaded");
        Manager.RemoveUI("UI_NeverLoaded", true);
    }

    [Fact]
    public void A_template_without_its_screen_is_not_left_behind()
    {
        // A valid template with a panel but no screen component: it can be built, yet there is
        // nothing to register.
        scene.Sandbox.WriteResource("UI/UI_Empty.json", """{ "name": "UI_Empty", "components": [ { "type": "Panel" } ] }""");
        Assert.Null(Manager.ShowUI("UI_Empty"));
        Assert.Contains("UI resource UI_Empty carries no screen.", scene.Log.Warnings);
        scene.Runtime.Frame();
        // Counted after a frame, so that the destruction of the rejected object has taken place.
        Assert.Equal(0, Manager.UIRoot!.Transform.ChildCount);
    }

    [Fact]
    public void A_screen_shown_twice_keeps_one_backdrop_just_below_it()
    {
        UIBase screen = Manager.ShowUI("UI_ProbeA")!;
        Manager.CloseUI("UI_ProbeA");
        Manager.ShowUI("UI_ProbeA");

        // Inactive objects are included, so a backdrop left over from the first show would be
        // counted even if hidden.
        UI_BlackBottom[] backdrops = screen.GetComponentsInChildren<UI_BlackBottom>(true);
        UI_BlackBottom backdrop = Assert.Single(backdrops);
        Assert.Same(backdrop, screen.uiBottom);
        Assert.Same(screen.Transform, backdrop.Transform.Parent);
        Assert.True(backdrop.GameObject.ActiveInHierarchy);
        Assert.Equal(0.7f, backdrop.backSprite!.Alpha);
        Assert.Equal(9, backdrop.GetComponent<Panel>()!.Depth);
        Anchor anchor = backdrop.backSprite.GetComponent<Anchor>()!;
        Assert.True(anchor.Stretch);

        // The anchor's stretching shows in the sizes only after a frame; they are then compared
        // with the visible area to two decimals.
        scene.Runtime.Frame();
        Rect window = Manager.UIRoot!.GetComponent<UIRoot>()!.VisibleRect;
        Assert.Equal(window.Width, backdrop.backSprite.RootRect.Width, 2);
        Assert.Equal(window.Height, backdrop.backSprite.RootRect.Height, 2);
    }

    [Fact]
    public void A_screen_without_the_backdrop_flag_gets_none()
    {
        UIBase screen = Manager.ShowUI("UI_ProbeB")!;
        // Inactive children are searched too, so a merely hidden backdrop would fail the test.
        Assert.Empty(screen.GetComponentsInChildren<UI_BlackBottom>(true));
    }

    [Fact]
    public void Clicks_on_buttons_and_on_the_backdrop_reach_the_screen_by_the_clicked_object()
    {
        var screen = (UI_ProbeA)Manager.ShowUI("UI_ProbeA")!;
        // The button is tapped through the scene, while the backdrop's click is handed straight to
        // the interface system. Both end in the screen's OnClickEventEntry with the object that
        // was clicked.
        scene.Tap(screen.Transform.Find("OkBtn")!.GetComponent<Widget>()!);
        scene.UI.DeliverClick(screen.uiBottom!.backSprite!.GameObject);
        Assert.Equal(new[] { "OkBtn", "BackSprite" }, screen.Clicks);
    }

    [Fact]
    public void Every_label_of_a_shown_screen_is_translated_and_others_are_left_alone()
    {
        UIBase screen = Manager.ShowUI("UI_ProbeA")!;
        Assert.NotNull(screen.GetComponent<UI_Localization>());
        Assert.Equal("Yes", ScreenScene.Label(screen, "Title").Text);
        Assert.Equal("No", ScreenScene.Label(screen, "Hidden").Text);
        Assert.Equal("Hello", ScreenScene.Label(screen, "Plain").Text);
        // A key without an entry stays visible as the key itself.
        Assert.Equal("#NotInTheFile", ScreenScene.Label(screen, "Missing").Text);
        Manager.ShowUI("UI_ProbeA");
        // Showing the screen again must reuse the translating component and not add a second one.
        Assert.Single(screen.GetComponents<UI_Localization>());
    }

    [Fact]
    public void After_a_language_switch_labels_translate_from_their_keys()
    {
        // The title goes from "#Yes" to "Yes", then "예", "Oui" and "Yes" again. This works only if
        // the label's key is remembered, because "예" is no key and would come back unchanged.
        UIBase screen = Manager.ShowUI("UI_ProbeA")!;
        UI_Localization.CurrentLanguage = UI_Localization.String_Kr;
        Assert.Equal("예", ScreenScene.Label(screen, "Title").Text);
        Assert.Equal("아니요", ScreenScene.Label(screen, "Hidden").Text);
        Assert.Equal("Hello", ScreenScene.Label(screen, "Plain").Text);

        // A Korean text that happens to exist as a key elsewhere must not be looked up again.
        UI_Localization.CurrentLanguage = UI_Localization.String_Fr;
        Assert.Equal("Oui", ScreenScene.Label(screen, "Title").Text);
        UI_Localization.CurrentLanguage = "English";
        Assert.Equal("Yes", ScreenScene.Label(screen, "Title").Text);
    }

    [Fact]
    public void A_label_whose_text_does_not_begin_with_a_hash_is_never_changed()
    {
        scene.Sandbox.WriteTexts("En", ("Hello", "Translated"), ("#Yes", "Yes"));
        // WriteTexts changes only the file; the table in memory follows with this call.
        UI_Localization.ReLoad("En");
        UIBase screen = Manager.ShowUI("UI_ProbeA")!;
        Assert.Equal("Hello", ScreenScene.Label(screen, "Plain").Text);
        // The table does hold "Hello", so the label stayed as it was because of its missing hash
        // and not for want of an entry.
        Assert.Equal("Translated", UI_Localization.GetLocalText("Hello"));
    }
}
