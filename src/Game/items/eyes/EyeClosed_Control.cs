/*
 * Drives a lid animation on the material that Eye_Control fetches, while the inherited Update
 * keeps turning the pupil whatever the lid's state. Begin must run first: it resets the frame
 * range, reads the open time and finds the pupil object. Open then starts the opening animation
 * and a close timer, whose end plays the same animation backwards. At most one timer and one
 * animation are tracked, through closeTimer and animRoutine.
 */
using System.Collections;
using System.Globalization;
using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>
    /// A closed eye that music wakes: it opens over its frames, watches like an open eye, and after
    /// its open time (0: never) closes again.
    /// </summary>
    public class EyeClosed_Control : Eye_Control
    {
        public const string FrameProperty = "_Frame";
        public const string SwitchProperty = "_Ani_Switch";
        public const float CloseTime = 1f;

        [NonSerialized] public bool isOpened;
        [NonSerialized] public Routine? closeTimer;
        [NonSerialized] public float eyeOpenTime;
        [NonSerialized] public float frameMin;
        [NonSerialized] public float frameMax = 7f;
        [NonSerialized] Routine? animRoutine;
        [NonSerialized] Transform? lid;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            // Comes before the reset, since a routine left from an earlier run would write its own
            // frame over the closed one.
            StopRoutines();
            frameMin = 0f;
            frameMax = 7f;
            if (eyeMat != null)
            {
                eyeMat.SetFloat(FrameProperty, frameMin);
                eyeMat.SetFloat(SwitchProperty, 0f);
            }
            isOpened = false;
            string text = item.InnerData?.simpleData ?? "";
            // "2.5" gives 2.5 seconds under any system culture; "", "abc", "-1" and "NaN" all give
            // 0, which Open takes as no close timer.
            eyeOpenTime = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && float.IsFinite(t) && t > 0f ? t : 0f;
            lid ??= Helper.FindChildByName(Transform, PupilName);
            ShowFrame();
        }

        /// <summary>Music woke the eye: it opens (unless open already) and its close timer starts again.</summary>
        public void Open()
        {
            if (!isOpened) RunAnimation(frameMin, frameMax, GameSetting.Instance.eyeAnimTime);
            if (closeTimer != null) StopCoroutine(closeTimer);
            closeTimer = eyeOpenTime != 0f ? StartCoroutine(CloseLater()) : null;
        }

        IEnumerator CloseLater()
        {
            yield return new WaitForSeconds(eyeOpenTime);
            closeTimer = null;
            RunAnimation(frameMax, frameMin, CloseTime);
        }

        void RunAnimation(float fromV, float toV, float duration)
        {
            // Two animations running together would both write the frame property, so the older
            // one stops first.
            if (animRoutine != null) StopCoroutine(animRoutine);
            animRoutine = StartCoroutine(Animate(fromV, toV, duration));
        }

        IEnumerator Animate(float fromV, float toV, float duration)
        {
            if (eyeMat == null) yield break;
            eyeMat.SetFloat(SwitchProperty, 0f);
            float t = 0f;
            while (true)
            {
                // A duration of 0 jumps straight to the last frame. Closing over 1 s with 0.25 s
                // steps gives frames 5.25, 3.5, 1.75 and 0.
                t = duration > 0f ? Math.Min(1f, t + Time.UnscaledDeltaTime / duration) : 1f;
                float value = Mathf.Lerp(fromV, toV, t);
                eyeMat.SetFloat(FrameProperty, value);
                ShowFrame();
                if (t >= 1f)
                {
                    // Exact float comparison holds because toV is a copy of frameMax or frameMin,
                    // not a computed value.
                    if (toV == frameMax) { eyeMat.SetFloat(SwitchProperty, 1f); isOpened = true; }
                    if (toV == frameMin) { eyeMat.SetFloat(SwitchProperty, 0f); isOpened = false; }
                    animRoutine = null;
                    yield break;
                }
                yield return null;
            }
        }

        /// <summary>The pupil shows as much as the lid has opened.</summary>
        void ShowFrame()
        {
            if (lid == null || eyeMat == null) return;
            // With the range 0 to 7, the pupil stays hidden up to about frame 0.35; an empty range
            // counts as fully open.
            float open = frameMax > frameMin ? (eyeMat.GetFloat(FrameProperty) - frameMin) / (frameMax - frameMin) : 1f;
            lid.GameObject.SetActive(open > 0.05f);
        }

        public override void End()
        {
            base.End();
            StopRoutines();
        }

        void StopRoutines()
        {
            if (closeTimer != null) StopCoroutine(closeTimer);
            if (animRoutine != null) StopCoroutine(animRoutine);
            closeTimer = null;
            animRoutine = null;
        }
    }
}
