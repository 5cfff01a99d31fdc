namespace kestrow.indiegame
{
    /// <summary>Where the input switch meets the interface's pointer input and the touch-input component.</summary>
    public static class InputSeam
    {
        /// <summary>Clicks, the joystick and the on-screen buttons of the interface.</summary>
        public static void SetInterfaceInput(bool on) => Duskwalk.Engine.UIRoot.InputEnabled = on;

        /// <summary>The touch-input component of the movement control, while it is not there, nothing.</summary>

        public static void SetTouchInput(bool on) { }
    }
}
