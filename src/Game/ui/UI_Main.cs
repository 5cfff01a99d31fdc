using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The in-level screen: the stick, the A (action) and B (walk) buttons, the pause button and the
    /// dark-nucleus counter. Items hide and show parts of it through the screen bus.
    /// </summary>
    public class UI_Main : UIBase
    {
        public const string PauseButtonName = "MenuBtn";
        public const string PauseMenu = "UI_PauseMenu";

        public TouchButton? aBtn;
        public TouchButton? bBtn;
        public Joystick? joystick;
        public GameObject? pauseBtn;
        public GameObject? touchControlsRoot;
        public GameObject? countPanel;
        public Label? countLeft;
        public Label? countRight;
        [NonSerialized] Tween? pulse;
        [NonSerialized] Panel? controlsPanel;

        /// <summary>The keyboard or a gamepad was used last: the on-screen stick and buttons hide (they still work).</summary>
        [NonSerialized] public bool keysInUse;

        /// <summary>How fast the on-screen controls fade out and back in, per second.</summary>
        public const float ControlsFadeSpeed = 4f;

        static readonly int[] HandledEvents =
        {
            (int)UIEventType.Hide_A_Button, (int)UIEventType.Show_A_Only, (int)UIEventType.HideMainUI, (int)UIEventType.UpdateDarkNucleus,
        };

        public override void Init()
        {
            base.Init();
            foreach (int id in HandledEvents) UIManager.Event.Subscribe(id, OnUIEvent);
            SetActive(aBtn, false);
        }

        public override void Dispose()
        {
            foreach (int id in HandledEvents) UIManager.Event.Unsubscribe(id, OnUIEvent);
            pulse?.Kill();
            base.Dispose();
        }

        public override void OnShow()
        {
            base.OnShow();
            RefreshCount();
        }

        /// <summary>
        /// A key or the gamepad hides the on-screen controls; a touch or a drag brings them back.
        /// They fade through a panel of their own, so they keep working (and keep the keys for the
        /// girl rather than for menu focus) while hidden.
        /// </summary>
        protected override void Update()
        {
            bool pointer = Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.Touches.Any(t => t.Phase == TouchPhase.Moved);
            bool keys = (Input.AnyKeyDown && !pointer) || InputMap.StickDirection() != Vector2.Zero;
            if (pointer) keysInUse = false;
            else if (keys) keysInUse = true;

            if (touchControlsRoot == null) return;
            if (controlsPanel == null)
            {
                controlsPanel = touchControlsRoot.GetComponent<Panel>() ?? touchControlsRoot.AddComponent<Panel>();
                Panel? own = GetComponent<Panel>();
                controlsPanel.Depth = own == null ? 0 : own.Depth;
            }
            float target = keysInUse ? 0f : 1f;
            float step = ControlsFadeSpeed * Time.UnscaledDeltaTime;
            controlsPanel.Alpha = controlsPanel.Alpha < target ? MathF.Min(target, controlsPanel.Alpha + step) : MathF.Max(target, controlsPanel.Alpha - step);
        }

        /// <summary>The nuclei of the level taken so far (saved and this visit's), and the level's total.</summary>
        void RefreshCount()
        {
            string level = RuntimeGlobalValue.CurrentLevelName;
            int taken = LevelManager.GetObtainLevelDarkNucleus(level) + LevelManager.GetRecordCount();
            if (countLeft != null) countLeft.Text = taken.ToString(CultureInfo.InvariantCulture);
            if (countRight != null) countRight.Text = LevelManager.GetLevelDarkNucleus(level).ToString(CultureInfo.InvariantCulture);
        }

        void OnUIEvent(int eventId, object? para)
        {
            bool on = para is true;
            switch ((UIEventType)eventId)
            {
                case UIEventType.Hide_A_Button:
                    SetActive(aBtn, !on);
                    break;
                case UIEventType.Show_A_Only:
                    SetActive(pauseBtn, !on);
                    SetActive(joystick, !on);
                    break;
                case UIEventType.HideMainUI:
                    SetActive(touchControlsRoot, !on);
                    SetActive(pauseBtn, !on);
                    SetActive(countPanel, !on);
                    break;
                case UIEventType.UpdateDarkNucleus:
                    RefreshCount();
                    Pulse();
                    break;
            }
        }

        /// <summary>The taken count swells and settles twice.</summary>
        void Pulse()
        {
            if (countLeft == null) return;
            GameSetting s = GameSetting.Instance;
            pulse?.Kill();
            countLeft.Transform.LocalScale = Vector3.One;
            pulse = Tweens.Scale(countLeft.Transform, Vector3.One * s.eatDarkCoreScale, s.eatDarkCoreTime).SetLoops(2, LoopType.Yoyo);
        }

        static void SetActive(Component? c, bool on)
        {
            if (c != null) c.GameObject.SetActive(on);
        }

        static void SetActive(GameObject? go, bool on)
        {
            if (go != null) go.SetActive(on);
        }

        public override void OnClickEventEntry(GameObject clickedObj)
        {
            if (clickedObj.Name != PauseButtonName) return;
            UIManager? screens = UIManager.Instance;
            if (screens != null) screens.ShowUI(PauseMenu);
        }
    }
}
