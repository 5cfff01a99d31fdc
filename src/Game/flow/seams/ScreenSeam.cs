using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// The screens' names, and showing a screen by name where there may be no screen manager or
/// no template yet: it then shows as nothing and the flow goes on; a cross fade that cannot
/// show passes its black point at once.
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

    /// <summary>Tells the start menu to go on to the level map.</summary>
    public static void StartMenuGotoLevelMap()
    {
        UIManager? manager = Manager;
        UIBase? menu = manager == null ? null : manager.GetUI(StartMenu);
        if (menu is UI_StartMenu start) start.GotoLevelMap();
        else if (menu != null) menu.GameObject.SendMessage("GotoLevelMap", null, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Runs the black cross fade, which calls <paramref name="onBlack"/> at its black point.</summary>
    public static void ShowCrossFade(Action onBlack)
    {
        if (Show(CrossFade, onBlack) == null) onBlack();
    }
}
