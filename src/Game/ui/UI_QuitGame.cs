using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The quit question the back key asks on the start menu. Time stands still while it shows.
    /// Yes hands true to the caller (which saves and quits); No, and the back key again, hand
    /// false and close the dialog.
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

        /// <summary>The back key answers no (not the press that opened the question).</summary>
        public void GoBack()
        {
            if (Time.FrameCount != shownFrame) Answer(false);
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
