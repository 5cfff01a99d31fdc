using Duskwalk.Engine;

namespace Duskwalk.Desktop;

/// <summary>Starts the engine on a backend, boots the root scene and runs until the end.</summary>
public static class GameHost
{
    public const string RootScene = "Main";

    /// <summary>Options that the program knows but cannot honour yet.</summary>

    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        if (options.Help)
        {
            output.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        string? missing = Unavailable(options);
        if (missing != null)
        {
            errors.WriteLine($"{missing} is not available in this build yet");
            return 2;
        }

        Debug.AlwaysWrite = options.Log;
        if (options.DataDir != null) Application.SetDataPath(options.DataDir);
        Application.SetLaunchOptions(options.GameOptions());

        InputScript? script = null;
        if (options.Replay != null)
        {
            try { script = InputScript.Load(options.Replay); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                errors.WriteLine($"cannot read the replay: {e.Message}");
                return 2;
            }
        }

        return RunHeadless(options, script);
    }

    static string? Unavailable(LaunchOptions o)
    {
        if (!o.Headless) return "the window";
        if (o.Screenshot != null) return "--screenshot";
        if (o.Fullscreen) return "--fullscreen";
        if (o.Level != null && !Available("level")) return "--level";
        if (o.Language != null && !Available("lang")) return "--lang";
        return null;
    }


    static bool Available(string option) => GameHooks.Supports(option);

    static int RunHeadless(LaunchOptions options, InputScript? script)
    {
        var backend = new HeadlessBackend { Script = script };
        using var runtime = new Runtime(backend);
        runtime.Boot(RootScene);
        int frames = options.Frames ?? (int)MathF.Ceiling(options.Seconds!.Value / HeadlessBackend.FrameTime - 1e-4f);
        runtime.RunFrames(frames);
        runtime.SendApplicationQuit();
        return 0;
    }
}
