namespace kestrow.indiegame
{
    /// <summary>
    /// Where the game flow meets the screens (the screen manager and the screens by class name).
    /// While no screen manager is there, showing finds nothing, nothing is showing, and a
    /// cross fade passes its black point at once, so the flow goes on.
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

        /// <summary>Shows a screen by class name; the screen, or null when there is none.</summary>
        public static object? Show(string name, object? param = null) => null;

        public static bool IsShowing(string name) => false;

        public static void Close(string name, bool unload) { }

        /// <summary>Closes every screen but the named ones.</summary>
        public static void CloseAll(bool unload, params string[] excepts) { }

        /// <summary>Raises an event on the screen bus.</summary>
        public static void Notify(int eventId, object? para) { }

        /// <summary>Shows the quit dialog; <paramref name="onAnswer"/> gets true when the player confirms.</summary>
        public static void ShowQuitGame(Action<bool> onAnswer) { }

        /// <summary>Tells the start menu to go on to the level map.</summary>
        public static void StartMenuGotoLevelMap() { }

        /// <summary>Runs the black cross fade, calling <paramref name="onBlack"/> at its black point.</summary>
        public static void ShowCrossFade(Action onBlack) => onBlack();
    }
}
