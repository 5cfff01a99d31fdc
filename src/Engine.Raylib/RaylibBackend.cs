using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The game's desktop window: frame clock, keyboard, mouse and gamepad, the drawing of the
/// world and the interface, screenshots and sound. Escape is the game's back key and never closes
/// the window; closing it ends the run with application-quit; focus changes pause the game.
/// </summary>
public sealed class RaylibBackend : IBackend, ISoundBackend, IDisposable
{
    readonly WindowOptions options;
    readonly InputFrame scripted = new();
    readonly GpuResources resources = new();
    readonly TextFont font = new();
    readonly SceneRenderer scene;
    readonly InterfaceRenderer ui;
    readonly EffectRenderer effects = new();
    ITextMeasurer? measurerBefore;
    bool open;
    bool focused = true;
    int targetFrameRate;
    bool vsync;
    string? screenshotRequest;

    public RaylibBackend(WindowOptions options)
    {
        this.options = options;
        scene = new SceneRenderer(resources);
        ui = new InterfaceRenderer(resources, font);
    }

    public string Name => "raylib";
    public bool CloseRequested => open && Raylib.WindowShouldClose();

    /// <summary>Meshes drawn in the last frame, summed over cameras.</summary>
    public int MeshesDrawn => scene.DrawnLastFrame;

    /// <summary>Interface quads and text lines drawn in the last frame.</summary>
    public int InterfaceItemsDrawn => ui.DrawnLastFrame;

    /// <summary>Where the last screenshot went, once written.</summary>
    public string? LastScreenshot { get; private set; }

    internal TextFont Font => font;

    /// <summary>Opens the window and loads what drawing needs.</summary>
    public void Open()
    {
        if (open) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Screen.MinimumWidth, Screen.MinimumHeight);
        vsync = false;
        ApplyVSync();
        // Only changes of focus pause the game: a window that opens unfocused (no window manager) is not a pause.
        focused = Raylib.IsWindowFocused();
        SetTargetFrameRate();
        if (options.Fullscreen) ToggleFullscreen();
        SystemInfo.GraphicsDeviceName = $"OpenGL {Rlgl.GetVersion()}";
        scene.Load();
        effects.Load();
        font.Load(Path.Combine(Application.ContentRoot, options.FontFile));
        // Labels lay out with the metrics of the font that draws them.
        measurerBefore = TextMeasure.Current;
        TextMeasure.Current = font;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    void SetTargetFrameRate()
    {
        targetFrameRate = Application.TargetFrameRate;
        // Unset (negative) is the game's 60; 0 is no cap.
        Raylib.SetTargetFPS(options.Uncapped ? 0 : targetFrameRate < 0 ? 60 : targetFrameRate);
    }

    public float NextFrameTime()
    {
        if (options.FixedStep) return HeadlessBackend.FrameTime;
        float dt = Raylib.GetFrameTime();
        return dt > 0 ? dt : HeadlessBackend.FrameTime;
    }

    public void PollInput(InputFrame frame, int frameNumber)
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Application.TargetFrameRate != targetFrameRate) SetTargetFrameRate();
        WatchFocus();
        WatchFullscreen();
        ApplyWindowRequests();
        ApplyVSync();
        if (options.Script != null)
        {
            options.Script.Apply(frameNumber, scripted, new Vector2(Screen.Width, Screen.Height));
            frame.CopyFrom(scripted);
            scripted.Events.Clear();
            return;
        }
        DeviceInput.Read(frame, Screen.Height);
    }

    void WatchFocus()
    {
        bool now = Raylib.IsWindowFocused();
        if (now == focused) return;
        focused = now;
        Runtime? runtime = Runtime.Current;
        if (runtime == null) return;
        runtime.SendApplicationFocus(now);
        runtime.SendApplicationPause(!now);
    }

    void WatchFullscreen()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool toggle = Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter));
        if (toggle) ToggleFullscreen();
        else if (Screen.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreen();
    }

    /// <summary>Takes the size and place the game asked for, and reports the window's own while it is a window.</summary>
    void ApplyWindowRequests()
    {
        bool windowed = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Screen.TakeWindowRequests(out (int Width, int Height)? size, out (int X, int Y)? position);
        if (windowed && size is (int w, int h))
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Math.Min(w, Math.Max(Screen.MinimumWidth, Raylib.GetMonitorWidth(monitor))), Math.Min(h, Math.Max(Screen.MinimumHeight, Raylib.GetMonitorHeight(monitor))));
        }
        if (windowed && position is (int x, int y)) Raylib.SetWindowPosition(x, y);
        if (windowed)
        {
            Vector2 at = Raylib.GetWindowPosition();
            Screen.ReportWindow((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    void ApplyVSync()
    {
        if (Screen.VSync == vsync) return;
        vsync = Screen.VSync;
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    void ToggleFullscreen()
    {
        // Borderless full screen: true full screen changes the display mode and misbehaves on many desktops.
        Raylib.ToggleBorderlessWindowed();
        Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>Writes a PNG of the next frame drawn.</summary>
    public void RequestScreenshot(string file) => screenshotRequest = file;

    public void Render(Runtime runtime)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        resources.BeginFrame();
        if (AnyEffect())
        {
            // The world goes through a render texture so the cameras' effects can work on it.
            effects.Prepare(width, height);
            Raylib.BeginTextureMode(effects.Target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            scene.Draw(runtime, width, height, camera =>
            {
                IReadOnlyList<ImageEffect> list = camera.ImageEffects;
                if (list.Count == 0) return;
                Raylib.EndTextureMode();
                effects.Apply(list);
                Raylib.BeginTextureMode(effects.Target);
            });
            Raylib.EndTextureMode();
            effects.Present();
        }
        else scene.Draw(runtime, width, height);
        ui.Draw(runtime);
        // What is still batched must reach the picture before it is read back.
        Rlgl.DrawRenderBatchActive();
        if (screenshotRequest != null) WriteScreenshot(screenshotRequest);
        Raylib.EndDrawing();
    }

    static bool AnyEffect()
    {
        foreach (Duskwalk.Engine.Camera camera in Duskwalk.Engine.Camera.AllCameras)
            if (camera.IsActiveAndEnabled && camera.ImageEffects.Any(e => !e.IsIdentity)) return true;
        return false;
    }

    void WriteScreenshot(string file)
    {
        screenshotRequest = null;
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder != null) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, file)) LastScreenshot = file;
            else Debug.LogError($"Could not write the screenshot '{file}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not write the screenshot '{file}': {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public ISoundDevice? CreateSoundDevice() => RaylibSoundDevice.Open();

    public void Dispose()
    {
        if (!open) return;
        if (measurerBefore != null && TextMeasure.Current == font) TextMeasure.Current = measurerBefore;
        scene.Dispose();
        effects.Dispose();
        resources.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
        open = false;
    }
}
