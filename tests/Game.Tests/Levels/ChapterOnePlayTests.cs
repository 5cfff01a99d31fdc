/*
 * Drives the real game flow without a window and checks what the player would meet: screens,
 * positions, nuclei, sound and the save. A test boots through `play`, runs frames until a
 * condition holds or a frame budget is spent, presses buttons by handing them to the screen's
 * click handler, and then reads the managers. The level must be entered before the girl, the items
 * or the check point are looked up. xUnit builds a new instance for each test, so `play` is not
 * shared between them and is disposed after each. Budgets count 60 frames to a second, so 60 * 20
 * is 1200 frames or twenty seconds.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// Whole games of the first level, headless: entered from the front end, lost before and after
/// its check point, and paused.
/// </summary>
public sealed class ChapterOnePlayTests : IDisposable
{
    const string Level = "Level-1-1";
    readonly GamePlay play = new();

    public void Dispose() => play.Dispose();

    G_GamingState Gaming => (G_GamingState)play.Flow.FSM!.GetState((int)GameState.Gaming)!;

    /// <summary>Replays the level's solution from now on, as if the girl had just stood ready in a run started with --level.</summary>
    void FollowSolution() => play.Backend.Script = GamePlay.SolutionFromNow(Level);

    /// <summary>Stops following the solution and lets go of the stick.</summary>
    void LetGo()
    {
        // The script is dropped before the stick is centred, and two frames run so that the game
        // has seen the released input before the test goes on.
        play.Backend.Script = null;
        play.Backend.Stick(Vector2.Zero);
        play.Runtime.RunFrames(2);
    }

    /// <summary>
    /// Boots straight into the level, past the front end, and fails here if the girl does not get
    /// ready, so later lookups have a running level to work on.
    /// </summary>
    void EnterLevel()
    {
        play.Boot(Level);
        Assert.True(play.RunUntilPlaying(Level));
    }

    T Screen<T>() where T : UIBase => UIManager.Instance!.GetUI<T>()!;

    static GameObject Button(UIBase screen, string name) => screen.Transform.FindDeep(name)!.GameObject;

    /// <summary>
    /// Single throws when the id is missing or doubled, so a wrongly built level fails at the
    /// lookup.
    /// </summary>
    ScenceInteractItem Nucleus(string id) => play.Items(InteractItemType.DarkNucleus_White).Single(i => i.InnerData!.simpleData == id);

    /// <summary>
    /// Looked up anew on each use, so after a restart it reads the present level's check point and
    /// not one held from the run before.
    /// </summary>
    CheckPoint_Control CheckPoint => play.Items(InteractItemType.CheckPoint_White)[0].GetComponent<CheckPoint_Control>()!;

    /// <summary>
    /// Height is left out, so a girl standing slightly above or below a marker still counts as on
    /// it: (0, 5, 0) and (3, 0, 4) are 5 apart.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Entered_from_the_front_end_the_level_is_walked_through_and_its_nucleus_and_the_progress_reach_the_save_file()
    {
        GameFlow flow = play.Boot();
        Assert.True(play.Runtime.RunUntil(() => flow.CurrentState == GameState.Start, 900));

        // The call only begins the change: the cross fade shows at once while the flow is still in
        // Start, and the level comes up in the frames that follow.
        LevelManager.GotoNextLevel(Level);
        Assert.True(UIManager.Instance!.IsShowing(nameof(UI_CrossFade)));
        Assert.Equal(GameState.Start, flow.CurrentState);
        Assert.True(play.RunUntilPlaying(Level));
        Assert.Equal(Level, Gaming.gameParam!.LevelName);

        FollowSolution();
        Assert.True(play.Runtime.RunUntil(() => LevelManager.GetRecordCount() == 1, 60 * 20), "no nucleus taken");
        Assert.True(play.RunUntilPlaying("Level-1-2", 60 * 60), "Level-1-2 did not start");
        LetGo();

        // The quit goes out before the file is read, so the checks see what a closed game leaves
        // on disk.
        play.Runtime.SendApplicationQuit();
        string text = SaveDataHelper.DeCompress(File.ReadAllText(SaveDataHelper.SavePath).TrimStart('\uFEFF'));
        Dictionary<string, object?> saved = SaveJson.ReadTable(text)!;
        // The value may be read back as text or as a number, so both are brought to a double; text
        // is parsed with the invariant culture to keep the machine's locale out of it.
        Assert.Equal(1.0, saved[SaveDataKeys.CurrentChapter] is string c ? double.Parse(c, System.Globalization.CultureInfo.InvariantCulture) : Convert.ToDouble(saved[SaveDataKeys.CurrentChapter]));
        Assert.Equal("2", Convert.ToString(saved[SaveDataKeys.CurrentLevel], System.Globalization.CultureInfo.InvariantCulture));
        // Nuclei are filed under the level name in lower case, while the last played level below
        // keeps its capitals.
        var nuclei = (Dictionary<string, object?>)((Dictionary<string, object?>)saved[SaveDataKeys.DarkNucleusTotal]!)["level-1-1"]!;
        Assert.Contains("1", nuclei.Keys);
        Assert.Equal(1.0, Convert.ToDouble(nuclei["1"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("Level-1-2", Convert.ToString(saved[SaveDataKeys.LastPlayLevel], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Dying_before_the_check_point_shows_the_lose_screen_and_the_restart_begins_at_the_start_with_the_nucleus_not_taken()
    {
        EnterLevel();
        Vector3 start = play.Items(InteractItemType.StartPoint)[0].Transform.Position;
        // Kept to tell the girl of this run from the one the restart makes.
        PlayerBehaviour first = play.Girl!;
        FollowSolution();
        Assert.True(play.Runtime.RunUntil(() => LevelManager.GetRecordCount() == 1, 60 * 20));
        // Guards the premise of the test: the nucleus must be taken while the check point is still
        // ahead, or the restart would rightly begin elsewhere.
        Assert.False(CheckPoint.isChecked);
        LetGo();

        // Death is set directly through her state, so the test does not depend on an enemy
        // catching her.
        first.SwicthTo(PlayerState.Dead);
        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance!.IsShowing(nameof(UI_Lose)), 180));
        UI_Lose lose = Screen<UI_Lose>();
        // Pressed twice in a row without a frame between, as a hasty player might; the second
        // press must not set off another restart.
        lose.OnClickEventEntry(Button(lose, UI_Lose.RestartBtn));
        lose.OnClickEventEntry(Button(lose, UI_Lose.RestartBtn));

        Assert.True(play.RunUntilPlaying(Level));
        PlayerBehaviour again = play.Girl!;
        Assert.NotSame(first, again);
        Assert.False(LevelManager.useCheckPoint);
        Assert.True(Flat(start, again.Transform.Position) < 0.1f);
        // The nucleus must be gone from the run's own record, from the lookup by id and from the
        // level's kept total.
        Assert.Equal(0, LevelManager.GetRecordCount());
        Assert.False(LevelManager.GetDarkNucleus("1"));
        Assert.Equal(0, LevelManager.GetObtainLevelDarkNucleus(Level));
        Assert.True(Nucleus("1").Transform.GetChild(0).GameObject.ActiveSelf, "the nucleus shows whole again");

        // Restart was chosen once: the lose screen's own timer does not restart the level again.
        play.Runtime.RunSeconds(GameSetting.Instance.autoRestartTime + 1);
        Assert.Same(again, play.Girl);
        Assert.Equal(PlayerState.Stand, again.CurrentState);
    }

    [Fact]
    public void Dying_after_the_check_point_restarts_there_with_the_nuclei_taken_before_it_kept()
    {
        EnterLevel();
        FollowSolution();
        Assert.True(play.Runtime.RunUntil(() => CheckPoint.isChecked, 60 * 20));
        // Read before she dies, since the restart is measured against where the check point stood
        // in the first run.
        Vector3 check = CheckPoint.Transform.Position;
        LetGo();
        // Passing the check point moves the nucleus from the run's record to the kept total, so
        // the counts read 1 and 0 here, where a nucleus just taken is one in the record.
        Assert.Equal(1, LevelManager.GetObtainLevelDarkNucleus(Level));
        Assert.Equal(0, LevelManager.GetRecordCount());

        play.Girl!.SwicthTo(PlayerState.Dead);
        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance!.IsShowing(nameof(UI_Lose)), 180));
        // Nobody answers: the lose screen restarts by itself.
        Assert.True(play.Runtime.RunUntil(() => LevelManager.useCheckPoint, 60 * (int)(GameSetting.Instance.autoRestartTime + 2)));
        Assert.True(play.RunUntilPlaying(Level));

        Assert.True(Flat(check, play.Girl!.Transform.Position) < 0.1f, "the girl starts at the check point");
        Assert.True(log("Use Check Point!"));
        Assert.True(LevelManager.GetDarkNucleus("1"));
        Assert.True(Nucleus("1").Transform.GetChild(1).GameObject.ActiveSelf, "a nucleus already taken shows as its half");
        // The second nucleus was not taken before the check point, so its half must stay hidden.
        Assert.False(Nucleus("2").Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(CheckPoint.isChecked);
    }

    bool log(string text) => play.Log.Contains(text);

    [Fact]
    public void Pausing_stops_time_and_silences_the_sounds_but_the_music_and_resuming_gives_both_back()
    {
        EnterLevel();
        // The stick stays pushed for the rest of the test, so she is walking when the pause comes
        // and needs no new input to go on after it.
        play.Backend.Stick(new Vector2(0, 1));
        play.Runtime.RunFrames(20);
        AudioAssetManager audio = AudioAssetManager.Instance!;
        // An effect has to be sounding before the pause, or there would be nothing to tell apart
        // from the music.
        audio.Play(SoundType.GetEffect("hunhe"), true, 5);
        AudioSource effect = EngineObject.FindObjectsOfType<AudioSource>().Single(a => a.Clip != null && a.Clip.Name == "hunhe" && a.IsPlaying);
        AudioSource music = audio.BackgroundSource!;
        Assert.True(music.IsPlaying);

        UI_Main main = Screen<UI_Main>();
        main.OnClickEventEntry(main.pauseBtn!);
        Assert.True(UIManager.Instance!.IsShowing(nameof(UI_PauseMenu)));
        Assert.Equal(0f, Time.TimeScale);
        // Silence is read from the pitch: the effect drops to 0 while the music stays at 1.
        Assert.Equal(0f, effect.Pitch);
        Assert.Equal(1f, music.Pitch);
        Assert.False(main.touchControlsRoot!.ActiveSelf);
        BoxBlurEffect blur = RuntimeGlobalValue_C.BlurBox!;
        Assert.True(blur.Enabled);

        Vector3 held = play.Girl!.Transform.Position;
        play.Runtime.RunFrames(60);
        // Compared exactly and with the stick still pushed, so even a tiny drift over the sixty
        // frames fails.
        Assert.Equal(held, play.Girl!.Transform.Position);
        Assert.True(blur.BlurSize > 0.2f, "the blur fades in on real time");

        UI_PauseMenu pause = Screen<UI_PauseMenu>();
        pause.OnClickEventEntry(Button(pause, UI_PauseMenu.ResumeBtn));
        // Resuming takes some frames, so time, sound and blur are checked only once the menu is
        // gone.
        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance!.GetUI(nameof(UI_PauseMenu)) == null, 120));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, effect.Pitch);
        Assert.Equal(1f, music.Pitch);
        Assert.False(blur.Enabled);
        Assert.True(main.touchControlsRoot.ActiveSelf);

        play.Runtime.RunFrames(30);
        Assert.True(Flat(held, play.Girl!.Transform.Position) > 0.5f, "she walks on");
    }

    /// <summary>
    /// The check point is passed first because dying at this stage would restart there; a restart
    /// chosen from the pause menu must ignore it.
    /// </summary>
    [Fact]
    public void Restarting_from_the_pause_menu_always_begins_at_the_start_point()
    {
        EnterLevel();
        Vector3 start = play.Items(InteractItemType.StartPoint)[0].Transform.Position;
        FollowSolution();
        Assert.True(play.Runtime.RunUntil(() => CheckPoint.isChecked, 60 * 20));
        LetGo();

        UI_Main main = Screen<UI_Main>();
        main.OnClickEventEntry(main.pauseBtn!);
        UI_PauseMenu pause = Screen<UI_PauseMenu>();
        pause.OnClickEventEntry(Button(pause, UI_PauseMenu.RestartBtn));
        // Waiting for the old girl to go keeps the next wait from being met by the run that is
        // about to end, as the level name is the same.
        Assert.True(play.Runtime.RunUntil(() => play.Girl == null, 120), "the restart took the girl down");
        Assert.True(play.RunUntilPlaying(Level));

        Assert.False(LevelManager.useCheckPoint);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Flat(start, play.Girl!.Transform.Position) < 0.1f);
        Assert.Null(UIManager.Instance!.GetUI(nameof(UI_PauseMenu)));
    }

    [Fact]
    public void Quitting_from_the_lose_screen_goes_back_to_the_front_end_once()
    {
        EnterLevel();
        play.Girl!.SwicthTo(PlayerState.Dead);
        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance!.IsShowing(nameof(UI_Lose)), 180));
        UI_Lose lose = Screen<UI_Lose>();
        lose.OnClickEventEntry(Button(lose, UI_Lose.QuitBtn));
        // Restart is pressed after Quit on the same screen: the first choice must win.
        lose.OnClickEventEntry(Button(lose, UI_Lose.RestartBtn));
        Assert.True(play.Runtime.RunUntil(() => play.Flow.CurrentState == GameState.Start, 120));

        // Outlasts the lose screen's automatic restart by a second, to show that the timer does
        // not pull the player back into the level.
        play.Runtime.RunSeconds(GameSetting.Instance.autoRestartTime + 1);
        Assert.Equal(GameState.Start, play.Flow.CurrentState);
        Assert.Null(play.Girl);
    }
}
