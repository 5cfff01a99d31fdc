using System.Text.RegularExpressions;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The application's root: the component on the surviving root object of the first scene that
    /// owns the top-level state machine (Boot, Start, Gaming). It sets the run-time options when it
    /// is created, saves on pause and quit, opens the pause menu when the game is sent to the
    /// background during play, and the quit dialog on the back key.
    /// </summary>
    public partial class GameFlow : FSMOwner<GameFlow>
    {
        public const string MainLightName = "_MainLight";
        public const string LevelLaunchOption = "level";
        public const string InterfaceCameraPath = "UIRootAnchor/UICamera";

        static GameFlow? instance;

        public static GameFlow? Instance => instance == null ? null : instance;

        public bool ShowJoyStick = true;
        public LanguageType useLanguage = LanguageType.En;
        /// <summary>The ground-shadow template the girl's foot effect copies.</summary>
        public GameObject? ShadowGround;
        /// <summary>The full-screen effect that ray-line enemies switch on; off when a level is left.</summary>
        public GameObject? RayEnemyEffect;

        [NonSerialized] public ChapterType GamingChapter;
        [NonSerialized] bool launchLevelTaken;
        [NonSerialized] UIBase? pageAtInput;
        [NonSerialized] Runtime? watched;

        static GameFlow()
        {
            Runtime.Started += _ => instance = null;
        }

        protected override void Awake()
        {
            instance = this;
            base.Awake();
            // The messages of the game are recorded but not shown (the --log option keeps them on).
            Debug.OutputEnabled = false;
            Application.TargetFrameRate = 60;
            Screen.SleepTimeout = -1;
            GlobalDefine_C.NameSpace = "kestrow.indiegame.";
            AudioSeam.SetDefaultVolume(1f);
            SaveDataHelper.EnsureLoaded();
            watched = Runtime.Current;
            if (watched != null) watched.InputRead += NotePageAtInput;
            // The window opened full screen only when the command line asked for it: that choice wins.
            GameOptions.ApplyAtStart(fullScreenFromCommandLine: Screen.FullScreen);
            GameOptions.VolumeChanged -= ApplyVolumes;
            GameOptions.VolumeChanged += ApplyVolumes;
            TakeMainLight();
            TakeInterfaceCamera();
            SwicthTo(GameState.Boot);
        }

        public override void SetUpFSM()
        {
            base.SetUpFSM();
            FSM!.AddState((int)GameState.Dummy, new G_DummyState());
            FSM.AddState((int)GameState.Boot, new G_BootState());
            FSM.AddState((int)GameState.Start, new G_StartState());
            FSM.AddState((int)GameState.Gaming, new G_GamingState());
        }

        public void SwicthTo(GameState toState, object? param = null) => SwicthTo((int)toState, param);

        public GameState CurrentState => (GameState)(FSM?.CurrentStateId ?? -1);

        void TakeMainLight()
        {
            Transform? child = Transform.Find(MainLightName);
            Light? light = child == null ? null : child.GameObject.GetComponent<Light>();
            if (light == null)
            {
                Debug.LogWarning("GameFlow: no child \"" + MainLightName + "\" with a light");
                return;
            }
            RuntimeGlobalValue_C.GlbDirLit = light;
            light.ShadowStrength = 0.001f;
        }

        /// <summary>
        /// The interface camera under "UIRootAnchor": the input switch acts on it, and its box blur
        /// is the one the pause, lose and chapter-end screens fade.
        /// </summary>
        static void TakeInterfaceCamera()
        {
            GameObject? cameraObject = GameObject.Find(InterfaceCameraPath);
            if (cameraObject == null)
            {
                Debug.LogWarning("GameFlow: no interface camera \"" + InterfaceCameraPath + "\"");
                return;
            }
            RuntimeGlobalValue_C.MainUICamera = cameraObject.GetComponent<Camera>();
            RuntimeGlobalValue_C.BlurBox = cameraObject.GetComponent<BoxBlurEffect>();
        }

        /// <summary>
        /// The back key goes back on the top-most screen that takes it; with none, it pauses a
        /// level being played and asks to quit on the start menu. The gamepad's Start pauses and resumes.
        /// </summary>
        protected override void Update()
        {
            base.Update();
            // A page that answers Escape itself may already have closed in this frame's updates:
            // what was on top when the input came decides.
            if (InputMap.BackPressed && !BackKey.HandlesItsOwnBack(pageAtInput) && !BackKey.GoBack()) BackOnNothing();
            if (InputMap.Pressed(InputMap.Pause) && !InputMap.BackPressed) TogglePause();
        }

        void BackOnNothing()
        {
            if (CanPause) ScreenSeam.Show(ScreenSeam.PauseMenu);
            else if (CurrentState == GameState.Start && ScreenSeam.IsShowing(ScreenSeam.StartMenu))
                ScreenSeam.ShowQuitGame(confirmed =>
                {
                    if (!confirmed) return;
                    SaveDataHelper.Save();
                    Application.Quit();
                });
        }

        void TogglePause()
        {
            if (BackKey.TopPage() is UI_PauseMenu pause) pause.Resume();
            else if (CanPause) ScreenSeam.Show(ScreenSeam.PauseMenu);
        }

        /// <summary>A level is being played with nothing over it (no loading, no dialog, no page).</summary>
        bool CanPause => CurrentState == GameState.Gaming && BackKey.TopPage() == null;

        protected override void OnApplicationPause(bool paused)
        {
            if (!paused) return;
            SaveDataHelper.Save();
            // Only plain play pauses: a page already over the level (the options, a dialog) stays as it is.
            if (CanPause) ScreenSeam.Show(ScreenSeam.PauseMenu);
        }

        protected override void OnApplicationQuit()
        {
            SaveDataHelper.Save();
            GameOptions.RememberWindowAndSave();
        }

        static void ApplyVolumes()
        {
            AudioAssetManager? audio = AudioAssetManager.HasInstance ? AudioAssetManager.Instance : null;
            if (audio != null) audio.ApplyVolumes();
        }

        void NotePageAtInput(InputFrame frame) => pageAtInput = BackKey.TopPage();

        protected override void OnDestroy()
        {
            base.OnDestroy();
            if (watched != null) watched.InputRead -= NotePageAtInput;
            GameOptions.VolumeChanged -= ApplyVolumes;
            if (instance == this) instance = null;
        }

        /// <summary>
        /// Whether the game was started straight into a level that has not been entered yet: the
        /// boot then shows no logo, so a run (and a replayed solution) starts on the same frame every time.
        /// Opening the level editor from the command line skips it too.
        /// </summary>
        internal bool StartsInLevel => !launchLevelTaken && (Application.GetLaunchOption(LevelLaunchOption) != null || Application.GetLaunchOption(UI_LevelEditor.LaunchOption) != null);

        /// <summary>
        /// The level named by the --level option, once: the first entry to the front end goes
        /// there instead of showing the start menu. A name not of the form "Level-c-l" is refused.
        /// </summary>
        internal string? TakeLaunchLevel()
        {
            if (launchLevelTaken) return null;
            launchLevelTaken = true;
            string? level = Application.GetLaunchOption(LevelLaunchOption);
            if (level == null) return null;
            if (!LevelNamePattern().IsMatch(level))
            {
                Debug.LogError("--level: \"" + level + "\" is not a level name (Level-{chapter}-{level})");
                return null;
            }
            return level;
        }

        [GeneratedRegex(@"^Level-[1-9][0-9]*-[1-9][0-9]*$")]
        private static partial Regex LevelNamePattern();
    }
}
