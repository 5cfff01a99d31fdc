using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>The two receivers of the input switch: the interface's pointer input and the touch-input component.</summary>
    public static class InputSeam
    {
        /// <summary>Clicks, the joystick and the on-screen buttons of the interface.</summary>
        public static void SetInterfaceInput(bool on) => UIRoot.InputEnabled = on;

        /// <summary>The touch-input component of the movement control, when there is one.</summary>
        public static void SetTouchInput(bool on)
        {
            PalumetTouch? touch = EngineObject.FindObjectOfType<PalumetTouch>(includeInactive: true);
            if (touch != null) touch.Enabled = on;
        }
    }
}
