using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>Shows a mark (its child "Focus", or the one set) while the button on its object has the focus.</summary>
    public class FocusMark : Behaviour
    {
        public const string MarkName = "Focus";

        public Widget? mark;
        [NonSerialized] Button? button;

        protected override void Awake()
        {
            button = GetComponent<Button>();
            if (mark == null) mark = Transform.Find(MarkName)?.GameObject.GetComponent<Widget>();
        }

        protected override void LateUpdate()
        {
            if (mark != null && button != null) mark.Alpha = button.IsHovered && button.IsEnabled ? 1f : 0f;
        }
    }
}
