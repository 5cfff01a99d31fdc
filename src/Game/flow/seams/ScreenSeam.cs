using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// Where the game flow meets the screens, addressed by class name through the screen manager.
    /// A screen whose template is not there yet shows as nothing, and the flow goes on: a cross
    /// fade that cannot show passes its black point at once.
    /// </summary>
    public static class ScreenSeam
    {
        public const string Logo = "UI_Logo";
        public const string StartMenu = "UI_StartMenu";
        public const string Loading = "UI_Loading";
        public const string CrossFade = "UI_CrossFade";
        public const string Chapter = "UI_Chapter";
        public const string Main = "UI_Main";
        public const string QuitGame = "UI_QuitGame";
        public const string PauseMenu = "UI_PauseMenu";

        static UIManager? Manager => UIManager.Instance;

        /// <summary>Shows a screen by class name; the screen, or null when there is none.</summary>
        public static UIBase? Show(string name, object? param = null)
        {
            UIManager? manager = Manager;
            if (manager == null) return null;
            // The chapter opening picks its own look and shows once per chapter per save.
            if (name == Chapter)
            {
                UI_Chapter.Show();
                return manager.GetUI(UI_Chapter.LookOf(RuntimeGlobalValue.CurrentChapter));
            }
            return manager.ShowUI(name, param);
        }

        public static bool IsShowing(string name)
        {
            UIManager? manager = Manager;
            return manager != null && manager.IsShowing(name);
        }

        public static void Close(string name, bool unload)
        {
            UIManager? manager = Manager;
            if (manager != null) manager.CloseUI(name, unload);
        }

        /// <summary>Closes every screen but the named ones.</summary>
        public static void CloseAll(bool unload, params string[] excepts)
        {
            UIManager? manager = Manager;
            if (manager != null) manager.CloseAllUI(unload, excepts);
        }

        /// <summary>Raises an event on the screen bus.</summary>
        public static void Notify(int eventId, object? para) => UIManager.Event.Notify(eventId, para);

        /// <summary>Shows the quit dialog with its answer callback (true when the player confirms).</summary>
        public static void ShowQuitGame(Action<bool> onAnswer) => UI_QuitGame.Show(onAnswer);

        /// <summary>Tells the start menu to go on to the level map.</summary>
        public static void StartMenuGotoLevelMap()
        {
            UIManager? manager = Manager;
            UIBase? menu = manager == null ? null : manager.GetUI(StartMenu);
            if (menu is UI_StartMenu start) start.GotoLevelMap();
            else if (menu != null) menu.GameObject.SendMessage("GotoLevelMap", null, SendMessageOptions.DontRequireReceiver);
        }

        /// <summary>The chapter opening on a chapter's first level; the opening chooses its look and remembers it was seen.</summary>
        public static void ShowChapterOpening() => UI_Chapter.Show();

        /// <summary>Runs the black cross fade, which calls <paramref name="onBlack"/> at its black point.</summary>
        public static void ShowCrossFade(Action onBlack)
        {
            if (Show(CrossFade, onBlack) == null) onBlack();
        }
    }
}
