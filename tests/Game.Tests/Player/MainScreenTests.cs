/*
 * Drives the in-level screen of a running game in Level-1-98 through the two ways it is reached:
 * notifications on the UIManager event bus and key presses on the headless backend. Each test gets
 * its own game from the field initialiser, with the girl already standing. After an input a few
 * frames are run, then the screen's parts or the girl's state are read.
 */
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Player;

/// <summary>The in-level screen over the overhead walking level.</summary>
public sealed class MainScreenTests : IDisposable
{
    readonly GamePlay run = GamePlay.StandingIn("Level-1-98");

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Looked up again at each use, so a check reads the screen that the manager holds at that
    /// moment.
    /// </summary>
    UI_Main Screen => UIManager.Instance!.GetUI<UI_Main>()!;

    [Fact]
    public void It_shows_its_controls_with_the_A_button_hidden_and_the_counter()
    {
        UI_Main ui = Screen;
        Assert.True(ui.IsShowing);
        Assert.False(ui.aBtn!.GameObject.ActiveSelf);
        Assert.True(ui.bBtn!.GameObject.ActiveInHierarchy);
        Assert.True(ui.joystick!.GameObject.ActiveInHierarchy);
        Assert.Equal("MenuBtn", ui.pauseBtn!.Name);
        Assert.Equal("0", ui.countLeft!.Text);
        Assert.Equal("0", ui.countRight!.Text);
    }

    [Theory]
    [InlineData(UIEventType.Hide_A_Button)]
    [InlineData(UIEventType.Show_A_Only)]
    [InlineData(UIEventType.HideMainUI)]
    public void The_screen_bus_hides_and_shows_its_parts(UIEventType id)
    {
        UI_Main ui = Screen;
        // For these three events true hides the listed parts and false shows them, whatever the
        // event's name suggests: Show_A_Only with true takes away the pause button and the stick.
        GameObject[] parts = id switch
        {
            UIEventType.Hide_A_Button => new[] { ui.aBtn!.GameObject },
            UIEventType.Show_A_Only => new[] { ui.pauseBtn!, ui.joystick!.GameObject },
            _ => new[] { ui.touchControlsRoot!, ui.pauseBtn!, ui.countPanel! },
        };
        // Sends false first to get a known start, because the A button is hidden when the level
        // begins and the first check would fail for it.
        UIManager.Event.Notify((int)id, false);
        Assert.All(parts, p => Assert.True(p.ActiveSelf));
        UIManager.Event.Notify((int)id, true);
        Assert.All(parts, p => Assert.False(p.ActiveSelf));
        UIManager.Event.Notify((int)id, false);
        Assert.All(parts, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void A_new_nucleus_pulses_the_count()
    {
        UI_Main ui = Screen;
        UIManager.Event.Notify((int)UIEventType.UpdateDarkNucleus, true);
        run.Runtime.RunFrames(3);
        Assert.True(ui.countLeft!.Transform.LocalScale.X > 1.01f);
        // The pulse must be over within twice the configured time; reading the setting keeps the
        // wait right if that time is tuned.
        run.Runtime.RunSeconds(GameSetting.Instance.eatDarkCoreTime * 2 + 0.1f);
        Assert.Equal(1f, ui.countLeft.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_walk_key_holds_B_and_the_girl_walks()
    {
        PlayerBehaviour girl = run.Girl!;
        run.Backend.Press(KeyCode.LeftShift);
        run.Backend.Press(KeyCode.UpArrow);
        run.Runtime.RunFrames(3);
        Assert.Equal(EMoveType.Walk, girl.curMoveParam.MoveType);
        Assert.True(girl.AnimStats!.IsPlayting(PlayerAnimationType.walk));
        // The arrow stays pressed, so letting go of Shift alone must turn the walk into a run
        // within two frames.
        run.Backend.Release(KeyCode.LeftShift);
        run.Runtime.RunFrames(2);
        Assert.True(girl.AnimStats.IsPlayting(PlayerAnimationType.run));
    }

    [Fact]
    public void After_her_death_the_screen_is_closed_and_the_stick_reaches_her_no_more()
    {
        PlayerBehaviour girl = run.Girl!;
        // The death is forced through the state switch, and the key goes down only after the
        // screen has had frames to close.
        girl.SwicthTo(PlayerState.Dead);
        run.Runtime.RunFrames(3);
        Assert.False(Screen.IsShowing);
        run.Backend.Press(KeyCode.UpArrow);
        run.Runtime.RunFrames(3);
        Assert.Equal(PlayerState.Dead, girl.CurrentState);
    }
}
