using System.Globalization;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The start menu: "touch to start" first, then continue, new game, credits, language and the
    /// dark chapters. The girl stands beside it while no other front-end page covers her.
    /// </summary>
    public class UI_StartMenu : UIBase
    {
        public const float PanelFadeTime = 0.5f;
        public const string RestartDialog = "UI_Restart";
        public const string LanguageScreen = "UI_Language";

        public List<GameObject> btnList = new();
        public Grid? grid;
        public Label? versionLabel;
        public List<GameObject> popList = new();
        public Panel? touchPanel;
        public Panel? menuPanel;
        public GameObject? girlObj;
        public List<GameObject> logoList = new();
        public GameObject? darkGirlLock;
        [NonSerialized] public int chapterIdSaved = 1;
        [NonSerialized] public bool isDarkChapterOpen;
        [NonSerialized] bool touched;

        public override void Init()
        {
            base.Init();
            UIManager.Event.Subscribe(UIEventType_C.QualityChanged, OnQualityChanged);
            UIManager.Event.Subscribe(UIEventType_C.LanguageChanged, OnLanguageChanged);
            UIManager.Event.Subscribe((int)UIEventType.HideUIGirl, OnHideGirl);
        }

        public override void Dispose()
        {
            UIManager.Event.Unsubscribe(UIEventType_C.QualityChanged, OnQualityChanged);
            UIManager.Event.Unsubscribe(UIEventType_C.LanguageChanged, OnLanguageChanged);
            UIManager.Event.Unsubscribe((int)UIEventType.HideUIGirl, OnHideGirl);
        }

        void OnQualityChanged(int id, object? para) { }

        void OnLanguageChanged(int id, object? para)
        {
            UpdateLogoLauguage(para as string ?? "");
            PlaceDarkLock();
        }

        /// <summary>The lock sits just left of the Dark chapters' text, however long the text is in the chosen language.</summary>
        void PlaceDarkLock()
        {
            if (darkGirlLock == null) return;
            Label? label = darkGirlLock.Transform.Parent?.Find("Label")?.GameObject.GetComponent<Label>();
            if (label == null) return;
            System.Numerics.Vector3 p = darkGirlLock.Transform.LocalPosition;
            darkGirlLock.Transform.LocalPosition = new System.Numerics.Vector3(-label.MeasuredWidth / 2 - LockGap, p.Y, p.Z);
        }

        /// <summary>UI units between the lock's centre and the start of the text.</summary>
        public const float LockGap = 22f;

        void OnHideGirl(int id, object? para)
        {
            if (girlObj != null) girlObj.SetActive(para is not true);
        }

        public override void OnShow()
        {
            base.OnShow();
            bool inProgress = SaveDataHelper.GetBool(SaveDataKeys.IsContinueGame, false);
            foreach (GameObject b in btnList)
                if (b != null && (b.Name == "ContinueBtn" || b.Name == "ChaptersBtn")) b.SetActive(inProgress);
            if (grid != null) grid.Reposition();
            if (versionLabel != null) versionLabel.Text = string.Format(CultureInfo.InvariantCulture, "v{0}", ISDK.AppVersion);
            if (touchPanel != null) touchPanel.Alpha = 1;
            if (menuPanel != null) menuPanel.Alpha = 0;
            touched = false;
            isDarkChapterOpen = SaveDataHelper.GetBool(SaveDataKeys.OneWeekComplete, false);
            if (darkGirlLock != null) darkGirlLock.SetActive(!isDarkChapterOpen);
            UpdateLogoLauguage(UI_Localization.CurrentLanguage);
            PlaceDarkLock();
        }

        /// <summary>The Chinese title for both Chinese languages, the other title for the rest.</summary>
        public void UpdateLogoLauguage(string lan)
        {
            bool chinese = lan == UI_Localization.String_Chs || lan == UI_Localization.String_Cht;
            if (logoList.Count > 0 && logoList[0] != null) logoList[0].SetActive(chinese);
            if (logoList.Count > 1 && logoList[1] != null) logoList[1].SetActive(!chinese);
        }

        public void GotoLevelMap()
        {
            touched = true;
            if (touchPanel != null) touchPanel.Alpha = 0;
            if (menuPanel != null) menuPanel.Alpha = 1;
            UIManager? manager = UIManager.Instance;
            if (manager != null) manager.ShowUI(nameof(UI_LevelMap));
            HideGirl(true);
        }

        static void HideGirl(bool hide) => UIManager.Event.Notify((int)UIEventType.HideUIGirl, hide);

        protected override void Update()
        {
            // Keys and the gamepad: confirm on the title goes on to the menu.
            if (!touched && InputMap.Pressed(InputMap.Submit)) Touch();
            // The text is translated after the screen shows, and again on a language change.
            PlaceDarkLock();
        }

        void Touch()
        {
            if (touched) return;
            touched = true;
            Panel? touch = touchPanel, menu = menuPanel;
            if (touch == null || menu == null) return;
            WidgetTweens.Alpha(touch, 0, PanelFadeTime).OnComplete(() =>
            {
                if (menu != null) WidgetTweens.Alpha(menu, 1, PanelFadeTime).OnComplete(FocusFirstButton);
            });
        }

        /// <summary>The first menu button takes the key focus, so Enter works at once.</summary>
        void FocusFirstButton()
        {
            if (this == null) return;
            UISystem? ui = Runtime.Current?.FindSystem<UISystem>();
            if (ui == null || ui.Focused != null) return;
            foreach (GameObject b in btnList)
            {
                Button? button = b == null ? null : b.GetComponent<Button>();
                if (button != null && b!.ActiveInHierarchy) { ui.Focused = button; return; }
            }
        }

        public override void OnClickEventEntry(GameObject clickedObj)
        {
            switch (clickedObj.Name)
            {
                case "TouchBtn":
                    Touch();
                    break;
                case "NewGameBtn":
                    LineButtons.Click(clickedObj, NewGame);
                    break;
                case "ContinueBtn":
                    LineButtons.Click(clickedObj, Continue);
                    break;
                case "ChaptersBtn":
                    LineButtons.Click(clickedObj, () => ScreenSeam.ShowCrossFade(ShowLevelMap));
                    break;
                case "SettingsBtn":
                    LineButtons.Click(clickedObj, () => UI_Settings.Open());
                    break;
                case "QuitBtn":
                    LineButtons.Click(clickedObj, () => ScreenSeam.ShowQuitGame(confirmed =>
                    {
                        if (!confirmed) return;
                        SaveDataHelper.Save();
                        Application.Quit();
                    }));
                    break;
                case "CreditsBtn":
                    LineButtons.Click(clickedObj, () =>
                    {
                        UIManager? manager = UIManager.Instance;
                        if (manager != null) manager.ShowUI(nameof(UI_About));
                        HideGirl(true);
                    });
                    break;
                case "LanguageBtn":
                    {
                        UIManager? manager = UIManager.Instance;
                        if (manager != null) manager.ShowUI(LanguageScreen);
                    }
                    break;
                case "DarkGirlBtn":
                    LineButtons.Click(clickedObj, () =>
                    {
                        if (!isDarkChapterOpen)
                        {
                            UI_TipBox.ShowTip(UI_LevelMap.DarkChapterLockKey);
                            return;
                        }
                        UIManager? manager = UIManager.Instance;
                        if (manager != null) manager.ShowUI(nameof(UI_LevelMap));
                        HideGirl(true);
                    });
                    break;
            }
        }

        void ShowLevelMap()
        {
            UIManager? manager = UIManager.Instance;
            if (manager != null) manager.ShowUI(nameof(UI_LevelMap));
            HideGirl(true);
        }

        /// <summary>
        /// The level Continue enters: the last one played, else the furthest one reached, as long
        /// as it can be played; null (the level map) when neither can.
        /// </summary>
        public static string? ContinueLevel()
        {
            string last = SaveDataHelper.GetString(SaveDataKeys.LastPlayLevel, "");
            if (LevelSeam.HasLevelData(last)) return last;
            string furthest = LevelManager.GetSelectLevel(SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1), SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1));
            return LevelSeam.HasLevelData(furthest) ? furthest : null;
        }

        /// <summary>Continue resumes the last level played; where there is none to play, the level map.</summary>
        void Continue()
        {
            string? level = ContinueLevel();
            if (level != null) LevelManager.GotoNextLevel(level);
            else ScreenSeam.ShowCrossFade(ShowLevelMap);
        }

        /// <summary>New game: at once on a fresh save; over a game in progress only after the restart dialog says yes.</summary>
        void NewGame()
        {
            if (!SaveDataHelper.GetBool(SaveDataKeys.IsContinueGame, false))
            {
                StartNewGame(true);
                return;
            }
            UIManager? manager = UIManager.Instance;
            Action<bool> answer = StartNewGame;
            UIBase? dialog = manager == null ? null : manager.ShowUI(RestartDialog, answer);
            // Without the restart dialog the general message box asks the same question.
            if (dialog == null)
                UI_MessageBox.Show("#RestartTips", UI_MessageBox.MessageButton.Yes | UI_MessageBox.MessageButton.No, pressed =>
                {
                    UI_MessageBox.Close();
                    StartNewGame(pressed == UI_MessageBox.MessageButton.Yes);
                    if (pressed != UI_MessageBox.MessageButton.Yes) HideGirl(false);
                });
            HideGirl(true);
        }

        /// <summary>The answer of the restart dialog: true wipes the save and enters the first level.</summary>
        public static void StartNewGame(bool goOn)
        {
            if (!goOn) return;
            ClearProgressKeepingOptions();
            SaveDataHelper.SetBool(SaveDataKeys.IsContinueGame, true);
            SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 1);
            SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, 1);
            LevelManager.GotoNextLevel(LevelManager.GetSelectLevel(1, 1));
        }

        /// <summary>The options a player set (language, music, sound, quality) outlive a new game.</summary>
        static readonly string[] OptionKeys =
        {
            SaveDataKeys_C.UseLanguage, SaveDataKeys_C.MusicOff, SaveDataKeys_C.SoundOff, SaveDataKeys_C.SoundState, SaveDataKeys_C.QualityLevel,
        };

        static void ClearProgressKeepingOptions()
        {
            var kept = new List<(string Key, string Value)>();
            foreach (string key in OptionKeys)
                if (SaveDataHelper.HasKey(key)) kept.Add((key, SaveDataHelper.GetString(key, "")));
            SaveDataHelper.Clear();
            foreach ((string key, string value) in kept) SaveDataHelper.SetString(key, value);
        }
    }
}
