/*
 * Freezes the level while the menu is up. OnShow stops time, sets the audio scale to 0, blurs the
 * picture and tells the other screens to hide, and OnHide undoes each of these, so a step added to
 * one needs its counterpart in the other. Clicks are told apart by object name and handed to
 * OverlayEffects.Click together with the action to run.
 */
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// The pause menu: time stands still and every sound but the music is silenced while it shows;
    /// resume, restart the level from its start, options, or back to the front end.
    /// </summary>
    public class UI_PauseMenu : UIBase
    {
        public const string ResumeBtn = "ResumeBtn";
        public const string RestartBtn = "RestartBtn";
        public const string OptionBtn = "OptionBtn";
        public const string QuitBtn = "QuitBtn";
        public const string OptionScreen = "UI_Option";

        public override void OnShow()
        {
            base.OnShow();
            Time.TimeScale = 0f;
            OverlayEffects.SetAudioScale(0f);
            OverlayEffects.BlurIn();
            NotifyAll(true);
        }

        public override void OnHide()
        {
            base.OnHide();
            // Time goes back to a fixed 1, not to whatever scale was set before the menu opened.
            Time.TimeScale = 1f;
            OverlayEffects.SetAudioScale(1f);
            OverlayEffects.BlurOff();
            NotifyAll(false);
        }

        /// <summary>
        /// OnShow sends true and OnHide false for the same three events; UI_Main, for one, brings
        /// its controls back only when the false arrives.
        /// </summary>
        static void NotifyAll(bool on)
        {
            OverlayEffects.Notify(UIEventType.HideMainUI, on);
            OverlayEffects.Notify(UIEventType.HideChapterUI, on);
            OverlayEffects.Notify(UIEventType.HideGuideUI, on);
        }

        /// <summary>Back to the level (the back key and Start do it too).</summary>
        public void Resume()
        {
            UIManager? screens = UIManager.Instance;
            if (screens != null) screens.CloseUI(nameof(UI_PauseMenu), true);
        }

        public override void OnClickEventEntry(GameObject clickedObj)
        {
            switch (clickedObj.Name)
            {
                case ResumeBtn:
                    OverlayEffects.Click(clickedObj, Resume);
                    break;
                case RestartBtn:
                    OverlayEffects.Click(clickedObj, () =>
                    {
                        // The flag is static and UI_Lose.Restart can have left it true; clearing
                        // it before the switch makes the level start from its beginning and not
                        // from the check point.
                        LevelManager.useCheckPoint = false;
                        OverlayEffects.SwitchFlow(GameState.Gaming, OverlayEffects.RestartParam);
                    });
                    break;
                case OptionBtn:
                    // UI_Settings deactivates this menu's object while it is open and activates it
                    // again when it hides.
                    OverlayEffects.Click(clickedObj, () => UI_Settings.Open());
                    break;
                case QuitBtn:
                    OverlayEffects.Click(clickedObj, () =>
                    {
                        // Cleared here too, so that a check point used in this level does not
                        // carry over into the next game started.
                        LevelManager.useCheckPoint = false;
                        OverlayEffects.SwitchFlow(GameState.Start);
                    });
                    break;
            }
        }
    }
}
