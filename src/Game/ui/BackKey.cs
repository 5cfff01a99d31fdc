using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The back key (Escape, the gamepad's Back): the top-most screen that takes it goes back, and
    /// only that one. The logo is skipped; a dialog answers as a player leaving it would; the pause
    /// menu resumes; the level map, the credits and the option pages go back. Screens that run by
    /// themselves (loading, the cross fade) swallow the key; the chapter card does not (a level
    /// pauses over it). With no such screen
    /// on top, <see cref="GameFlow"/> decides: the pause menu in a level, the quit question on the
    /// start menu.
    /// </summary>
    public static class BackKey
    {
        /// <summary>The screens that take the back key; which of them is on top is told by their panel depth.</summary>
        static readonly string[] Pages =
        {
            nameof(UI_Logo), nameof(UI_CrossFade), nameof(UI_Loading),
            nameof(UI_QuitGame), nameof(UI_Restart), nameof(UI_MessageBox), nameof(UI_TipBox), nameof(UI_Lose), nameof(UI_ChapterEnd),
            nameof(UI_Settings), nameof(UI_Option), nameof(UI_Language), nameof(UI_PauseMenu), nameof(UI_About), nameof(UI_LevelMap),
            nameof(UI_LevelEditor), nameof(UI_MyLevels),
        };

        /// <summary>Pages that answer Escape in their own way (the level editor, the player's levels): the back key leaves them alone.</summary>
        public static bool HandlesItsOwnBack(UIBase? page) => page is UI_LevelEditor or UI_MyLevels;

        static void Back(UIBase ui)
        {
            switch (ui)
            {
                case UI_Logo logo: logo.Skip(); break;
                case UI_QuitGame quit: quit.GoBack(); break;
                case UI_Restart restart: restart.GoBack(); break;
                case UI_MessageBox box: box.GoBack(); break;
                case UI_Settings settings: settings.GoBack(); break;
                case UI_Option option: option.GoBack(); break;
                case UI_PauseMenu pause: pause.Resume(); break;
                case UI_About about: about.GoBack(); break;
                case UI_LevelMap map: map.GoBack(); break;
                case UI_Language or UI_TipBox: ui.Hide(); break;
                default: break; // runs by itself, answers Escape itself, or must be answered with its buttons
            }
        }

        /// <summary>The top-most showing screen that takes the back key, or null.</summary>
        public static UIBase? TopPage()
        {
            UIManager? manager = UIManager.HasInstance ? UIManager.Instance : null;
            if (manager == null) return null;
            UIBase? top = null;
            foreach (string screen in Pages)
            {
                UIBase? ui = manager.GetUI(screen);
                if (ui == null || !ui.IsShowing || !ui.GameObject.ActiveInHierarchy) continue;
                if (top == null || ui.PanelDepth > top.PanelDepth) top = ui;
            }
            return top;
        }

        /// <summary>Goes back on the top-most page; false when no page takes the key.</summary>
        public static bool GoBack()
        {
            UIBase? top = TopPage();
            if (top == null) return false;
            Back(top);
            return true;
        }
    }
}
