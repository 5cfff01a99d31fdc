/*
 * Lets the player change settings and rebind controls on one page. Init makes a row for each
 * setting and each control action from two templates and names it "Row-" plus the enum name; a
 * click reads that name from the button's parent to know what to change. Step changes a setting,
 * while StartWaiting begins a rebinding that Update finishes with the next fitting key. During
 * that wait the UI system's input is off, and EndWaiting must run to turn it on again. Labels hold
 * no state of their own: Refresh rewrites them from the current values after each change.
 */
using System.Globalization;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The settings, from the start menu and the pause menu, all on one page: on the left the
    /// volumes and mutes, the window, the frame rate, the language and the colour-box symbols,
    /// each stepped with its two arrows; on the right the controls, each action's keyboard and
    /// gamepad keys, rebound by clicking one and pressing the new key (Escape cancels), with
    /// conflicts marked. Every change is applied and kept at once.
    /// </summary>
    public class UI_Settings : UIBase
    {
        public const string PrevButton = "Prev";
        public const string NextButton = "Next";
        public const string KeyButton = "KeyBtn";
        public const string PadButton = "PadBtn";
        public const string ResetButton = "ResetBtn";
        public const string BackButton = "BackBtn";
        /// <summary>
        /// BuildRows puts this before the enum name and OnClickEventEntry cuts it off again, so
        /// both must use the same prefix.
        /// </summary>
        public const string RowPrefix = "Row-";

        /// <summary>
        /// Height of the first control row; row i sits at 192 - 48 * i.
        /// </summary>
        public const float RowTop = 192f;
        public const float RowStep = 48f;
        /// <summary>
        /// The settings start one step higher than the controls: ten rows run from 240 down to 240
        /// - 48 * 9 = -192.
        /// </summary>
        public const float OptionTop = 240f;

        /// <summary>The two row templates (inactive in the screen), the parent of the made rows, the line of hints.</summary>
        public GameObject? optionRow;
        public GameObject? controlRow;
        public GameObject? rows;
        public Label? hintLabel;
        public GameObject? resetButton;

        /// <summary>The settings on the left, in their order.</summary>
        public enum Setting
        {
            MusicVolume,
            Music,
            SoundVolume,
            Sound,
            Display,
            WindowSize,
            FrameRate,
            VSync,
            Language,
            ColorBoxSymbols,
        }

        /// <summary>
        /// The order in which the arrows walk through the languages, wrapping round at both ends.
        /// </summary>
        static readonly string[] Languages =
        {
            UI_Localization.String_En, UI_Localization.String_Fr, UI_Localization.String_Chs,
            UI_Localization.String_Cht, UI_Localization.String_Jp, UI_Localization.String_Kr,
        };

        [NonSerialized] readonly Dictionary<Setting, GameObject> optionRows = new();
        [NonSerialized] readonly Dictionary<ControlAction, GameObject> controlRows = new();

        /// <summary>The binding waiting for its new key, if any.</summary>
        [NonSerialized] (ControlAction Action, bool Pad)? waiting;
        /// <summary>
        /// The frame in which the wait began. Update skips that frame, so the click that started
        /// the wait does not cancel it at once.
        /// </summary>
        [NonSerialized] int waitingSince;
        /// <summary>
        /// The frame in which the last wait ended, read by GoBack; -1 matches no frame.
        /// </summary>
        [NonSerialized] int waitingEnded = -1;
        /// <summary>
        /// The button that had focus when the wait began, given back when it ends.
        /// </summary>
        [NonSerialized] Button? focusBeforeWaiting;
        /// <summary>
        /// True only while this screen itself has hidden the pause menu, so closing the settings
        /// never activates a menu that was not showing before.
        /// </summary>
        [NonSerialized] bool hidPauseMenu;

        public bool IsWaitingForKey => waiting != null;

        /// <summary>
        /// The rows are made once here and reused on each showing; OnShow only refreshes their
        /// texts.
        /// </summary>
        public override void Init()
        {
            base.Init();
            UIManager.Event.Subscribe(UIEventType_C.LanguageChanged, OnLanguageChanged);
            BuildRows();
        }

        public override void Dispose() => UIManager.Event.Unsubscribe(UIEventType_C.LanguageChanged, OnLanguageChanged);

        void OnLanguageChanged(int id, object? para) => Refresh();

        /// <summary>
        /// Gives null when there is no manager or when the screen it shows is not a UI_Settings.
        /// </summary>
        public static UI_Settings? Open()
        {
            UIManager? manager = UIManager.Instance;
            return manager == null ? null : manager.ShowUI(nameof(UI_Settings)) as UI_Settings;
        }

        public override void OnShow()
        {
            base.OnShow();
            waiting = null;
            UIManager.Event.Notify((int)UIEventType.HideUIGirl, true);
            SetPauseMenuShown(false);
            Refresh();
        }

        public override void OnHide()
        {
            // If the page closes in the middle of a rebinding, this turns the UI's input back on;
            // without it the other screens would stay deaf.
            EndWaiting();
            base.OnHide();
            SetPauseMenuShown(true);
            UIManager.Event.Notify((int)UIEventType.HideUIGirl, false);
            Preferences.Save();
        }

        /// <summary>Over the pause menu the settings take its place; it comes back when they close.</summary>
        void SetPauseMenuShown(bool on)
        {
            UIManager? manager = UIManager.HasInstance ? UIManager.Instance : null;
            UIBase? pause = manager == null ? null : manager.GetUI(nameof(UI_PauseMenu));
            if (pause == null) return;
            // Hides the menu only if it is showing, and remembers having done so. Opened from the
            // start menu, neither branch runs and the flag stays false.
            if (!on && pause.IsShowing)
            {
                pause.GameObject.SetActive(false);
                hidPauseMenu = true;
            }
            else if (on && hidPauseMenu)
            {
                pause.GameObject.SetActive(true);
                hidPauseMenu = false;
            }
        }

        /// <summary>The back key: leaves the waiting for a key first, then the page.</summary>
        public void GoBack()
        {
            if (waiting != null) { EndWaiting(); return; }
            // Update may already have used this same press to cancel a wait in this frame; without
            // the check one press would cancel the wait and close the page as well.
            if (Time.FrameCount == waitingEnded) return;
            UIManager? manager = UIManager.Instance;
            if (manager != null) manager.CloseUI(nameof(UI_Settings), false);
        }

        // ---- rows -----------------------------------------------------------------------------------

        void BuildRows()
        {
            // Without a parent no rows are made; both dictionaries stay empty and Refresh has only
            // the hint to write.
            if (rows == null) return;
            if (optionRow != null)
            {
                int i = 0;
                // Rows follow the declaration order of the enum, so moving a member there moves
                // its row on the page.
                foreach (Setting s in Enum.GetValues<Setting>())
                    optionRows[s] = MakeRow(optionRow, RowPrefix + s, OptionTop - RowStep * i++);
            }
            if (controlRow != null)
            {
                int i = 0;
                foreach (ControlAction a in Controls.All)
                    controlRows[a] = MakeRow(controlRow, RowPrefix + a, RowTop - RowStep * i++);
            }
        }

        /// <summary>
        /// The caller has checked that rows is set. The template is inactive, so the copy has to be
        /// switched on, and its name is what clicks are resolved by.
        /// </summary>
        GameObject MakeRow(GameObject template, string name, float y)
        {
            GameObject row = Instantiate(template, rows!.Transform);
            row.Name = name;
            row.Transform.LocalPosition = new System.Numerics.Vector3(0, y, 0);
            row.SetActive(true);
            return row;
        }

        /// <summary>Shows every value as it is now, in the chosen language.</summary>
        public void Refresh()
        {
            foreach ((Setting s, GameObject row) in optionRows)
            {
                SetLabel(row, "Name", Text(NameKey(s)));
                SetLabel(row, "Value", ValueText(s));
            }
            foreach ((ControlAction a, GameObject row) in controlRows)
            {
                SetLabel(row, "Name", Text(ActionKey(a)));
                SetLabel(row, KeyButton + "/Label", BindingText(a, pad: false));
                SetLabel(row, PadButton + "/Label", BindingText(a, pad: true));
            }
            if (hintLabel != null)
            {
                // While waiting, the hint names the action and asks for a key or a pad button;
                // otherwise it shows the first conflict, or stays empty.
                hintLabel.Text = waiting is (ControlAction action, bool pad)
                    ? Text(ActionKey(action)) + ": " + Text(pad ? "#PressPadButton" : "#PressKey")
                    : ConflictHint();
            }
        }

        static string Text(string key) => UI_Localization.GetLocalText(key);

        /// <summary>
        /// The path is relative to the row, such as "KeyBtn/Label"; a missing child or label is
        /// passed over in silence.
        /// </summary>
        static void SetLabel(GameObject row, string path, string text)
        {
            Label? label = row.Transform.Find(path)?.GameObject.GetComponent<Label>();
            if (label != null) label.Text = text;
        }

        /// <summary>
        /// The last arm stands for ColorBoxSymbols, so a setting added to the enum shows that text
        /// until it gets an arm of its own. ValueText ends the same way.
        /// </summary>
        public static string NameKey(Setting s) => s switch
        {
            Setting.MusicVolume => "#Setting_MusicVolume",
            Setting.Music => "#Setting_Music",
            Setting.SoundVolume => "#Setting_SoundVolume",
            Setting.Sound => "#Setting_Sound",
            Setting.Display => "#Setting_Display",
            Setting.WindowSize => "#Setting_WindowSize",
            Setting.FrameRate => "#Setting_FrameRate",
            Setting.VSync => "#Setting_VSync",
            Setting.Language => "#Setting_Language",
            _ => "#Setting_ColorBoxSymbols",
        };

        /// <summary>
        /// The last arm stands for the pause action, and any action without an arm of its own gets
        /// its text as well.
        /// </summary>
        public static string ActionKey(ControlAction a) => a switch
        {
            ControlAction.Up => "#Action_Up",
            ControlAction.Down => "#Action_Down",
            ControlAction.Left => "#Action_Left",
            ControlAction.Right => "#Action_Right",
            ControlAction.A => "#Action_A",
            ControlAction.B => "#Action_B",
            _ => "#Action_Pause",
        };

        /// <summary>The value of a setting as shown.</summary>
        public static string ValueText(Setting s) => s switch
        {
            Setting.MusicVolume => GameOptions.MusicVolume.ToString(CultureInfo.InvariantCulture),
            Setting.SoundVolume => GameOptions.SoundVolume.ToString(CultureInfo.InvariantCulture),
            Setting.Music => Text(SaveDataHelper.GetBool(SaveDataKeys_C.MusicOff, false) ? "#Off" : "#On"),
            Setting.Sound => Text(SaveDataHelper.GetBool(SaveDataKeys_C.SoundOff, false) ? "#Off" : "#On"),
            Setting.Display => Text(Screen.FullScreen ? "#FullScreen" : "#Windowed"),
            Setting.WindowSize => GameOptions.SizeText(GameOptions.WindowSize),
            Setting.FrameRate => GameOptions.FrameRateCap == 0 ? Text("#NoCap") : GameOptions.FrameRateCap.ToString(CultureInfo.InvariantCulture),
            Setting.VSync => Text(GameOptions.VSync ? "#On" : "#Off"),
            Setting.Language => UI_Localization.CurrentLanguage,
            _ => Text(GameOptions.ColorBoxSymbols ? "#On" : "#Off"),
        };

        /// <summary>
        /// Conflicts are looked up for the keyboard and the pad separately, so the "! " mark
        /// appears only on the button whose keys clash.
        /// </summary>
        static string BindingText(ControlAction action, bool pad)
        {
            string keys = Controls.KeysText(Controls.Keys(action, pad));
            return Controls.ConflictsOf(action, pad).Count > 0 ? "! " + keys : keys;
        }

        /// <summary>The first conflict, said in words, or nothing.</summary>
        static string ConflictHint()
        {
            // Goes through the actions in order, keyboard before pad, and stops at the first
            // clash; of several clashing actions only the first is named.
            foreach (ControlAction a in Controls.All)
            {
                foreach (bool pad in new[] { false, true })
                {
                    IReadOnlyList<ControlAction> others = Controls.ConflictsOf(a, pad);
                    if (others.Count == 0) continue;
                    return Text("#BindingConflict") + " " + Text(ActionKey(a)) + " / " + Text(ActionKey(others[0]));
                }
            }
            return "";
        }

        // ---- changes --------------------------------------------------------------------------------

        /// <summary>Steps a setting one way (+1) or the other (-1) and applies it.</summary>
        public void Step(Setting s, int direction)
        {
            // The direction matters for volumes, window size, frame rate and language. The on/off
            // settings simply flip, whichever arrow was clicked.
            switch (s)
            {
                case Setting.MusicVolume:
                    // Moves in tens and stops at the ends: from 95 a step up gives 100, not 105,
                    // and from 0 a step down stays at 0.
                    GameOptions.MusicVolume = Math.Clamp(GameOptions.MusicVolume + 10 * direction, 0, 100);
                    break;
                case Setting.SoundVolume:
                    GameOptions.SoundVolume = Math.Clamp(GameOptions.SoundVolume + 10 * direction, 0, 100);
                    break;
                case Setting.Music:
                    {
                        // The saved flag means "off", so this is the new state and can be passed
                        // straight on as the pause switch of the background music.
                        bool off = !SaveDataHelper.GetBool(SaveDataKeys_C.MusicOff, false);
                        SaveDataHelper.SetBool(SaveDataKeys_C.MusicOff, off);
                        AudioAssetManager? audio = AudioAssetManager.Instance;
                        if (audio != null) audio.PauseBackground = off;
                    }
                    break;
                case Setting.Sound:
                    SaveDataHelper.SetBool(SaveDataKeys_C.SoundOff, !SaveDataHelper.GetBool(SaveDataKeys_C.SoundOff, false));
                    break;
                case Setting.Display:
                    // Flips what the screen is really showing now, not the stored option.
                    GameOptions.FullScreen = !Screen.FullScreen;
                    break;
                case Setting.WindowSize:
                    GameOptions.WindowSize = Cycle(GameOptions.WindowSizes, GameOptions.WindowSize, direction);
                    break;
                case Setting.FrameRate:
                    GameOptions.FrameRateCap = Cycle(GameOptions.FrameRateCaps, GameOptions.FrameRateCap, direction);
                    break;
                case Setting.VSync:
                    GameOptions.VSync = !GameOptions.VSync;
                    break;
                case Setting.Language:
                    UI_Localization.CurrentLanguage = Cycle(Languages, UI_Localization.CurrentLanguage, direction);
                    break;
                case Setting.ColorBoxSymbols:
                    GameOptions.ColorBoxSymbols = !GameOptions.ColorBoxSymbols;
                    break;
            }
            // Runs after every kind of step, so a new case needs no saving or redrawing of its
            // own.
            Preferences.Save();
            Refresh();
        }

        /// <summary>The next value of a list (wrapping round); a value not in the list goes to the first.</summary>
        static T Cycle<T>(IReadOnlyList<T> values, T current, int direction)
        {
            // Stays -1 when the current value is not in the list; the first entry is then chosen,
            // whatever the direction, so the list must not be empty.
            int at = -1;
            for (int i = 0; i < values.Count; i++)
                if (EqualityComparer<T>.Default.Equals(values[i], current)) at = i;
            if (at < 0) return values[0];
            // The remainder keeps its sign in C#, hence the added count: with 6 values, stepping
            // back from 0 gives -1 % 6 = -1, then -1 + 6 = 5, the last. Stepping on from 5 gives 6
            // % 6 = 0.
            return values[((at + direction) % values.Count + values.Count) % values.Count];
        }

        /// <summary>Waits for the next key (or gamepad button) to bind to the action.</summary>
        public void StartWaiting(ControlAction action, bool pad)
        {
            UISystem? ui = Runtime.Current?.FindSystem<UISystem>();
            // Read before input is turned off, so that EndWaiting can put the focus back where the
            // player was.
            focusBeforeWaiting = ui?.Focused;
            // Keeps the UI system from acting on the key meant for the binding; Update reads the
            // keys directly and still sees it.
            if (ui != null) ui.InputEnabled = false;
            waiting = (action, pad);
            waitingSince = Time.FrameCount;
            Refresh();
        }

        void EndWaiting()
        {
            // Makes the call harmless when nothing is waiting, as when OnHide calls it on a normal
            // close; focus and input are then left alone.
            if (waiting == null) return;
            // Cleared before Refresh runs, so that the hint changes from the key prompt back to
            // the conflicts.
            waiting = null;
            waitingEnded = Time.FrameCount;
            UISystem? ui = Runtime.Current?.FindSystem<UISystem>();
            if (ui != null)
            {
                ui.InputEnabled = true;
                ui.Focused = focusBeforeWaiting;
            }
            if (this != null) Refresh();
        }

        protected override void Update()
        {
            if (waiting is not (ControlAction action, bool pad) || Time.FrameCount == waitingSince) return;
            // Tested before the search for a key, so Escape and the pad's back button cancel and
            // are not bound here, whichever device is awaited.
            if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.PadBack))
            {
                EndWaiting();
                return;
            }
            // A left or right click also gives up the wait and leaves the old binding as it was.
            if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))
            {
                EndWaiting();
                return;
            }
            foreach (KeyCode key in Enum.GetValues<KeyCode>())
            {
                // Keys of the other device and keys that cannot be bound are skipped and the wait
                // goes on: Space does nothing while a pad button is awaited. If several keys go
                // down in one frame, the first in enum order wins.
                if (!Input.GetKeyDown(key) || Controls.IsPad(key) != pad || !Controls.CanBind(key)) continue;
                // Bind is not told the device; the test above has made sure the key belongs to the
                // awaited one. It comes before EndWaiting, whose Refresh then shows the new key
                // and any conflict.
                Controls.Bind(action, key);
                Preferences.Save();
                EndWaiting();
                return;
            }
        }

        public override void OnClickEventEntry(GameObject clickedObj)
        {
            if (waiting != null) return;
            // The buttons carry the same names in every row, so the parent tells them apart:
            // "Row-MusicVolume" leaves "MusicVolume". A parent without the prefix leaves nothing
            // to parse, which is enough for Reset and Back.
            string row = clickedObj.Transform.Parent?.GameObject.Name ?? "";
            string what = row.StartsWith(RowPrefix, StringComparison.Ordinal) ? row[RowPrefix.Length..] : "";
            switch (clickedObj.Name)
            {
                // The arrows work only if the row's name parses as a Setting, and the key buttons
                // below only if it parses as a ControlAction; otherwise the click does nothing.
                case PrevButton or NextButton when Enum.TryParse(what, out Setting s):
                    Step(s, clickedObj.Name == NextButton ? 1 : -1);
                    break;
                case KeyButton or PadButton when Enum.TryParse(what, out ControlAction a):
                    StartWaiting(a, clickedObj.Name == PadButton);
                    break;
                case ResetButton:
                    // Only the controls are reset; the settings on the left are not touched here.
                    Controls.ResetToDefaults();
                    Preferences.Save();
                    Refresh();
                    break;
                case BackButton:
                    GoBack();
                    break;
            }
        }
    }
}
