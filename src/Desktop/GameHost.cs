using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;

namespace Duskwalk.Desktop;

/// <summary>Starts the engine on a backend, boots the root scene and runs until the end.</summary>
public static class GameHost
{
    public const string RootScene = "Main";

    /// <param name="beforeBoot">
    /// Asked once the window is open, before the game boots: null lets it boot, an exit code ends
    /// the run with it (the program's checks of the data folder, run beside the opening window).
    /// </param>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors, Func<int?>? beforeBoot = null)
    {
        if (options.Help)
        {
            output.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (!options.Headless && options.CheckLevel == null) return RunWindowed(options, output, errors, beforeBoot);

        Setup setup = Prepare(options, errors, withPerf: false);
        if (setup.ExitCode is int refused) return refused;
        if (options.CheckLevel != null) return CheckLevel(options, output);
        if (!OpenPerf(options, errors, setup)) return 2;
        using (setup.Perf)
        {
            int code = RunHeadless(options, setup.Script, setup.Aligned, setup.Perf, errors);
            if (setup.Perf != null) output.WriteLine(setup.Perf.Summary());
            return code;
        }
    }

    /// <summary>What a run is handed once its options are taken in: the replay and the frame log, or the exit code it ends with at once.</summary>
    sealed class Setup
    {
        public InputScript? Script;
        public StandAlignedReplay? Aligned;
        public PerfLog? Perf;
        public int? ExitCode;
    }

    /// <summary>Hands the options to the game and reads the replay; says why the run cannot go on.</summary>
    static Setup Prepare(LaunchOptions options, TextWriter errors, bool withPerf)
    {
        Debug.AlwaysWrite = options.Log;
        Debug.OutputEnabled = options.Log;
        if (options.DataDir != null) Application.SetDataPath(options.DataDir);
        if (options.Content != null) Resources.AddOverlayRoot(options.Content);
        Application.SetLaunchOptions(options.GameOptions());

        var setup = new Setup();
        if (options.Replay != null)
        {
            try { setup.Script = InputScript.Load(options.Replay); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                errors.WriteLine($"cannot read the replay: {e.Message}");
                setup.ExitCode = 2;
                return setup;
            }
        }
        if (withPerf && !OpenPerf(options, errors, setup)) setup.ExitCode = 2;
        return setup;
    }

    /// <summary>Lines the replay up with her standing and opens the frame log; false (said on the console) when it cannot be written.</summary>
    static bool OpenPerf(LaunchOptions options, TextWriter errors, Setup setup)
    {
        setup.Aligned = StandAlignedReplay.For(options.Replay, setup.Script);
        if (setup.Aligned != null) setup.Script = setup.Aligned.Live;
        if (options.Perf != null && (setup.Perf = PerfLog.Open(options.Perf, out string? why)) == null)
        {
            errors.WriteLine($"cannot write the frame times: {why}");
            return false;
        }
        return true;
    }

    /// <summary>Replays a level's solution headless; a throw-away save folder unless one is named.</summary>
    static int CheckLevel(LaunchOptions options, TextWriter output)
    {
        // A level of the player's own is read from their data folder, before the check swaps in its own.
        if (palumet.levelmaker.MyLevels.IsMyLevel(options.CheckLevel)) palumet.levelmaker.MyLevels.Mount();
        string? scratch = null;
        if (options.DataDir == null)
        {
            scratch = Path.Combine(Path.GetTempPath(), "duskwalk-check-" + Guid.NewGuid().ToString("N"));
            Application.SetDataPath(scratch);
        }
        try
        {
            palumet.levelmaker.LevelPlayCheck.Result result = palumet.levelmaker.LevelPlayCheck.RunFile(options.CheckLevel!, options.Replay!, options.Frames);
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

    /// <summary>How many frames the run lasts, or null to run until the window closes.</summary>
    static int? FrameLimit(LaunchOptions o) => o.Frames ?? (o.Seconds is float s ? Runtime.FramesFor(s) : null);

    /// <summary>How often a recording notes the state hash, so its replay can say where it went astray.</summary>
    public const int RecordedHashInterval = 60;

    static int RunHeadless(LaunchOptions options, InputScript? script, StandAlignedReplay? aligned, PerfLog? perf, TextWriter errors)
    {
        var backend = new HeadlessBackend { Script = script };
        using var runtime = new Runtime(backend);
        runtime.Boot(options.Scene ?? RootScene);
        ReplayCheck? check = CheckOf(script);
        Play(runtime, FrameLimit(options), lastFrame: null, afterFrame: () =>
        {
            perf?.Add(Time.FrameCount, runtime.LastFrameTiming, null);
            Check(check, runtime, errors);
            aligned?.AfterFrame();
        });
        return check?.FirstDifference != null ? 1 : 0;
    }

    static ReplayCheck? CheckOf(InputScript? script) => script is { Hashes.Count: > 0 } ? new ReplayCheck(script) : null;

    static void Check(ReplayCheck? check, Runtime runtime, TextWriter errors)
    {
        if (check != null && check.AfterFrame(runtime)) errors.WriteLine(check.Describe());
    }

    static int RunWindowed(LaunchOptions options, TextWriter output, TextWriter errors, Func<int?>? beforeBoot)
    {
        // The window opens on this thread first; the rest of the start (the classes templates may
        // name, the options handed to the game, the replay, the frame log) is made ready on a worker
        // beside it. Nothing of the game runs on this thread until the worker is done, and what the
        // worker finds wrong ends the run as it did before the window, which then closes unshown.
        Task<Setup> preparing = StartupThread.Start(() =>
        {
            // The libraries the first scene reads with are made ready on another worker meanwhile.
            StartupWarmup.Begin();
            GameComposition.Compose();
            StartupClock.Mark("type registry");
            return Prepare(options, errors, withPerf: true);
        });
        string? windowFailure = null;
        try { RaylibBackend.OpenWindow(new WindowOptions { Title = GameComposition.ProductName }); }
        catch (InvalidOperationException e) { windowFailure = e.Message; }
        finally { StartupChecks.ReleaseDisplay(); }
        Setup setup = preparing.GetAwaiter().GetResult();
        if (setup.ExitCode is int refused)
        {
            RaylibBackend.CloseOpenedWindow();
            return refused;
        }
        using (setup.Perf)
        {
            int code = windowFailure == null ? OpenAndPlay(options, setup, output, errors, beforeBoot) : Refuse(errors, $"cannot open the window: {windowFailure}");
            if (setup.Perf != null) output.WriteLine(setup.Perf.Summary());
            return code;
        }
    }

    static int Refuse(TextWriter errors, string message)
    {
        errors.WriteLine(message);
        return 1;
    }

    static int OpenAndPlay(LaunchOptions options, Setup setup, TextWriter output, TextWriter errors, Func<int?>? beforeBoot)
    {
        InputScript? script = setup.Script;
        StandAlignedReplay? aligned = setup.Aligned;
        PerfLog? perf = setup.Perf;
        int? limit = FrameLimit(options);
        using var backend = new RaylibBackend(new WindowOptions
        {
            Title = GameComposition.ProductName,
            Fullscreen = options.Fullscreen,
            // Recordings, replays and runs of a set length step exactly 1/60 s, so they repeat.
            FixedStep = script != null || options.Record != null || limit != null,
            Script = script,
            FrameCap = options.Fps,
        });
        try { backend.Open(); }
        catch (InvalidOperationException e)
        {
            errors.WriteLine($"cannot open the window: {e.Message}");
            return 1;
        }
        if (beforeBoot?.Invoke() is int refused) return refused;

        using var runtime = new Runtime(backend);
        InputRecorder? recorder = null;
        if (options.Record != null)
        {
            recorder = new InputRecorder(new Vector2(Screen.Width, Screen.Height));
            runtime.InputRead += frame => recorder.Record(Time.FrameCount, frame);
        }
        runtime.Boot(options.Scene ?? RootScene);
        StartupClock.Mark("boot");

        ReplayCheck? check = CheckOf(script);
        StartupReport? startup = perf != null ? new StartupReport(output) : null;
        // The picture is taken of the last frame: the one before the limit, or the one in which the window closes.
        Play(runtime, limit, lastFrame: () => backend.CloseRequested,
            beforeLastFrame: options.Screenshot != null || options.DumpFrame != null ? () =>
            {
                if (options.Screenshot != null) backend.RequestScreenshot(options.Screenshot);
                if (options.DumpFrame != null) backend.RequestFrameDump(options.DumpFrame);
            } : null,
            afterFrame: () =>
            {
                startup?.AfterFrame();
                perf?.Add(Time.FrameCount, runtime.LastFrameTiming, backend.LastRenderTiming);
                Check(check, runtime, errors);
                aligned?.AfterFrame();
                if (recorder != null && Time.FrameCount % RecordedHashInterval == 0) recorder.Script.AddHash(Time.FrameCount, StateHash.Of(runtime));
            });

        int code = check?.FirstDifference != null ? 1 : 0;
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
        if (options.DumpFrame != null && backend.LastFrameDump == null)
        {
            errors.WriteLine($"cannot write the frame dump '{options.DumpFrame}'");
            code = 1;
        }
        return code;
    }

    /// <summary>
    /// Runs frames until the limit, or (without one) until the game quits or <paramref name="lastFrame"/>
    /// says the coming frame is the last; then delivers application-quit.
    /// </summary>
    static void Play(Runtime runtime, int? limit, Func<bool>? lastFrame, Action? beforeLastFrame = null, Action? afterFrame = null)
    {
        for (int frames = 0; !runtime.HasQuit && (limit == null || frames < limit); frames++)
        {
            bool last = limit != null ? frames == limit - 1 : lastFrame?.Invoke() == true;
            if (last) beforeLastFrame?.Invoke();
            runtime.Frame();
            afterFrame?.Invoke();
        }
        runtime.SendApplicationQuit();
    }
}
