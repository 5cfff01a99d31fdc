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
        [NonSerialized] int shownFrame;

        public override void OnShow()
        {
            base.OnShow();
            shownFrame = Time.FrameCount;
            if (logoLabel != null) logoLabel.Alpha = 0;
            if (running != null) StopCoroutine(running);
            running = StartCoroutine(Play());
        }

        /// <summary>A key, a gamepad button or a click skips the logo (not the press that may still be held from before it showed).</summary>
        protected override void Update()
        {
            if (Time.FrameCount > shownFrame + 1 && (Input.AnyKeyDown || Input.GetMouseButtonDown(0))) Skip();
        }

        /// <summary>Closes the logo at once: the boot goes on to the front end.</summary>
        public void Skip()
        {
            if (running != null) StopCoroutine(running);
            running = null;
            Close();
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
