namespace Duskwalk.Engine;

/// <summary>The size of the window or virtual screen, in pixels, as the backend reports it.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;
    public static float Dpi { get; internal set; } = 96f;
    public static bool FullScreen { get; set; }

    /// <summary>The smallest window the player can make: the interface still fits in it.</summary>
    public const int MinimumWidth = 640, MinimumHeight = 360;

    /// <summary>Frames wait for the display's refresh (the backend applies changes at the next frame).</summary>
    public static bool VSync { get; set; } = true;

    /// <summary>The window's size when it is not full screen, as the backend last saw it (0 × 0 without a window).</summary>
    public static (int Width, int Height) WindowSize { get; internal set; }

    /// <summary>The window's top-left corner on the desktop, as the backend last saw it.</summary>
    public static (int X, int Y) WindowPosition { get; internal set; }

    /// <summary>A size and a place the game asked the window to take; the backend takes them at its next frame.</summary>
    public static (int Width, int Height)? RequestedWindowSize { get; private set; }
    public static (int X, int Y)? RequestedWindowPosition { get; private set; }

    /// <summary>Asks for a window of that size (at least the minimum); full screen keeps it for when the window comes back.</summary>
    public static void RequestWindowSize(int width, int height) =>
        RequestedWindowSize = (Math.Max(MinimumWidth, width), Math.Max(MinimumHeight, height));

    public static void RequestWindowPosition(int x, int y) => RequestedWindowPosition = (x, y);

    /// <summary>For the backend: takes the pending requests.</summary>
    public static void TakeWindowRequests(out (int Width, int Height)? size, out (int X, int Y)? position)
    {
        size = RequestedWindowSize;
        position = RequestedWindowPosition;
        RequestedWindowSize = null;
        RequestedWindowPosition = null;
    }

    /// <summary>A new run knows no window yet (until its backend reports one) and has asked for nothing.</summary>
    internal static void ResetWindow()
    {
        WindowSize = (0, 0);
        WindowPosition = (0, 0);
        RequestedWindowSize = null;
        RequestedWindowPosition = null;
        VSync = true;
    }

    /// <summary>For the backend: where the window is and how large, while it is a window.</summary>
    public static void ReportWindow(int x, int y, int width, int height)
    {
        WindowPosition = (x, y);
        WindowSize = (width, height);
    }

    /// <summary>Seconds before the display may sleep; negative never.</summary>
    public static int SleepTimeout { get; set; } = -1;

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
