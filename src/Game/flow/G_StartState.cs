using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>The front end: the start menu with its music, or the level map at once.</summary>
    public class G_StartState : G_BaseState
    {
        public EStartType eStartType = EStartType.Start;
        [NonSerialized] bool launchEditorTaken;

        /// <summary>A switch without a parameter keeps the value of the last one that had one.</summary>
        public override void SendParam(object? param)
        {
            if (param is EStartType type) eStartType = type;
        }

        public override void Enter(GameFlow owner)
        {
            base.Enter(owner);
            // Started with --editor, or back from a play-test: the level editor takes the front end.
            if (TakeEditorLevel() is string editing)
            {
                UIManager.Instance?.ShowUI(nameof(UI_LevelEditor), editing.Length == 0 ? null : editing);
                return;
            }
            // Started with --level: enter that level as the level map's button would.
            string? level = owner.TakeLaunchLevel();
            if (level != null)
            {
                LevelSeam.GotoNextLevel(level);
                return;
            }
            ScreenSeam.Show(ScreenSeam.StartMenu);
            AudioSeam.PlayMusic(AudioSeam.FrontEndMusic, loop: true);
            if (eStartType == EStartType.LevelMap) ScreenSeam.StartMenuGotoLevelMap();
        }

        /// <summary>The level to open in the editor ("" for a new one), or null when the editor is not wanted.</summary>
        string? TakeEditorLevel()
        {
            if (palumet.levelmaker.EditorSession.PlayTesting)
                return palumet.levelmaker.EditorSession.Document?.Source.Level ?? "";
            if (launchEditorTaken) return null;
            launchEditorTaken = true;
            return Application.GetLaunchOption(UI_LevelEditor.LaunchOption);
        }

        public override void Exit(GameFlow owner)
        {
            base.Exit(owner);
            ScreenSeam.Close(ScreenSeam.StartMenu, unload: false);
            UIManager.Instance?.CloseUI(nameof(UI_LevelEditor));
        }
    }
}
