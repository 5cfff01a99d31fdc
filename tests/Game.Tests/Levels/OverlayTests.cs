/*
 * Opens overlays through UIManager in a booted game and checks what they show, when they act and
 * when they go. The constructor runs the game to the Start state, Show passes a screen its
 * parameter as a plain object, and each test then advances the runtime and reads alpha, scale or
 * visibility at chosen moments. Waits are built from the screens' own time constants plus a small
 * margin where such constants are used. Time.TimeScale and UIManager.Event are shared, so tests
 * that touch them put them back.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>The overlays shown over a level or between scenes, each from its real template.</summary>
public sealed class OverlayTests : IDisposable
{
    readonly GamePlay play = new();

    public OverlayTests()
    {
        GameFlow flow = play.Boot();
        Assert.True(play.Runtime.RunUntil(() => flow.CurrentState == GameState.Start, 900));
    }

    public void Dispose() => play.Dispose();

    static UIManager Screens => UIManager.Instance!;

    /// <summary>
    /// The screen is looked up by its type name, so the class and its registered name must match.
    /// The parameter is untyped: a wrong kind is not caught by the compiler.
    /// </summary>
    T Show<T>(object? param) where T : UIBase => (T)Screens.ShowUI(typeof(T).Name, param)!;

    [Fact]
    public void The_cross_fade_goes_black_acts_clears_and_hides_on_real_time()
    {
        int acted = 0;
        // With game time stopped, the fade can only advance on unscaled time.
        Time.TimeScale = 0f;
        UI_CrossFade fade = Show<UI_CrossFade>((Action)(() => acted++));
        Sprite black = fade.mBlackSprite!;
        Assert.Equal(0f, black.Alpha);

        // Eight frames is about half the way to black, hence the wide range around 0.5. By frame
        // 16 the action has run once, and by frame 32 the screen has hidden without running it
        // again.
        play.Runtime.RunFrames(8);
        Assert.InRange(black.Alpha, 0.3f, 0.7f);
        Assert.Equal(0, acted);

        play.Runtime.RunFrames(8);
        Assert.Equal(1, acted);
        Assert.True(fade.IsShowing);

        play.Runtime.RunFrames(16);
        Assert.False(fade.IsShowing);
        Assert.Equal(1, acted);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_cross_fade_shown_again_before_its_black_point_still_runs_the_first_action()
    {
        var acted = new List<string>();
        Show<UI_CrossFade>((Action)(() => acted.Add("first")));
        // Five frames is short of the black point, as the test above shows no action by frame 8,
        // so the first action is still waiting when the second replaces it.
        play.Runtime.RunFrames(5);
        Show<UI_CrossFade>((Action)(() => acted.Add("second")));
        play.Runtime.RunFrames(40);
        Assert.Equal(new[] { "first", "second" }, acted);
    }

    [Theory]
    [InlineData(BlackScreenType.FadeIn, 0f, 1f, false)]
    [InlineData(BlackScreenType.FadeInKeep, 0f, 1f, true)]
    [InlineData(BlackScreenType.FadeOut, 1f, 0f, false)]
    public void The_black_screen_fades_and_only_the_kept_fade_stays(BlackScreenType type, float first, float last, bool stays)
    {
        UI_BlackScreen black = Show<UI_BlackScreen>(type);
        Assert.Equal(first, black.bg!.Alpha);
        // The wait covers the delay, the fade and 0.1 s more, enough for all three kinds to
        // settle.
        play.Runtime.RunSeconds(UI_BlackScreen.FadeOutDelay + GameSetting.Instance.blackScreenTime + 0.1f);
        Assert.Equal(last, black.bg.Alpha, 3);
        Assert.Equal(stays, black.IsShowing);
    }

    [Fact]
    public void The_black_screen_takes_its_kind_as_a_number_too()
    {
        // The 2 arrives boxed as an int, which a type test for BlackScreenType would not match.
        // Ending at alpha 1 and staying is what FadeInKeep does above.
        UI_BlackScreen black = Show<UI_BlackScreen>(2);
        play.Runtime.RunSeconds(GameSetting.Instance.blackScreenTime + 0.5f);
        Assert.True(black.IsShowing);
        Assert.Equal(1f, black.bg!.Alpha, 3);
    }

    [Fact]
    public void A_guide_fades_in_on_its_panel_stays_its_time_and_goes()
    {
        UI_Guide guide = Show<UI_Guide>(new GuideData { guideType = GuideType.TopMedium, content = "#Resume", time = 1f });
        Assert.Equal(UI_Localization.GetLocalText("#Resume"), guide.contentTop!.Text);
        Assert.True(guide.bgList[1].GameObject.ActiveSelf);
        Assert.False(guide.bgList[0].GameObject.ActiveSelf);
        Assert.Same(guide.topPanel!.Transform, guide.bgList[1].Transform.Parent);

        play.Runtime.RunSeconds(UI_Guide.FadeTime + 0.05f);
        Assert.Equal(1f, guide.topPanel.Alpha, 3);
        Assert.Equal(0f, guide.bottomPanel!.Alpha);

        // The event's value says whether to hide: true switches the panel's object off and false
        // brings it back. No frame runs in between, so the guide's time does not move.
        UIManager.Event.Notify((int)UIEventType.HideGuideUI, true);
        Assert.False(guide.topPanel.GameObject.ActiveSelf);
        UIManager.Event.Notify((int)UIEventType.HideGuideUI, false);
        Assert.True(guide.topPanel.GameObject.ActiveSelf);

        // Together with the first wait this makes 2 * FadeTime + 1.15 s, against a fade in, one
        // second and a fade out, leaving 0.15 s to spare.
        play.Runtime.RunSeconds(1f + UI_Guide.FadeTime + 0.1f);
        Assert.False(guide.IsShowing);
    }

    /// <summary>
    /// C# lets any number be cast to an enum, so a guide can arrive with a place that has no panel;
    /// it must show nothing and not throw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_guide_of_no_known_place_leaves_both_panels_clear(int type)
    {
        UI_Guide guide = Show<UI_Guide>(new GuideData { guideType = (GuideType)type, content = "#Resume", time = 1f });
        play.Runtime.RunSeconds(1f);
        Assert.Equal(0f, guide.topPanel!.Alpha);
        Assert.Equal(0f, guide.bottomPanel!.Alpha);
    }

    [Fact]
    public void A_bottom_guide_uses_the_bottom_panel_and_its_text()
    {
        UI_Guide guide = Show<UI_Guide>(new GuideData { guideType = GuideType.BottomBig, content = "#Quit", time = 1f });
        Assert.Equal(UI_Localization.GetLocalText("#Quit"), guide.contentBottom!.Text);
        Assert.Same(guide.bottomPanel!.Transform, guide.bgList[2].Transform.Parent);
        play.Runtime.RunSeconds(UI_Guide.FadeTime + 0.05f);
        Assert.Equal(1f, guide.bottomPanel.Alpha, 3);
        Assert.Equal(0f, guide.topPanel!.Alpha);
    }

    /// <summary>
    /// 1920x1080 and 1280x720 share a ratio of 1.78 and the resting place. At exactly 2 the girl
    /// already moves, and both moved values fit about 141.7 units for each 1.0 of ratio above 16:9.
    /// </summary>
    [Theory]
    [InlineData(2160, 1080, -308.98f)]
    [InlineData(1920, 1080, -277.5f)]
    [InlineData(1280, 720, -277.5f)]
    [InlineData(2560, 1080, -361.46f)]
    public void The_menu_girl_moves_aside_only_on_screens_twice_as_wide_as_high(int w, int h, float x)
    {
        Assert.Equal(x, GirlUIPosUpdate.LocalX(w, h), 2);
    }

    [Theory]
    [InlineData(UI_Restart.RestartBtn, true)]
    [InlineData(UI_Restart.QuitBtn, false)]
    public void The_new_game_question_answers_its_caller_and_goes(string button, bool answer)
    {
        bool? answered = null;
        // Starts as null, so finding false later proves that the event was raised, not merely that
        // nothing changed.
        object? girlShown = null;
        SingleEvent<int>.EventHandler onGirl = (_, p) => girlShown = p;
        UIManager.Event.Subscribe((int)UIEventType.HideUIGirl, onGirl);
        try
        {
            UI_Restart question = Show<UI_Restart>((Action<bool>)(yes => answered = yes));
            question.OnClickEventEntry(question.Transform.FindDeep(button)!.GameObject);
            Assert.Equal(answer, answered);
            Assert.Equal(false, girlShown);
            // Closing takes effect by the next frame, and the screen is then gone from UIManager,
            // not just hidden.
            play.Runtime.RunFrames(1);
            Assert.Null(Screens.GetUI(nameof(UI_Restart)));
        }
        finally
        {
            UIManager.Event.Unsubscribe((int)UIEventType.HideUIGirl, onGirl);
        }
    }

    [Fact]
    public void A_talk_line_shows_its_text_for_its_time_even_with_the_game_stopped()
    {
        Time.TimeScale = 0f;
        UI_Talk talk = Show<UI_Talk>(new TalkData { text = "#Restart", duration = 1f });
        Assert.Equal(UI_Localization.GetLocalText("#Restart"), talk.content!.Text);
        play.Runtime.RunSeconds(0.9f);
        Assert.True(talk.IsShowing);
        play.Runtime.RunSeconds(0.2f);
        Assert.False(talk.IsShowing);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_chat_bubble_opens_towards_the_middle_and_goes_after_its_time()
    {
        // The speaker stands right of and below the middle, so the bubble is expected to the left
        // (-125) and upwards (50), growing from scale zero to one.
        var target = new GameObject("Speaker");
        target.Transform.Position = new Vector3(3, -2, 0);
        UI_ChatBubbles.ShowText("hello", target.Transform, 1f);
        UI_ChatBubbles chat = Screens.GetUI<UI_ChatBubbles>()!;
        Label bubble = Assert.Single(chat.chatCache);
        Assert.Equal("hello", bubble.Text);
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);

        play.Runtime.RunSeconds(0.3f);
        Vector3 offset = bubble.Transform.LocalPosition - target.Transform.LocalPosition;
        Assert.Equal(-125f, offset.X, 1);
        Assert.Equal(50f, offset.Y, 1);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 3);

        play.Runtime.RunSeconds(1.1f);
        // The local still holds its reference, so this can only be true through Label's own
        // equality operator, which treats a destroyed object as null; Assert.Null would look at
        // the reference itself.
        Assert.True(bubble == null);
        Assert.Empty(chat.chatCache);
    }

    [Fact]
    public void The_loading_text_breathes_until_the_screen_closes()
    {
        UI_Loading loading = Show<UI_Loading>(null);
        // One PulseTime takes the text down to PulseAlpha and a second brings it back to 1.
        // Closing must also drop the tween, or the pulse would outlive the screen.
        play.Runtime.RunSeconds(UI_Loading.PulseTime);
        Assert.Equal(UI_Loading.PulseAlpha, loading.textLabel!.Alpha, 2);
        play.Runtime.RunSeconds(UI_Loading.PulseTime);
        Assert.Equal(1f, loading.textLabel.Alpha, 2);
        Screens.CloseUI(nameof(UI_Loading));
        Assert.Null(loading.curTween);
    }
}
