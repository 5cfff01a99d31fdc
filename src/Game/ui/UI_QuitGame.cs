using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The quit dialog of the back key. Time stands still while it shows. Yes hands true to the
    /// caller (which saves and quits); No hands false and closes the dialog. When the back key
    /// meets a front-end page (the level map, the credits, the options…) it goes back on that page
    /// instead of asking to quit.
    /// </summary>
    public class UI_QuitGame : UIBase
    {
        public const string YesButton = "YesBtn";
        public const string NoButton = "NoBtn";
        public const string PauseMenu = "UI_PauseMenu";

        [NonSerialized] int shownFrame = -1;

        public static void Show(Action<bool> callBack)
        {
            UIManager? manager = UIManager.Instance;
            if (manager != null) manager.ShowUI(nameof(UI_QuitGame), callBack);
        }

        Action<bool>? CallBack => _parameterExtend as Action<bool>;

        public override void OnShow()
        {
            if (Input.GetKeyDown(KeyCode.Escape) && !IsShowing && BackKey.GoBack()) return;
            base.OnShow();
            shownFrame = Time.FrameCount;
            UIManager? manager = UIManager.Instance;
            if (manager != null && manager.IsShowing(PauseMenu)) manager.CloseUI(PauseMenu, false);
            Time.TimeScale = 0;
            UIManager.Event.Notify((int)UIEventType.HideMainUI, true);
            UIManager.Event.Notify((int)UIEventType.HideUIGirl, true);
        }

        public override void OnHide()
        {
            base.OnHide();
            Time.TimeScale = 1;
            UIManager.Event.Notify((int)UIEventType.HideMainUI, false);
            UIManager.Event.Notify((int)UIEventType.HideUIGirl, false);
        }

        protected override void Update()
        {
            // The back key again (not the press that opened it) answers no.
            if (Time.FrameCount != shownFrame && InputMap.BackPressed) Answer(false);
        }

        public override void OnClickEventEntry(GameObject clickedObj)
        {
            if (clickedObj.Name == YesButton) LineButtons.Click(clickedObj, () => Answer(true));
            else if (clickedObj.Name == NoButton) LineButtons.Click(clickedObj, () => Answer(false));
        }

        void Answer(bool quit)
        {
            CallBack?.Invoke(quit);
            if (quit || this == null) return;
            UIManager? manager = UIManager.Instance;
            if (manager != null) manager.CloseUI(nameof(UI_QuitGame), true);
        }
    }
}
