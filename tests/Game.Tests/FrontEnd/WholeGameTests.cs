using System.Globalization;
using System.Text;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.FrontEnd;

/// <summary>
/// The game as a player enters it: the logo, a tap on the title, a new game, the first level
/// played to its end by its recorded solution, back to the menu through the pause menu, continue,
/// and the level map with the second level open.
/// </summary>
public sealed class WholeGameTests
{
    const string First = "Level-1-1";
    const string Second = "Level-1-2";

    /// <summary>The frame on which the girl of the first level stands when the game is started straight in it, as its solution was recorded.</summary>
    static int StandingFrameOfADirectStart()
    {
        using var direct = new GamePlay();
        direct.Boot(First);
        Assert.True(direct.RunUntilPlaying(First), "the girl of " + First + " never stood ready");
        return Time.FrameCount;
    }

    /// <summary>The solution with every event moved by <paramref name="offset"/> frames.</summary>
    static InputScript ShiftedSolution(int offset)
    {
        var text = new StringBuilder();
        foreach (string line in File.ReadAllLines(GamePlay.SolutionFile(First)))
        {
            string[] parts = line.Trim().Split(' ', 2);
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame))
                text.AppendLine((frame + offset).ToString(CultureInfo.InvariantCulture) + " " + parts[1]);
            else text.AppendLine(line);
        }
        return InputScript.Parse(text.ToString(), "shifted solution");
    }

    [Fact]
    public void From_the_logo_through_a_new_game_and_the_first_level_to_the_map_with_the_second_level_open()
    {
        int directStanding = StandingFrameOfADirectStart();

        using var run = new FrontEndRun();
        Assert.True(run.Screens.IsShowing("UI_Logo"));
        UI_StartMenu menu = run.ToStartMenu();
        Assert.Null(run.Screens.GetUI("UI_Logo"));

        // Touch to start, then New Game on a fresh save: straight into the first level.
        run.Tap(FrontEndRun.Find(menu, "TouchPanel/TouchBtn"));
        run.RunSeconds(1.1f);
        Assert.False(menu.btnList[0].ActiveSelf);
        run.Tap(FrontEndRun.Find(menu, "MenuPanel/Buttons/NewGameBtn"));
        var gaming = (G_GamingState)run.Flow.FSM!.GetState((int)GameState.Gaming)!;
        Assert.True(run.Runtime.RunUntil(() => run.Flow.CurrentState == GameState.Gaming, 120));
        Assert.Equal(First, gaming.gameParam!.LevelName);
        Assert.True(run.Play.RunUntilPlaying(First), "the girl of " + First + " never stood ready: " + string.Join(" | ", run.Play.Problems));
        Assert.True(run.Screens.IsShowing("UI_Chapter_Black"));

        // Her recorded walk, from the frame she stands on, takes her to the end point.
        run.Backend.Script = ShiftedSolution(Time.FrameCount - directStanding);
        Assert.True(run.Runtime.RunUntil(() => gaming.gameParam?.LevelName == Second, 60 * 90), First + " was not finished");
        Assert.Equal(2, SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 0));
        Assert.True(run.Play.RunUntilPlaying(Second));
        run.Backend.Script = null;

        // Quit to the menu from the pause menu.
        UIBase main = run.Screens.GetUI("UI_Main")!;
        run.Click(FrontEndRun.Named(main, UI_Main.PauseButtonName));
        UIBase pause = run.Screens.GetUI("UI_PauseMenu")!;
        Assert.True(pause.IsShowing);
        Assert.Equal(0, Time.TimeScale);
        run.Click(FrontEndRun.Named(pause, "QuitBtn"));
        Assert.True(run.Runtime.RunUntil(() => run.Flow.CurrentState == GameState.Start && run.Screens.IsShowing("UI_StartMenu"), 180));
        run.Runtime.Frame();

        // Continue now shows, and resumes the level last played.
        menu = run.Screens.GetUI<UI_StartMenu>()!;
        Assert.True(run.Runtime.RunUntil(() => !run.Screens.IsShowing("UI_CrossFade"), 60));
        run.Tap(FrontEndRun.Find(menu, "TouchPanel/TouchBtn"));
        run.RunSeconds(1.1f);
        Assert.True(menu.btnList[0].ActiveSelf);
        run.Tap(FrontEndRun.Find(menu, "MenuPanel/Buttons/ContinueBtn"));
        Assert.True(run.Play.RunUntilPlaying(Second), "Continue did not resume " + Second);

        // Back to the menu again: the level map is one click away, with the second level open.
        run.Click(FrontEndRun.Named(run.Screens.GetUI("UI_Main")!, UI_Main.PauseButtonName));
        run.Click(FrontEndRun.Named(run.Screens.GetUI("UI_PauseMenu")!, "QuitBtn"));
        Assert.True(run.Runtime.RunUntil(() => run.Flow.CurrentState == GameState.Start && run.Screens.IsShowing("UI_StartMenu"), 180));
        Assert.True(run.Runtime.RunUntil(() => !run.Screens.IsShowing("UI_CrossFade"), 60));
        menu = run.Screens.GetUI<UI_StartMenu>()!;
        run.Tap(FrontEndRun.Find(menu, "TouchPanel/TouchBtn"));
        run.RunSeconds(1.1f);
        run.Tap(FrontEndRun.Find(menu, "MenuPanel/Buttons/ChaptersBtn"));
        Assert.True(run.Runtime.RunUntil(() => run.Screens.IsShowing("UI_LevelMap"), 180));
        run.Runtime.Frame();
        UI_LevelMap map = run.Screens.GetUI<UI_LevelMap>()!;
        Assert.Equal(1, map.selectChapter);
        bool[] open = map.levelList.Select(b => b.ActiveSelf && b.GetComponent<Button>()!.IsEnabled).ToArray();
        Assert.Equal(new[] { true, true, false, false, false, false, false }, open);
        Assert.Equal("2/2", FrontEndRun.LabelAt(map, "Levels/Level-1/Panel/Count").Text);
        Assert.Empty(run.Play.Problems);
    }
}
