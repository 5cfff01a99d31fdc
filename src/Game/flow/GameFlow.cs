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

        protected override void Update()
        {
            base.Update();
            if (Input.GetKeyDown(KeyCode.Escape) && !ScreenSeam.IsShowing(ScreenSeam.QuitGame))
                ScreenSeam.ShowQuitGame(confirmed =>
                {
                    if (!confirmed) return;
                    SaveDataHelper.Save();
                    Application.Quit();
                });
        }

        protected override void OnApplicationPause(bool paused)
        {
            if (!paused) return;
            SaveDataHelper.Save();
            if (CurrentState == GameState.Gaming
                && !ScreenSeam.IsShowing(ScreenSeam.QuitGame)
                && !ScreenSeam.IsShowing(ScreenSeam.PauseMenu))
                ScreenSeam.Show(ScreenSeam.PauseMenu);
        }

        protected override void OnApplicationQuit() => SaveDataHelper.Save();

        protected override void OnDestroy()
        {
            base.OnDestroy();
            if (instance == this) instance = null;
        }

        /// <summary>
        /// Whether the game was started straight into a level that has not been entered yet: the
        /// boot then shows no logo, so a run (and a replayed solution) starts on the same frame every time.
        /// </summary>
        internal bool StartsInLevel => !launchLevelTaken && Application.GetLaunchOption(LevelLaunchOption) != null;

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
