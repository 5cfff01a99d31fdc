/*
 * Boots the whole game on a headless backend and checks how GameFlow moves between Boot, Start and
 * Gaming, what each switch sets up or takes down, and what reaches the save data. The constructor
 * points the static Application settings at a private data folder, Boot loads the Main scene and
 * returns the flow, and Dispose puts the settings back. In between, a test waits frames or calls
 * SwicthTo and reads the result from the flow, the captured log and static values. Because so much
 * of this state is static, whatever a test changes has to be restored before the next one runs.
 */
using Duskwalk.Desktop;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Kit;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Flow;

public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// The GUID gives every test its own folder, so no test reads progress saved by another.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "duskwalk-flow-" + Guid.NewGuid().ToString("N"));
    readonly LogCapture log = new();
    /// <summary>
    /// Read by the field initialiser, before any boot, because the flow switches output off;
    /// Dispose puts this value back.
    /// </summary>
    readonly bool outputWas = Debug.OutputEnabled;
    /// <summary>
    /// Not readonly, because some tests replace it: one to hold the backend and press keys, one to
    /// read the save after quitting.
    /// </summary>
    Runtime runtime = new(new HeadlessBackend());

    public GameFlowTests()
    {
        Application.SetDataPath(dataDir);
        // Emptied so that no level option left by an earlier test sends a plain boot to Gaming
        // instead of Start.
        Application.SetLaunchOptions(new Dictionary<string, string>());
    }

    public void Dispose()
    {
        // The runtime goes first, while the log and the data folder are still in place, and the
        // folder is deleted last. The headless program test has already disposed its runtime, so
        // this call can be the second one.
        runtime.Dispose();
        log.Dispose();
        Debug.OutputEnabled = outputWas;
        Application.SetLaunchOptions(new Dictionary<string, string>());
        Application.SetDataPath(null);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>
    /// Boots the Main scene and runs one frame before handing out the flow. Without a level the
    /// flow goes on to Start, with one to Gaming. The option has to be set before the runtime
    /// boots, or the flow would not find it on its way.
    /// </summary>
    GameFlow Boot(string? level = null)
    {
        if (level != null) Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = level });
        runtime.Boot("Main");
        runtime.RunFrames(1);
        return GameFlow.Instance!;
    }

    /// <summary>
    /// Fetches the state object by its enum number, so tests can look at its coroutine and
    /// parameters.
    /// </summary>
    G_GamingState Gaming(GameFlow flow) => (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;

    /// <summary>
    /// Errors and exceptions of the run. While a level has no data yet the item runtime says so
    /// ("Not Find File:"); that message is the runtime's own handling of missing content.
    /// </summary>
    IEnumerable<string> Problems => log.Entries
        .Where(e => e.Level >= LogLevel.Error)
        .Select(e => e.Text)
        .Where(text => !(text.StartsWith("Not Find File:", StringComparison.Ordinal)
            && !Resources.Exists("LevelData/" + text["Not Find File:".Length..])));

    [Fact]
    public void The_root_scene_boots_through_Boot_into_Start()
    {
        GameFlow flow = Boot();
        Assert.Equal(GameState.Boot, flow.CurrentState);
        // 900 frames are 15 seconds at 60 a second, twice the 450 for which the logo holds the
        // boot.
        Assert.True(runtime.RunUntil(() => flow.CurrentState == GameState.Start, 900));

        // What creation sets for the whole run.
        Assert.False(Debug.OutputEnabled);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal("kestrow.indiegame.", GlobalDefine_C.NameSpace);
        // Outside a level the main light casts almost no shadow; entering a level raises this to
        // 1, as a later test checks.
        Assert.Equal(0.001f, RuntimeGlobalValue_C.GlbDirLit!.ShadowStrength);
        Assert.Equal("_MainLight", RuntimeGlobalValue_C.GlbDirLit.GameObject.Name);
        Assert.NotNull(RuntimeGlobalValue_C.MainUICamera);
        Assert.Equal(0f, RuntimeGlobalValue_C.BlurBox!.BlurSize);
        Assert.NotNull(flow.ShadowGround);
        Assert.False(flow.RayEnemyEffect!.ActiveSelf);
        Assert.Same(GameObject.Find("UIRootAnchor")!.GetComponent<UIManager>(), UIManager.Instance);
        // Together with the line above: there is one UIManager, and it is the one on the UI root.
        Assert.Single(EngineObject.FindObjectsOfType<UIManager>());
        // The update hub survives level loads, so timers set in one level still fire in the next.
        Assert.Equal("_Managers", CustomerUpdateMono.Instance!.GameObject.Name);

        // Boot read the tuning records.
        Assert.Equal(3.5f, GameSetting.Instance.playerRunSpeed);
        Assert.Equal(12, LevelSetting.Instance.levelCountMap.Count);

        // Another five seconds, to show that Start holds by itself and that no error turns up
        // late.
        runtime.RunFrames(300);
        Assert.Equal(GameState.Start, flow.CurrentState);
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_level_option_enters_Gaming_with_that_level()
    {
        GameFlow flow = Boot("Level-1-1");
        Assert.True(runtime.RunUntil(() => flow.CurrentState == GameState.Gaming, 900));
        runtime.RunFrames(120);
        Assert.Equal(GameState.Gaming, flow.CurrentState);
        Assert.Equal("Level-1-1", RuntimeGlobalValue.CurrentLevelName);
        Assert.Equal(ChapterType.White, flow.GamingChapter);
        Assert.Equal("Level-1-1", SaveDataHelper.GetString(SaveDataKeys.LastPlayLevel, ""));
        // The data folder is new, so no last level is stored and Level-1-1 counts as a different
        // level, which is what makes the flow clear its record.
        Assert.True(log.Contains("level data clear!"));
        Assert.Empty(Problems);

        // Where the level is built, the road goes on to the girl standing at her start point.
        if (!SceneManager.Exists("Level-1-1") || !Resources.Exists("LevelData/Level-1-1")) return;
        // Being in Gaming does not mean the level is ready. The inner coroutine finishes once the
        // girl stands, so the checks on her and on the UI wait for it.
        Assert.True(runtime.RunUntil(() => Gaming(flow).innerCoroutine!.IsFinished, 900));
        Assert.Equal("Level-1-1", SceneManager.ActiveScene.Name);
        PlayerBehaviour girl = RuntimeGlobalValue_C.CharacterBaseNodeObj!.GetComponent<PlayerBehaviour>()!;
        Assert.Equal((int)PlayerState.Stand, girl.FSM!.CurrentStateId);
        Assert.True(UIManager.Instance!.IsShowing("UI_Main"));
        Assert.False(UIManager.Instance.IsShowing("UI_Loading"));
        Assert.Empty(Problems);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_flow_switches_log_output_off_unless_the_log_option_keeps_it(bool keepOn)
    {
        // Debug is static, so its writer is kept here and put back in the finally block even when
        // the run throws.
        TextWriter writer = Debug.Writer;
        var written = new StringWriter();
        Debug.Writer = written;
        // Set before the boot, because the flow switches output off while it starts.
        Debug.AlwaysWrite = keepOn;
        try
        {
            GameFlow flow = Boot("Level-1-1");
            runtime.RunUntil(() => flow.CurrentState == GameState.Gaming, 900);
            runtime.RunFrames(2);
        }
        finally
        {
            Debug.Writer = writer;
            Debug.AlwaysWrite = false;
        }
        // The capture gets the message in both cases; only the written text depends on the option.
        Assert.True(log.Contains("level data clear!"));
        Assert.Equal(keepOn, written.ToString().Contains("level data clear!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_level_option_is_reported_and_the_front_end_shows()
    {
        GameFlow flow = Boot("Level-x");
        Assert.True(runtime.RunUntil(() => flow.CurrentState == GameState.Start, 900));
        runtime.RunFrames(30);
        Assert.Equal(GameState.Start, flow.CurrentState);
        Assert.Contains(log.Errors, e => e.Contains("--level", StringComparison.Ordinal));
    }

    [Fact]
    public void The_root_object_survives_the_level_scene_and_the_items_are_asked_for_after_it_loads()
    {
        using var content = new TempContent();
        CopyContent(content, "Scenes/Main.json", "Config/GameSetting.json", "Config/LevelSetting.json");
        // One named object and an empty item list are enough: Floor shows whether the scene was
        // loaded at the moment the items are asked for.
        content.Write("Resources/Scenes/Level-7-2.json", """{ "name": "Level-7-2", "objects": [ { "name": "Floor" } ] }""");
        content.Write("Resources/LevelData/Level-7-2.json", "[]");
        CopySettings(content);

        string? asked = null;
        bool floorWasThere = false;
        // Looks for Floor inside the handler, because a check after the run could not tell which
        // came first, the scene or the request.
        SingleEvent<string>.EventHandler onLoad = (_, p) =>
        {
            asked = (string?)p;
            floorWasThere = GameObject.Find("Floor") != null;
        };
        // Subscribed before the boot so that the request cannot be missed, and removed in the
        // finally block because the event hub is reached through a static instance.
        GlobalEvent.Instance.Subscribe(GlobalEventKey_C.LoadInteractObjects, onLoad);
        try
        {
            GameFlow flow = Boot("Level-7-2");
            // The result is not asserted: on a timeout asked stays null and the next check fails.
            runtime.RunUntil(() => asked != null, 60);
            Assert.Equal("Level-7-2", asked);
            Assert.True(floorWasThere);
            // An engine object read as a bool tells whether it is still alive, so this checks that
            // the root object was not destroyed with the scene change.
            Assert.True(flow);
            Assert.Equal(ChapterType.Dark, flow.GamingChapter);
            Assert.NotNull(GameObject.Find("_MainLight"));
            Assert.NotNull(GameObject.Find("UIRootAnchor"));
            Assert.Equal("Level-7-2", SceneManager.ActiveScene.Name);
        }
        finally
        {
            GlobalEvent.Instance.Unsubscribe(GlobalEventKey_C.LoadInteractObjects, onLoad);
        }
    }

    [Fact]
    public void A_level_with_its_start_point_plays_through_to_the_girl()
    {
        using var content = new TempContent();
        CopyContent(content, "Scenes/Main.json", "Config/GameSetting.json", "Config/LevelSetting.json");
        CopySettings(content);
        // Only an item list is written for this level, holding one start point and no scene.
        content.Write("Resources/LevelData/Level-4-2.json", """[{"type":"StartPoint"}]""");
        // A bare girl: the flow only needs her to be made and placed.
        content.Write("Resources/BaseNode.json", """{ "name": "BaseNode", "components": [ { "type": "CharacterController" } ] }""");
        content.Write("Resources/Player/Girl.json", """{ "name": "Girl" }""");

        // Frame numbers of the two story events. Minus one means not yet raised, which is why the
        // wait below tests for zero or more.
        int started = -1, finished = -1;
        // One handler serves both events and tells them apart by id.
        SingleEvent<string>.EventHandler onStory = (id, _) =>
        {
            if (id == GlobalEventKey_C.StoryStarted) started = Time.FrameCount;
            else finished = Time.FrameCount;
        };
        GlobalEvent.Instance.Subscribe(GlobalEventKey_C.StoryStarted, onStory);
        GlobalEvent.Instance.Subscribe(GlobalEventKey_C.StoryFinished, onStory);
        try
        {
            GameFlow flow = Boot("Level-4-2");
            Assert.True(runtime.RunUntil(() => finished >= 0, 300));
            G_GamingState gaming = Gaming(flow);
            runtime.RunFrames(2);

            // Without an opening story the level goes on in the same frame.
            Assert.Equal(started, finished);
            Assert.False(gaming.isStoryRunning);
            // The girl is made; the level waits for her to stand (here she lacks her camera and stays in Prepare).
            GameObject girl = RuntimeGlobalValue_C.CharacterBaseNodeObj!;
            PlayerBehaviour behaviour = girl.GetComponent<PlayerBehaviour>()!;
            Assert.NotNull(behaviour);
            runtime.RunFrames(60);
            // Still unfinished after 60 more frames, so the level waits for her state and not for
            // a length of time.
            Assert.False(gaming.innerCoroutine!.IsFinished);

            // Puts her in Stand by hand, since without a camera she cannot get there. The two
            // frames that follow let the coroutine notice it and finish.
            behaviour.SwicthTo((int)PlayerState.Stand);
            runtime.RunFrames(2);
            Assert.True(gaming.innerCoroutine.IsFinished);
            Assert.True(log.Contains("UI resource UI_Main"));
            Assert.Equal(1f, RuntimeGlobalValue_C.GlbDirLit!.ShadowStrength);
            Assert.Equal(GameState.Gaming, flow.CurrentState);

            // Leaving the level takes the girl down although she survives scene loads.
            flow.SwicthTo(GameState.Start);
            runtime.RunFrames(1);
            // The variable still holds a reference; false means that the engine has destroyed the
            // object.
            Assert.False(girl);
            // Narrower than Problems: logged errors are let through for this bare girl, exceptions
            // are not.
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
        }
        finally
        {
            GlobalEvent.Instance.Unsubscribe(GlobalEventKey_C.StoryStarted, onStory);
            GlobalEvent.Instance.Unsubscribe(GlobalEventKey_C.StoryFinished, onStory);
        }
    }

    /// <summary>
    /// Copies shipped resources into the temporary content under the same relative paths. They are
    /// read from the content folder beside the test program, and a missing file throws and ends the
    /// test.
    /// </summary>
    static void CopyContent(TempContent content, params string[] resources)
    {
        string real = Path.Combine(AppContext.BaseDirectory, "content", "Resources");
        foreach (string r in resources) content.Write("Resources/" + r, File.ReadAllText(Path.Combine(real, r)));
    }

    /// <summary>
    /// The settings folder lies beside Resources, so CopyContent, which prefixes every path with
    /// Resources, cannot bring this file over.
    /// </summary>
    static void CopySettings(TempContent content)
    {
        string real = Path.Combine(AppContext.BaseDirectory, "content", "Settings", "SaveCipher.json");
        content.Write("Settings/SaveCipher.json", File.ReadAllText(real));
    }

    [Fact]
    public void Chapter_music_runs_on_into_the_next_level_and_starts_again_on_a_restart()
    {
        // Two levels of chapter 2 that hold no items: enough to be entered.
        using IDisposable fixtures = Fixtures.FixtureContent.Use();
        GameFlow flow = Boot("Level-2-70");
        runtime.RunUntil(() => flow.CurrentState == GameState.Gaming, 900);
        runtime.RunFrames(30);
        AudioSource music = AudioAssetManager.Instance!.BackgroundSource!;
        Assert.Equal("vaviru_chapter2", music.Clip!.Name);
        Assert.True(music.IsPlaying);
        runtime.RunSeconds(1f);
        // The position in the clip is the measure for both switches: further on means the music
        // ran through, further back means it started again. It must be past 0.5 s, because 10
        // frames after a restart the clip is already at about 0.17 s.
        float before = music.Time;
        Assert.True(before > 0.5f);

        flow.SwicthTo(GameState.Gaming, GameParam.GetParam(GameParam.EEnterType.Start, "Level-2-71"));
        runtime.RunFrames(10);
        // The same source at a later position: the music was neither replaced nor rewound by the
        // change of level.
        Assert.Same(music, AudioAssetManager.Instance.BackgroundSource);
        Assert.True(music.Time > before);

        flow.SwicthTo(GameState.Gaming, GameParam.GetParam(GameParam.EEnterType.Restart, ""));
        runtime.RunFrames(10);
        // Read afresh, since a restart is not required to keep the same source, only to play the
        // same clip from its beginning.
        AudioSource again = AudioAssetManager.Instance.BackgroundSource!;
        Assert.Equal("vaviru_chapter2", again.Clip!.Name);
        Assert.True(again.Time < before);
    }

    [Fact]
    public void A_restart_replays_the_level_last_entered()
    {
        GameFlow flow = Boot("Level-2-3");
        runtime.RunUntil(() => flow.CurrentState == GameState.Gaming, 900);
        G_GamingState gaming = Gaming(flow);

        flow.SwicthTo(GameState.Gaming, GameParam.GetParam(GameParam.EEnterType.Restart, ""));
        // No frame runs between the switch and these checks, so the restart has to fill in the
        // level and config names within the call itself.
        Assert.Equal("Level-2-3", gaming.gameParam!.LevelName);
        Assert.Equal(GameParam.EEnterType.Restart, gaming.gameParam.EnterType);
        Assert.Equal("Level-2-3", gaming.gameParam.ConfigName);
    }

    [Fact]
    public void Only_entering_another_level_clears_its_stale_record()
    {
        GameFlow flow = Boot();
        runtime.RunUntil(() => flow.CurrentState == GameState.Start, 900);
        // Makes Level-1-2 the last level and gives both levels a record. Entering Level-1-2 then
        // keeps its record because it matches; entering Level-1-3 removes that key because it
        // differs, and stores it as the last level.
        SaveDataHelper.SetString(SaveDataKeys.LastPlayLevel, "Level-1-2");
        SaveDataHelper.SetBool("Level-1-2", true);
        SaveDataHelper.SetBool("Level-1-3", true);

        flow.SwicthTo(GameState.Gaming, GameParam.GetParam(GameParam.EEnterType.Start, "Level-1-2"));
        runtime.RunFrames(5);
        Assert.True(SaveDataHelper.HasKey("Level-1-2"));
        // Has to be checked before the second switch, as the log keeps growing and that switch
        // writes this very message.
        Assert.False(log.Contains("level data clear!"));

        flow.SwicthTo(GameState.Gaming, GameParam.GetParam(GameParam.EEnterType.Start, "Level-1-3"));
        runtime.RunFrames(5);
        Assert.False(SaveDataHelper.HasKey("Level-1-3"));
        Assert.Equal("Level-1-3", SaveDataHelper.GetString(SaveDataKeys.LastPlayLevel, ""));
        Assert.True(log.Contains("level data clear!"));
    }

    [Fact]
    public void Leaving_a_level_takes_down_the_player_and_the_effects()
    {
        GameFlow flow = Boot("Level-1-1");
        runtime.RunUntil(() => flow.CurrentState == GameState.Gaming, 900);
        // A plain object in the global slot is enough, because leaving the level destroys what is
        // stored there. The lock and the effect are switched on by hand too, so that there is
        // something to undo.
        var girl = new GameObject("Girl");
        RuntimeGlobalValue_C.CharacterBaseNodeObj = girl;
        RuntimeGlobalValue_C.isBlurBoxLock = true;
        flow.RayEnemyEffect!.SetActive(true);

        flow.SwicthTo(GameState.Start);
        runtime.RunFrames(1);
        Assert.False(girl);
        Assert.False(flow.RayEnemyEffect.ActiveSelf);
        Assert.False(RuntimeGlobalValue_C.isBlurBoxLock);
        Assert.Equal(GameState.Start, flow.CurrentState);
    }

    [Fact]
    public void The_level_map_choice_of_the_start_state_is_kept_for_later_switches()
    {
        GameFlow flow = Boot();
        runtime.RunUntil(() => flow.CurrentState == GameState.Start, 900);
        var start = (G_StartState)flow.FSM!.GetState((int)GameState.Start)!;
        flow.SwicthTo(GameState.Start, EStartType.LevelMap);
        // This switch passes no start type, so the LevelMap given by the one before has to stay.
        // Both go from Start to Start, which the flow allows.
        flow.SwicthTo(GameState.Start);
        Assert.Equal(EStartType.LevelMap, start.eStartType);
        Assert.Equal(GameState.Start, flow.CurrentState);
    }

    [Fact]
    public void A_switch_to_End_is_refused_with_the_framework_error()
    {
        GameFlow flow = Boot();
        flow.SwicthTo(GameState.End);
        // The refusal is a logged error and not an exception, and the current state stays as it
        // was.
        Assert.Contains("GameFlow Not Contains State : 3", log.Errors);
        Assert.Equal(GameState.Boot, flow.CurrentState);
    }

    [Fact]
    public void Pause_and_quit_save_the_progress()
    {
        GameFlow flow = Boot();
        runtime.RunUntil(() => flow.CurrentState == GameState.Start, 900);
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 4);
        runtime.SendApplicationPause(true);
        Assert.True(File.Exists(SaveDataHelper.SavePath));

        // Changed after the pause has saved 4, so a 5 read back can only come from the save on
        // quitting; the default would be 1.
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 5);
        runtime.SendApplicationQuit();
        runtime = new Runtime(new HeadlessBackend());
        // Loads the file again under a new runtime, so that the value checked is the saved one.
        SaveDataHelper.Load();
        Assert.Equal(5, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
    }

    [Fact]
    public void The_back_key_does_not_stop_the_game_by_itself()
    {
        var backend = new HeadlessBackend();
        // Swapped in before the boot, so that the test holds the backend through which the key is
        // pressed.
        runtime = new Runtime(backend);
        GameFlow flow = Boot();
        runtime.RunFrames(10);
        backend.Press(KeyCode.Escape);
        // The key stays down for three frames and up for three more, so the game meets both the
        // press and the release.
        runtime.RunFrames(3);
        backend.Release(KeyCode.Escape);
        runtime.RunFrames(3);
        Assert.False(runtime.HasQuit);
        Assert.Empty(Problems);
    }

    // The logo alone holds the boot for 7.5 s (450 frames); a level follows after its cross fade.
    [Theory]
    [InlineData("600", "UI resource UI_StartMenu is loaded.")]
    [InlineData("900", "level data clear!", "--level", "Level-1-1")]
    public void The_program_runs_headless_without_an_error(string frames, string reached, params string[] extra)
    {
        // The program starts the game itself, so the runtime made for this instance is closed
        // first.
        runtime.Dispose();
        // The first case adds nothing and should reach the start menu; the second appends --level
        // Level-1-1 and needs 900 frames, because the level comes after the logo and the fade.
        string[] args = new[] { "--headless", "--frames", frames, "--data-dir", dataDir }.Concat(extra).ToArray();
        LaunchOptions options = LaunchOptions.Parse(args, out _)!;
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, GameHost.Run(options, output, errors));
        Assert.Equal("", errors.ToString());
        Assert.Empty(Problems);
        // The test never saves by hand, so the file has to come from the program's own run.
        Assert.True(File.Exists(Path.Combine(dataDir, SaveDataHelper.SaveFileName)));
        Assert.True(log.Contains(reached));
    }
}
