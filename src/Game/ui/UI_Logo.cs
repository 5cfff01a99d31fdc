using System.Collections;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>The logo at boot: it fades in over 1.5 s, holds 3 s, fades out, and the screen closes itself.</summary>
    public class UI_Logo : UIBase
    {
        public const float FadeTime = 1.5f;
        public const float HoldTime = 3f;

        /// <summary>The logo, drawn in a panel of its own so all its pieces fade together.</summary>
        public Panel? logoLabel;

        [NonSerialized] Routine? running;

        public override void OnShow()
        {
            base.OnShow();
            if (logoLabel != null) logoLabel.Alpha = 0;
            if (running != null) StopCoroutine(running);
            running = StartCoroutine(Play());
        }

        void Close()
        {
            UIManager? manager = UIManager.Instance;
            if (manager != null) manager.CloseUI(nameof(UI_Logo), true);
        }

        IEnumerator Play()
        {
            yield return new WaitForEndOfFrame();
            if (logoLabel != null) WidgetTweens.Alpha(logoLabel, 1, FadeTime);
            yield return new WaitForSeconds(FadeTime + HoldTime);
            if (logoLabel != null) WidgetTweens.Alpha(logoLabel, 0, FadeTime);
            yield return new WaitForSeconds(FadeTime);
            running = null;
            Close();
        }
    }
}
