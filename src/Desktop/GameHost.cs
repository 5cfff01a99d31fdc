using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;

namespace Duskwalk.Desktop;

/// <summary>Starts the engine on a backend, boots the root scene and runs until the end.</summary>
public static class GameHost
{
    public const string RootScene = "Main";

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
        Debug.OutputEnabled = options.Log;
        if (options.DataDir != null) Application.SetDataPath(options.DataDir);
        if (options.Content != null) Resources.AddOverlayRoot(options.Content);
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

        if (options.CheckLevel != null) return CheckLevel(options, script!, output);
        return options.Headless ? RunHeadless(options, script) : RunWindowed(options, script, errors);
    }

    /// <summary>Replays a level's solution headless; a throw-away save folder unless one is named.</summary>
    static int CheckLevel(LaunchOptions options, InputScript solution, TextWriter output)
    {
        // A level of the player's own is read from their data folder, before the check swaps in its own.
        if (palumet.levelmaker.MyLevels.IsMyLevel(options.CheckLevel)) palumet.levelmaker.MyLevels.Mount();
        bool fromStand = File.ReadLines(options.Replay!).FirstOrDefault()?.Trim() == palumet.levelmaker.SolutionRecorder.Header;
        string? scratch = null;
        if (options.DataDir == null)
        {
            scratch = Path.Combine(Path.GetTempPath(), "duskwalk-check-" + Guid.NewGuid().ToString("N"));
            Application.SetDataPath(scratch);
        }
        try
        {
            palumet.levelmaker.LevelPlayCheck.Result result = palumet.levelmaker.LevelPlayCheck.Run(options.CheckLevel!, solution, options.Frames, fromStand);
            output.WriteLine($"{options.CheckLevel}: {result}");
            return result.Finished ? 0 : 1;
        }
        finally
        {
            if (scratch != null)
            {
                try { Directory.Delete(scratch, true); } catch (IOException) { }
            }
        }
    }

    static string? Unavailable(LaunchOptions o)
    {
        if (o.Level != null && !Available("level")) return "--level";
        if (o.Language != null && !Available("lang")) return "--lang";
        return null;
    }

    static bool Available(string option) => GameHooks.Supports(option);

    /// <summary>How many frames the run lasts, or null to run until the window closes.</summary>
    static int? FrameLimit(LaunchOptions o) =>
        o.Frames ?? (o.Seconds is float s ? (int)MathF.Ceiling(s / HeadlessBackend.FrameTime - 1e-4f) : null);

    static int RunHeadless(LaunchOptions options, InputScript? script)
    {
        var backend = new HeadlessBackend { Script = script };
        using var runtime = new Runtime(backend);
        runtime.Boot(options.Scene ?? RootScene);
        runtime.RunFrames(FrameLimit(options)!.Value);
        runtime.SendApplicationQuit();
        return 0;
    }

    static int RunWindowed(LaunchOptions options, InputScript? script, TextWriter errors)
    {
        int? limit = FrameLimit(options);
        using var backend = new RaylibBackend(new WindowOptions
        {
            Fullscreen = options.Fullscreen,
            // Recordings, replays and runs of a set length step exactly 1/60 s, so they repeat.
            FixedStep = script != null || options.Record != null || limit != null,
            Script = script,
        });
        try { backend.Open(); }
        catch (InvalidOperationException e)
        {
            errors.WriteLine($"cannot open the window: {e.Message}");
            return 1;
        }

        using var runtime = new Runtime(backend);
        InputRecorder? recorder = null;
        if (options.Record != null)
        {
            recorder = new InputRecorder(new Vector2(Screen.Width, Screen.Height));
            runtime.InputRead += frame => recorder.Record(Time.FrameCount, frame);
        }
        runtime.Boot(options.Scene ?? RootScene);

        int frames = 0;
        while (!runtime.HasQuit && (limit == null || frames < limit))
        {
            // The picture is taken of the last frame: the one before the limit, or the one in which the window closes.
            bool last = limit != null ? frames == limit - 1 : backend.CloseRequested;
            if (last && options.Screenshot != null) backend.RequestScreenshot(options.Screenshot);
            runtime.Frame();
            frames++;
        }
        runtime.SendApplicationQuit();

        int code = 0;
        if (recorder != null)
        {
            try { recorder.Save(options.Record!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"cannot write the recording: {e.Message}");
                code = 1;
            }
        }
        if (options.Screenshot != null && backend.LastScreenshot == null)
        {
            errors.WriteLine($"cannot write the screenshot '{options.Screenshot}'");
            code = 1;
        }
        return code;
    }
}
