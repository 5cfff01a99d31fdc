/*
 * Drives GameFlow on a headless Runtime with bare screens in place of the game's own, so that the
 * flow's choice of screen is tested apart from what the screens do. The constructor writes scenes,
 * settings and one JSON file per screen into temporary content, then sets the data path and launch
 * options before the Runtime is built. Tests call Boot, close the logo by hand and push the flow
 * on with frames, key presses or pause signals. The screens count how often they are shown or
 * called, and those counts are what the tests check. Dispose undoes the static settings, which
 * would otherwise outlive the test.
 */
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Kit;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Flow
{
    /// <summary>The flow with real screens: a logo that holds the boot, a start menu and a quit dialog.</summary>
    public sealed class ScreenFlowTests : IDisposable
    {
        readonly TempContent content = new();
        /// <summary>
        /// The GUID gives each test instance its own save folder, so a save left by one test can't
        /// satisfy another's File.Exists check.
        /// </summary>
        readonly string dataDir = Path.Combine(Path.GetTempPath(), "duskwalk-screens-" + Guid.NewGuid().ToString("N"));
        readonly bool outputWas = Debug.OutputEnabled;
        readonly HeadlessBackend backend = new();
        readonly Runtime runtime;

        public ScreenFlowTests()
        {
            string real = Path.Combine(AppContext.BaseDirectory, "content");
            foreach (string file in new[] { "Resources/Scenes/Main.json", "Resources/Config/GameSetting.json", "Resources/Config/LevelSetting.json", "Settings/SaveCipher.json" })
                content.Write(file, File.ReadAllText(Path.Combine(real, file)));
            // Each screen file names its component as Screens+UI_Logo and so on, the reflection
            // form of a nested type. The $$ string fills in only double braces, so the single ones
            // stay as JSON.
            foreach (string screen in new[] { "UI_Logo", "UI_StartMenu", "UI_QuitGame", "UI_PauseMenu" })
                content.Write($"Resources/UI/{screen}.json", $$"""{ "name": "{{screen}}", "components": [ { "type": "Duskwalk.Game.Tests.Flow.Screens+{{screen}}" } ] }""");
            Application.SetDataPath(dataDir);
            Application.SetLaunchOptions(new Dictionary<string, string>());
            runtime = new Runtime(backend);
        }

        /// <summary>
        /// The runtime goes first, while its content and data folder still exist. The folder is
        /// deleted only if something created it.
        /// </summary>
        public void Dispose()
        {
            runtime.Dispose();
            content.Dispose();
            Debug.OutputEnabled = outputWas;
            Application.SetDataPath(null);
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }

        GameFlow Boot()
        {
            runtime.Boot("Main");
            runtime.RunFrames(1);
            return GameFlow.Instance!;
        }

        [Fact]
        public void Boot_waits_for_the_logo_to_close_then_shows_the_start_menu()
        {
            GameFlow flow = Boot();
            // Thirty idle frames show that the flow waits for the logo itself, not for a short
            // delay.
            runtime.RunFrames(30);
            Assert.Equal(GameState.Boot, flow.CurrentState);
            Assert.True(UIManager.Instance!.IsShowing("UI_Logo"));

            UIManager.Instance.CloseUI("UI_Logo");
            runtime.RunFrames(2);
            Assert.Equal(GameState.Start, flow.CurrentState);
            Assert.True(UIManager.Instance.IsShowing("UI_StartMenu"));

            // The level-map choice reaches the start menu; leaving Start hides it without unloading.
            flow.SwicthTo(GameState.Start, EStartType.LevelMap);
            Assert.Equal(1, UIManager.Instance.GetUI<Screens.UI_StartMenu>()!.LevelMapCalls);
            flow.SwicthTo(GameState.Boot);
            Assert.False(UIManager.Instance.IsShowing("UI_StartMenu"));
            Assert.NotNull(UIManager.Instance.GetUI("UI_StartMenu"));
        }

        [Fact]
        public void The_back_key_opens_the_quit_dialog_once_on_the_start_menu_and_confirming_saves_and_quits()
        {
            GameFlow flow = Boot();
            UIManager.Instance!.CloseUI("UI_Logo");
            runtime.RunUntil(() => flow.CurrentState == GameState.Start, 10);
            backend.Press(KeyCode.Escape);
            runtime.RunFrames(2);
            backend.Release(KeyCode.Escape);
            runtime.RunFrames(1);
            var dialog = UIManager.Instance!.GetUI<Screens.UI_QuitGame>()!;
            Assert.True(dialog.IsShowing);
            Assert.Equal(1, dialog.Shows);

            // Escape again with the dialog open: the count stays at 1, so the flow did not show it
            // a second time.
            backend.Press(KeyCode.Escape);
            runtime.RunFrames(2);
            Assert.Equal(1, dialog.Shows);

            // The flow hands its answer callback to the dialog as the show parameter. Calling it
            // with true stands for pressing yes, and one frame later the save is on disk and the
            // runtime has quit.
            SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 3);
            ((Action<bool>)dialog.Parameter!)(true);
            runtime.RunFrames(1);
            Assert.True(runtime.HasQuit);
            Assert.True(File.Exists(SaveDataHelper.SavePath));
        }

        [Fact]
        public void Going_to_the_background_during_play_opens_the_pause_menu_once()
        {
            // This replaces the empty options from the constructor and has to come before Boot.
            // With a level given, closing the logo leads to Gaming.
            Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = "Level-1-1" });
            GameFlow flow = Boot();
            UIManager.Instance!.CloseUI("UI_Logo");
            runtime.RunUntil(() => flow.CurrentState == GameState.Gaming, 30);

            runtime.SendApplicationPause(true);
            runtime.SendApplicationPause(false);
            // The second pause arrives with the menu still open and must not show it again.
            runtime.SendApplicationPause(true);
            var pause = UIManager.Instance.GetUI<Screens.UI_PauseMenu>()!;
            Assert.True(pause.IsShowing);
            Assert.Equal(1, pause.Shows);
            Assert.True(File.Exists(SaveDataHelper.SavePath));
        }

        [Fact]
        public void The_pause_menu_does_not_open_over_the_quit_dialog_or_outside_a_level()
        {
            GameFlow flow = Boot();
            // The logo is still up, so no level is running. GetUI returning null is stricter than
            // not showing: the menu was never loaded.
            runtime.SendApplicationPause(true);
            Assert.Null(UIManager.Instance!.GetUI("UI_PauseMenu"));

            UIManager.Instance.CloseUI("UI_Logo");
            flow.SwicthTo(GameState.Gaming, GameParam.GetParam(GameParam.EEnterType.Start, "Level-1-2"));
            UIManager.Instance.ShowUI("UI_QuitGame");
            runtime.SendApplicationPause(true);
            Assert.Null(UIManager.Instance.GetUI("UI_PauseMenu"));
        }
    }
}

namespace Duskwalk.Game.Tests.Flow
{
    /// <summary>Stand-in screens; nested, so they never shadow the game's screens of the same names.</summary>
    public static class Screens
    {
        public sealed class UI_PauseMenu : UIBase
        {
            public int Shows;

            public override void OnShow()
            {
                Shows++;
                base.OnShow();
            }
        }

        /// <summary>
        /// Has no behaviour of its own and never closes itself, which is why the tests close it.
        /// </summary>
        public sealed class UI_Logo : UIBase;

        public sealed class UI_StartMenu : UIBase
        {
            public int LevelMapCalls;

            /// <summary>
            /// The flow calls this when Start is entered with EStartType.LevelMap; the count proves
            /// the choice arrived.
            /// </summary>
            public void GotoLevelMap() => LevelMapCalls++;
        }

        public sealed class UI_QuitGame : UIBase
        {
            public int Shows;

            public override void OnShow()
            {
                Shows++;
                base.OnShow();
            }
        }
    }
}
