using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// An underlined button: a confirmed click draws the underline (0.5 s), fades it (0.5 s), both
    /// on real time, and only then acts. One underlined button at a time may be in progress.
    /// </summary>
    public class LineButton : Behaviour
    {
        public const float DrawTime = 0.5f;
        public const float FadeTime = 0.5f;
        public const float LinePadding = 20f;

        /// <summary>The underline, a horizontally filled sprite.</summary>
        public Sprite? lineSprite;

        /// <summary>The underline is always shown and clicks act at once.</summary>
        public bool showLineAtStart;

        /// <summary>Fit the underline to the widest label of the button.</summary>
        public bool autoFixLineLenght;

        /// <summary>An underline animation is running on some button.</summary>
        public static bool inWorking;

        [NonSerialized] bool working;

        protected override void OnEnable()
        {
            if (lineSprite != null)
            {
                lineSprite.FillAmount = showLineAtStart ? 1 : 0;
                lineSprite.Alpha = 1;
            }
            inWorking = false;
        }

        protected override void OnDestroy()
        {
            // A button that goes away in the middle of its animation must not lock every other one.
            if (working) inWorking = false;
        }

        /// <summary>
        /// While the button has the focus (the pointer moved onto it, or keys did) its underline
        /// shows faintly at full length, so the focus can always be seen; a click draws it in full.
        /// </summary>
        protected override void LateUpdate()
        {
            if (working || showLineAtStart || lineSprite == null) return;
            Button? button = GetComponent<Button>();
            bool focused = button != null && button.IsHovered && button.IsEnabled;
            lineSprite.FillAmount = focused ? 1 : 0;
            lineSprite.Alpha = focused ? FocusAlpha : 1;
        }

        /// <summary>How strongly the underline of the focused button shows.</summary>
        public const float FocusAlpha = 0.6f;

        public void ClickButton(Action? callBack)
        {
            if (showLineAtStart || lineSprite == null)
            {
                callBack?.Invoke();
                return;
            }
            if (inWorking) return;
            inWorking = true;
            working = true;
            Sprite line = lineSprite;
            line.FillAmount = 0;
            line.Alpha = 1;
            WidgetTweens.Fill(line, 1, DrawTime).SetUnscaled().OnComplete(() =>
                WidgetTweens.Alpha(line, 0, FadeTime).SetUnscaled().OnComplete(() =>
                {
                    try { callBack?.Invoke(); }
                    finally
                    {
                        if (line != null)
                        {
                            line.FillAmount = 0;
                            line.Alpha = 1;
                        }
                        working = false;
                        inWorking = false;
                    }
                }));
        }

        /// <summary>Sets the underline's width to the widest label under the button plus a margin.</summary>
        public void FixedLineLenght()
        {
            if (!autoFixLineLenght || lineSprite == null) return;
            Label? widest = null;
            foreach (Label label in GetComponentsInChildren<Label>(true))
                if (widest == null || label.MeasuredWidth > widest.MeasuredWidth) widest = label;
            if (widest == null) return;
            lineSprite.Width = MathF.Floor(widest.MeasuredWidth) + LinePadding;
        }
    }
}
