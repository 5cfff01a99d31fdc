using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The back key on the front-end pages: the top-most page that is showing goes back (a dialog
    /// before the page under it). The quit dialog asks here first, so the back key leaves the level
    /// map or the credits instead of offering to quit the game.
    /// </summary>
    public static class BackKey
    {
        /// <summary>The pages that take the back key, top-most first, with what going back does.</summary>
        static readonly string[] Pages =
        {
            nameof(UI_MessageBox), nameof(UI_Option), nameof(UI_Language), nameof(UI_About), nameof(UI_LevelMap),
        };

        static void Back(UIBase ui)
        {
            switch (ui)
            {
                case UI_MessageBox box: box.GoBack(); break;
                case UI_Option option: option.GoBack(); break;
                case UI_About about: about.GoBack(); break;
                case UI_LevelMap map: map.GoBack(); break;
                default: ui.Hide(); break;
            }
        }

        /// <summary>Goes back on the top-most page; false when no page takes the key.</summary>
        public static bool GoBack()
        {
            UIManager? manager = UIManager.HasInstance ? UIManager.Instance : null;
            if (manager == null) return false;
            foreach (string screen in Pages)
            {
                UIBase? ui = manager.GetUI(screen);
                if (ui == null || !ui.IsShowing) continue;
                Back(ui);
                return true;
            }
            return false;
        }
    }
}
