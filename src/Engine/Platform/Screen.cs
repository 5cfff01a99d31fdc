namespace Duskwalk.Engine;

/// <summary>The size of the window or virtual screen, in pixels, as the backend reports it.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;
    public static float Dpi { get; internal set; } = 96f;
    public static bool FullScreen { get; set; }

    /// <summary>Seconds before the display may sleep; negative never.</summary>
    public static int SleepTimeout { get; set; } = -1;

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
