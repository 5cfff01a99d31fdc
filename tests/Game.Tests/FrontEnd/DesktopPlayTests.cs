/*
 * Plays the real game through GamePlay, which supplies the backend, the runtime, the flow and the
 * girl. Tests either Boot and wait for a screen, or start from StandingIn with the girl ready in a
 * level. Input goes in at the backend as keys, pointer moves, a stick or a script, and reaches the
 * game only when frames run, so the number of frames between two inputs is part of each test.
 * Results are read from UIManager, Time.TimeScale and the girl's position.
 */
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.FrontEnd;

/// <summary>
/// The game over a real data folder, played the way a desktop player plays it: Escape, quick taps,
/// a pointer that jumps and clicks in one frame, a window that loses focus, the on-screen stick.
/// </summary>
public sealed class DesktopPlayTests
{
    // The second level: no chapter card and no opening story stand between the boot and play.
    const string Level = "Level-1-2";

    /// <summary>
    /// Press and release each get a frame of their own, so a tap takes two frames. Backend.Tap,
    /// used below, queues both for a single frame.
    /// </summary>
    static void Tap(GamePlay play, KeyCode key)
    {
        play.Backend.Press(key);
        play.Runtime.Frame();
        play.Backend.Release(key);
        play.Runtime.Frame();
    }

    /// <summary>Screen pixels, origin bottom-left, of the centre of a widget's object.</summary>
    static Vector2 PointerOn(GameObject target)
    {
        // ToScreen measures from the top left, while the backend's pointer measures from the
        // bottom left, so y is flipped: on a screen 720 high, 100 from the top becomes 620.
        Widget widget = target.GetComponent<Widget>()!;
        Vector2 topLeft = widget.Root!.ToScreen(widget.RootRect.Center);
        return new Vector2(topLeft.X, Screen.Height - topLeft.Y);
    }

    /// <summary>
    /// Distance over the ground only. Height is dropped, so settling or stepping up doesn't count
    /// as walking.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Escape_skips_the_logo_and_asks_to_quit_only_on_the_start_menu()
    {
        using var play = new GamePlay();
        play.Boot();
        UIManager screens = UIManager.Instance!;
        play.Runtime.RunFrames(10);
        Assert.True(screens.IsShowing(nameof(UI_Logo)));
        // On the logo Escape only skips. The quit question must not be open when the start menu
        // arrives, or one key press would have done both.
        Tap(play, KeyCode.Escape);
        Assert.True(play.Runtime.RunUntil(() => screens.IsShowing(nameof(UI_StartMenu)), 10));
        Assert.False(screens.IsShowing(nameof(UI_QuitGame)));

        Tap(play, KeyCode.Escape);
        Assert.True(screens.IsShowing(nameof(UI_QuitGame)));
        // The focus stays in the question: Enter answers it, nothing behind it.
        Assert.Same(screens.GetUI(nameof(UI_QuitGame))!.Transform, play.Runtime.GetSystem<UISystem>().FocusScreen);
        // On the question Escape answers no: it closes and the game has not quit.
        Tap(play, KeyCode.Escape);
        Assert.False(screens.IsShowing(nameof(UI_QuitGame)));
        Assert.False(play.Runtime.HasQuit);
    }

    [Fact]
    public void A_click_on_the_logo_skips_it()
    {
        using var play = new GamePlay();
        play.Boot();
        play.Runtime.RunFrames(10);
        play.Backend.Click(new Vector2(640, 360));
        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance!.IsShowing(nameof(UI_StartMenu)), 10));
    }

    [Fact]
    public void In_a_level_Escape_pauses_and_resumes_and_a_one_frame_tap_counts()
    {
        using GamePlay play = GamePlay.StandingIn(Level);
        UIManager screens = UIManager.Instance!;
        // Press and release fall in the same frame here. A game that only looked at whether the
        // key is down would miss it.
        play.Backend.Tap(KeyCode.Escape);
        play.Runtime.RunFrames(2);
        Assert.True(screens.IsShowing(nameof(UI_PauseMenu)));
        Assert.False(screens.IsShowing(nameof(UI_QuitGame)));
        Assert.Equal(0, Time.TimeScale);

        // The pause menu shows its focus; Down moves it, and Escape resumes rather than restarting.
        var ui = play.Runtime.GetSystem<UISystem>();
        // Resume has the focus when the menu opens. Down moves it to Restart, and the focused
        // button also counts as hovered, which is how it is made visible to a keyboard player.
        Assert.Equal(UI_PauseMenu.ResumeBtn, ui.Focused!.Name);
        Tap(play, KeyCode.DownArrow);
        Assert.Equal(UI_PauseMenu.RestartBtn, ui.Focused!.Name);
        Assert.True(ui.Focused.IsHovered);

        play.Backend.Tap(KeyCode.Escape);
        play.Runtime.RunFrames(2);
        Assert.False(screens.IsShowing(nameof(UI_PauseMenu)));
        Assert.Equal(1, Time.TimeScale);
        // The focus was on Restart when Escape came, so play resuming at normal speed shows that
        // Escape doesn't press the focused button.
        Assert.Equal(Level, RuntimeGlobalValue.CurrentLevelName);

        // The gamepad's Start pauses too.
        Tap(play, KeyCode.PadStart);
        Assert.True(screens.IsShowing(nameof(UI_PauseMenu)));
        Tap(play, KeyCode.PadStart);
        Assert.False(screens.IsShowing(nameof(UI_PauseMenu)));
    }

    [Fact]
    public void A_pointer_that_jumps_and_clicks_within_one_frame_clicks_the_button_it_jumped_to()
    {
        using GamePlay play = GamePlay.StandingIn(Level);
        Tap(play, KeyCode.Escape);
        UI_PauseMenu pause = UIManager.Instance!.GetUI<UI_PauseMenu>()!;
        play.Runtime.RunFrames(2);
        GameObject settings = pause.Transform.FindDeep(UI_PauseMenu.OptionBtn)!.GameObject;
        GameObject resume = pause.Transform.FindDeep(UI_PauseMenu.ResumeBtn)!.GameObject;

        // The pointer rests on Resume for a frame. Then it clicks Settings and returns to Resume
        // before the next frame, so a click judged by the pointer's last position would hit the
        // wrong button.
        play.Backend.PointerTo(PointerOn(resume));
        play.Runtime.Frame();
        play.Backend.Click(PointerOn(settings));
        play.Backend.PointerTo(PointerOn(resume));
        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance.IsShowing(nameof(UI_Settings)), 120));
        // Time is still frozen, so Resume was not pressed along the way.
        Assert.Equal(0, Time.TimeScale);
    }

    [Fact]
    public void Losing_focus_lets_go_of_the_held_keys_so_the_girl_stands_after_resume()
    {
        using GamePlay play = GamePlay.StandingIn(Level);
        // The backend holds this key until the last line of the test. Only the loss of focus can
        // make the game let go of it.
        play.Backend.Press(KeyCode.UpArrow);
        play.Runtime.RunFrames(30);
        Vector3 walked = play.Girl!.Transform.Position;

        play.Runtime.SendApplicationFocus(false);
        play.Runtime.SendApplicationPause(true);
        play.Runtime.Frame();
        Assert.True(UIManager.Instance!.IsShowing(nameof(UI_PauseMenu)));
        // The key came up while another window had the focus: the game never saw it.
        play.Runtime.SendApplicationFocus(true);
        play.Runtime.SendApplicationPause(false);
        Tap(play, KeyCode.Escape);
        Assert.False(UIManager.Instance.IsShowing(nameof(UI_PauseMenu)));

        // Forty frames let her come to rest, then thirty more are measured: under 0.01 units means
        // she stands. The looser 1.5 limit allows for the few steps before the pause and while
        // stopping.
        play.Runtime.RunFrames(40);
        Vector3 after = play.Girl!.Transform.Position;
        play.Runtime.RunFrames(30);
        Assert.True(Flat(after, play.Girl!.Transform.Position) < 0.01f, "she walks on by herself");
        Assert.True(Flat(walked, after) < 1.5f);
        play.Backend.Release(KeyCode.UpArrow);
    }

    [Fact]
    public void A_drag_on_the_on_screen_stick_moves_the_girl()
    {
        using GamePlay play = GamePlay.StandingIn(Level);
        UI_Main main = UIManager.Instance!.GetUI<UI_Main>()!;
        Vector2 centre = PointerOn(main.joystick!.GameObject);
        Vector3 before = play.Girl!.Transform.Position;

        play.Backend.PointerDown(centre);
        play.Runtime.Frame();
        for (int i = 1; i <= 10; i++)
        {
            // The finger moves up 8 pixels a frame, 80 in all, as a drag would, not in one jump.
            // It is then held for 40 frames so that she has time to cover the half unit.
            play.Backend.PointerTo(centre + new Vector2(0, 8 * i));
            play.Runtime.Frame();
        }
        play.Runtime.RunFrames(40);
        play.Backend.PointerUp();
        play.Runtime.Frame();

        Assert.True(Flat(before, play.Girl!.Transform.Position) > 0.5f, "the stick did not move her");
    }

    [Fact]
    public void Entering_the_level_again_from_the_map_begins_at_its_start_point_after_a_check_point_restart()
    {
        using GamePlay play = GamePlay.StandingIn(Level);
        Vector3 start = play.Items(InteractItemType.StartPoint)[0].Transform.Position;
        // Plays the level's recorded solution from the current frame until the check point is
        // taken, for at most 60 * 20 = 1200 frames.
        play.Backend.Script = GamePlay.SolutionFromNow(Level);
        CheckPoint_Control check = play.Items(InteractItemType.CheckPoint_White)[0].GetComponent<CheckPoint_Control>()!;
        Assert.True(play.Runtime.RunUntil(() => check.isChecked, 60 * 20));
        // The script is dropped and the stick centred, so nothing goes on steering her after the
        // check point.
        play.Backend.Script = null;
        play.Backend.Stick(Vector2.Zero);
        play.Runtime.RunFrames(2);

        play.Girl!.SwicthTo(PlayerState.Dead);
        // Death restarts the level after autoRestartTime, with four spare seconds at 60 frames
        // each. If that time were 2, the limit would be 60 * 6 = 360 frames.
        Assert.True(play.Runtime.RunUntil(() => LevelManager.useCheckPoint, 60 * (int)(GameSetting.Instance.autoRestartTime + 4)));
        Assert.True(play.RunUntilPlaying(Level));
        // This check gives the last one its meaning: the check point lies more than a unit from
        // the start, so the two places can't be confused.
        Assert.True(Flat(start, play.Girl!.Transform.Position) > 1f, "the restart was at the check point");

        // Back to the front end and into the level from the map: the start point, not the check point.
        play.Flow.SwicthTo(GameState.Start, EStartType.LevelMap);
        play.Runtime.RunFrames(5);
        LevelManager.GotoNextLevel(Level);
        // Waits until the old girl is gone. Otherwise RunUntilPlaying could be satisfied by the
        // level that is about to be left.
        Assert.True(play.Runtime.RunUntil(() => play.Girl == null, 120));
        Assert.True(play.RunUntilPlaying(Level));
        Assert.True(Flat(start, play.Girl!.Transform.Position) < 0.1f, "the check point leaked into a new entry");
    }

    [Fact]
    public void A_double_click_on_a_level_button_enters_the_level_once()
    {
        using var play = new GamePlay();
        play.Boot();
        Assert.True(play.Runtime.RunUntil(() => play.Flow.CurrentState == GameState.Start, 900));
        UI_LevelMap map = UIManager.Instance!.ShowUI<UI_LevelMap>()!;
        play.Runtime.RunFrames(2);
        GameObject first = map.levelList[0];
        int entries = 0;
        // Every entry shows UI_Loading, so counting its shows counts entries. The handler is kept
        // in a variable so that the same delegate is removed in the finally block, even when a
        // frame throws.
        SingleEvent<int>.EventHandler onShow = (_, screen) => { if (screen is UI_Loading) entries++; };
        UIManager.Event.Subscribe(UIEventType_C.OnShowUI, onShow);
        try
        {
            // Clicks go in on frames 0 and 1. The other 238 frames leave room for a second entry
            // to show itself.
            for (int i = 0; i < 240; i++)
            {
                // Two clicks that both reach the button, before the fade covers it.
                if (i == 0 || i == 1) play.Runtime.GetSystem<UISystem>().DeliverClick(first);
                play.Runtime.Frame();
            }
        }
        finally { UIManager.Event.Unsubscribe(UIEventType_C.OnShowUI, onShow); }
        Assert.Equal(1, entries);
        Assert.Equal(GameState.Gaming, play.Flow.CurrentState);
    }

    [Fact]
    public void The_on_screen_controls_hide_while_the_keyboard_is_used_and_come_back_on_a_touch()
    {
        using GamePlay play = GamePlay.StandingIn(Level);
        UI_Main main = UIManager.Instance!.GetUI<UI_Main>()!;
        play.Runtime.RunFrames(2);
        // The controls are hidden by fading this panel's Alpha and not by deactivating it, so the
        // joystick stays active and keeps reading the arrow keys.
        Panel controls = main.touchControlsRoot!.GetComponent<Panel>()!;
        Assert.Equal(1f, controls.Alpha);

        Tap(play, KeyCode.RightArrow);
        play.Runtime.RunFrames(30);
        Assert.Equal(0f, controls.Alpha);
        Assert.True(main.joystick!.IsActiveAndEnabled, "hidden, the stick still takes the keys");

        // The first touch on the hidden stick grabs it at once and brings the controls back.
        Vector2 centre = PointerOn(main.joystick.GameObject);
        Vector3 before = play.Girl!.Transform.Position;
        play.Backend.PointerDown(centre);
        play.Runtime.Frame();
        for (int i = 1; i <= 10; i++)
        {
            play.Backend.PointerTo(centre + new Vector2(8 * i, 0));
            play.Runtime.Frame();
        }
        play.Runtime.RunFrames(30);
        play.Backend.PointerUp();
        play.Runtime.Frame();
        // The same touch both shows the controls and steers her. If it only woke them, she would
        // not have moved half a unit.
        Assert.Equal(1f, controls.Alpha);
        Assert.True(Flat(before, play.Girl!.Transform.Position) > 0.5f, "the hidden stick did not take the finger");
    }

    [Fact]
    public void The_scenery_fades_for_her_even_when_she_walks_off_the_moment_she_stands()
    {
        using var play = new GamePlay();
        play.Boot(Level);
        Assert.True(play.RunUntilPlaying(Level, 2400), "the girl never stood ready");
        // The script line reads as frame, command, x and y: from the next frame on, the stick is
        // pushed fully to the right. She leaves the standing state almost at once, and the camera
        // must still get its OccluderFade.
        play.Backend.Script = InputScript.Parse($"{Time.FrameCount + 1} stick 1 0\n");
        play.Runtime.RunFrames(30);
        Assert.Equal(PlayerState.Move, play.Girl!.CurrentState);
        Camera camera = RuntimeGlobalValue_C.FollowCameraObj!.GetComponentInChildren<Camera>()!;
        Assert.NotNull(camera.GetComponent<OccluderFade>());
    }

    [Fact]
    public void Scenery_between_the_camera_and_the_girl_fades_while_it_covers_her()
    {
        using GamePlay play = GamePlay.StandingIn(Level);
        play.Backend.Draws = true;
        play.Runtime.RunFrames(2);
        Camera camera = RuntimeGlobalValue_C.FollowCameraObj!.GetComponentInChildren<Camera>()!;
        OccluderFade fade = camera.GetComponent<OccluderFade>()!;
        // The fade looks at a point TargetHeight above her feet, so the wall is placed on the line
        // to that point and not to her position.
        Vector3 girl = play.Girl!.Transform.Position + Vector3.UnitY * fade.TargetHeight;

        var wall = new GameObject("Wall");
        wall.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        MeshRenderer wallLook = wall.AddComponent<MeshRenderer>();
        // Halfway along the line from the camera, the cube is sure to cover her.
        wall.Transform.Position = Vector3.Lerp(camera.Transform.Position, girl, 0.5f);
        play.Runtime.RunFrames(30);
        Assert.Equal(fade.FadedAlpha, wallLook.Material.Color.A, 2);

        // Fifty units to the side takes the wall off the line. Its alpha must climb back to 1 and
        // it must leave the Faded list.
        wall.Transform.Position += new Vector3(50, 0, 0);
        play.Runtime.RunFrames(30);
        Assert.Equal(1f, wallLook.Material.Color.A, 2);
        Assert.Empty(fade.Faded);
    }
}
