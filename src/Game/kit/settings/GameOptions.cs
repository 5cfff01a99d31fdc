using System.Globalization;
using Duskwalk.Engine;

/// <summary>
/// The player's settings: volumes, the window, the frame rate, the colour-box symbols and the
/// controls. They live in the preferences beside the save (not in the save, so a new game keeps
/// them), are applied at once when changed, and again when the game starts.
/// </summary>
public static class GameOptions
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";
    public const string FullScreenKey = "FullScreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";
    public const string FrameRateCapKey = "FrameRateCap";
    public const string VSyncKey = "VSync";
    public const string ColorBoxSymbolsKey = "ColorBoxSymbols";
    public const string BindingKeyPrefix = "Bind.";

    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    /// <summary>The frame-rate caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameRateCaps = { 30, 60, 120, 144, 0 };

    public const int DefaultFrameRateCap = 60;

    // ---- values ---------------------------------------------------------------------------------

    /// <summary>Music volume, 0–100.</summary>
    public static int MusicVolume
    {
        get => Percent(MusicVolumeKey);
        set => SetPercent(MusicVolumeKey, value);
    }

    /// <summary>Volume of every other sound, 0–100.</summary>
    public static int SoundVolume
    {
        get => Percent(SoundVolumeKey);
        set => SetPercent(SoundVolumeKey, value);
    }

    public static bool FullScreen
    {
        get => Preferences.GetInt(FullScreenKey, 0) != 0;
        set
        {
            Preferences.SetInt(FullScreenKey, value ? 1 : 0);
            Screen.FullScreen = value;
        }
    }

    /// <summary>The window's size when it is not full screen.</summary>
    public static (int Width, int Height) WindowSize
    {
        get => (Math.Max(Screen.MinimumWidth, Preferences.GetInt(WindowWidthKey, 1280)), Math.Max(Screen.MinimumHeight, Preferences.GetInt(WindowHeightKey, 720)));
        set
        {
            Preferences.SetInt(WindowWidthKey, Math.Max(Screen.MinimumWidth, value.Width));
            Preferences.SetInt(WindowHeightKey, Math.Max(Screen.MinimumHeight, value.Height));
            Screen.RequestWindowSize(value.Width, value.Height);
        }
    }

    /// <summary>Frames a second at most; 0 is no cap.</summary>
    public static int FrameRateCap
    {
        get
        {
            int cap = Preferences.GetInt(FrameRateCapKey, DefaultFrameRateCap);
            return FrameRateCaps.Contains(cap) ? cap : DefaultFrameRateCap;
        }
        set
        {
            Preferences.SetInt(FrameRateCapKey, FrameRateCaps.Contains(value) ? value : DefaultFrameRateCap);
            Application.TargetFrameRate = FrameRateCap;
        }
    }

    public static bool VSync
    {
        get => Preferences.GetInt(VSyncKey, 1) != 0;
        set
        {
            Preferences.SetInt(VSyncKey, value ? 1 : 0);
            Screen.VSync = value;
        }
    }

    /// <summary>Colour boxes carry a symbol for their colour as well (for players who tell colours apart badly). On by default.</summary>
    public static bool ColorBoxSymbols
    {
        get => Preferences.GetInt(ColorBoxSymbolsKey, 1) != 0;
        set => Preferences.SetInt(ColorBoxSymbolsKey, value ? 1 : 0);
    }

    static int Percent(string key) => Math.Clamp(Preferences.GetInt(key, 100), 0, 100);

    static void SetPercent(string key, int value)
    {
        Preferences.SetInt(key, Math.Clamp(value, 0, 100));
        VolumeChanged?.Invoke();
    }

    /// <summary>Raised when a volume changes, so what plays is heard at the new volume at once.</summary>
    public static event Action? VolumeChanged;

    // ---- start and quit -------------------------------------------------------------------------

    /// <summary>
    /// Applies the stored settings as the game starts: the controls, the frame rate and vertical
    /// sync, and the window's size, place and full screen (unless the command line chose full screen).
    /// </summary>
    public static void ApplyAtStart(bool fullScreenFromCommandLine)
    {
        Controls.Load();
        Application.TargetFrameRate = FrameRateCap;
        Screen.VSync = VSync;
        if (Preferences.HasKey(WindowWidthKey)) Screen.RequestWindowSize(WindowSize.Width, WindowSize.Height);
        if (Preferences.HasKey(WindowXKey)) Screen.RequestWindowPosition(Preferences.GetInt(WindowXKey), Preferences.GetInt(WindowYKey));
        if (!fullScreenFromCommandLine && Preferences.HasKey(FullScreenKey)) Screen.FullScreen = FullScreen;
    }

    /// <summary>Keeps the window as the player left it (its windowed size and place, full screen or not) and writes the preferences.</summary>
    public static void RememberWindowAndSave()
    {
        (int w, int h) = Screen.WindowSize;
        if (w >= Screen.MinimumWidth && h >= Screen.MinimumHeight)
        {
            Preferences.SetInt(WindowWidthKey, w);
            Preferences.SetInt(WindowHeightKey, h);
            Preferences.SetInt(WindowXKey, Screen.WindowPosition.X);
            Preferences.SetInt(WindowYKey, Screen.WindowPosition.Y);
        }
        if (Preferences.HasKey(FullScreenKey) || Screen.FullScreen) Preferences.SetInt(FullScreenKey, Screen.FullScreen ? 1 : 0);
        Preferences.Save();
    }

    /// <summary>The text of a window size, "1280 × 720".</summary>
    public static string SizeText((int Width, int Height) size) =>
        string.Format(CultureInfo.InvariantCulture, "{0} × {1}", size.Width, size.Height);
}
