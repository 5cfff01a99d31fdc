using System.Reflection;

namespace Duskwalk.Engine;

/// <summary>Paths, version, platform and the quit and focus events of the running program.</summary>
public static class Application
{
    static string? contentRoot;
    static string? dataPath;

    /// <summary>The folder holding Resources/ and StreamingAssets/ (content/ next to the program).</summary>
    public static string ContentRoot
    {
        get => contentRoot ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => contentRoot = value;
    }

    /// <summary>The program's name: the folder of its data and of its temporary files. Set by the program.</summary>
    public static string ProductName { get; private set; } = "Game";

    /// <summary>The environment variable that may name the data folder, or null. Set by the program.</summary>
    public static string? DataFolderVariable { get; private set; }

    /// <summary>Names the program and the environment variable that may name its data folder.</summary>
    public static void Identify(string productName, string? dataFolderVariable)
    {
        if (string.IsNullOrWhiteSpace(productName) || productName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException("the product name must be a plain folder name", nameof(productName));
        ProductName = productName;
        DataFolderVariable = NonEmpty(dataFolderVariable);
    }

    /// <summary>Where the save file and preferences live: <see cref="SetDataPath"/>, else the program's data-folder variable, else the user's data folder.</summary>
    public static string PersistentDataPath
    {
        get
        {
            string path = dataPath
                ?? (DataFolderVariable != null ? NonEmpty(Environment.GetEnvironmentVariable(DataFolderVariable)) : null)
                ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), ProductName);
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>Sets the data folder explicitly (the --data-dir option); null goes back to the default.</summary>
    public static void SetDataPath(string? path) => dataPath = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);

    /// <summary>Set when the data folder cannot be written: the game plays on and saves nothing.</summary>
    public static bool DataReadOnly { get; set; }

    public static string StreamingAssetsPath => Path.Combine(ContentRoot, "StreamingAssets");

    public static string TemporaryCachePath
    {
        get
        {
            string path = Path.Combine(Path.GetTempPath(), ProductName);
            Directory.CreateDirectory(path);
            return path;
        }
    }

    public static string Version =>
        (Assembly.GetEntryAssembly() ?? typeof(Application).Assembly)
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";

    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static bool IsEditor => false;

    /// <summary>Frames per second the game asks for; -1 for the backend's default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool RunInBackground { get; set; } = true;

    public static bool IsPlaying => Runtime.Current != null;

    public static bool IsFocused { get; internal set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the backend ends the run at the end of the frame.</summary>
    public static bool QuitRequested { get; internal set; }

    public static void Quit() => QuitRequested = true;

    public static event Action<bool>? FocusChanged;

    internal static void RaiseFocus(bool focused)
    {
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    internal static void Reset()
    {
        QuitRequested = false;
        IsFocused = true;
        TargetFrameRate = -1;
    }

    static Dictionary<string, string> launchOptions = new();

    /// <summary>Options the program was started with that the game reads ("level", "lang").</summary>
    public static string? GetLaunchOption(string name) => launchOptions.TryGetValue(name, out string? v) ? v : null;

    public static void SetLaunchOptions(IReadOnlyDictionary<string, string> options) => launchOptions = new(options);

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
