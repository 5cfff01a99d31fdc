namespace kestrow.indiegame
{
    /// <summary>Where the input switch meets the interface's pointer input and the touch-input component.</summary>
    public static class InputSeam
    {
        public static void SetInterfaceInput(bool on) { }

        public static void SetTouchInput(bool on) { }
    }
}
