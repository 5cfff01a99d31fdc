using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>Asks before a new game overwrites the one in progress; the answer goes to the caller's callback.</summary>
    public class UI_Restart : UIBase
    {
        public const string RestartBtn = "RestartBtn";
        public const string QuitBtn = "QuitBtn";

        /// <summary>The back key keeps the game in progress.</summary>
        public void GoBack() => Answer(false);

        public override void OnClickEventEntry(GameObject clickedObj)
        {
            bool? answer = clickedObj.Name switch
            {
                RestartBtn => true,
                QuitBtn => false,
                _ => null,
            };
            if (answer is bool yes) Answer(yes);
        }

        void Answer(bool yes)
        {
            Action<bool>? callback = Parameter as Action<bool>;
            callback?.Invoke(yes);
            UIManager? screens = UIManager.Instance;
            if (screens != null) screens.CloseUI(nameof(UI_Restart), true);
            UIManager.Event.Notify((int)UIEventType.HideUIGirl, false);
        }
    }
}
