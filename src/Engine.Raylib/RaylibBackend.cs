using System.Diagnostics;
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
    readonly FrameOverlay overlay = new();
    ITextMeasurer? measurerBefore;
    bool open;
    bool focused = true;
    int targetFrameRate;
    bool vsync;
    string? screenshotRequest;
    Duskwalk.Engine.Camera? blurCamera;
    bool decodeAtLoadBefore;

    // The frame clock. A frame ends after the wait for the frame cap, when the devices are read
    // for the next one; its length is the time from the end of the one before.
    long frameEnded = Stopwatch.GetTimestamp();
    float frameSeconds;
    double capSeconds;

    // The drawn picture that is not shown yet, and when pictures were shown.
    bool pending;
    long lastShown = Stopwatch.GetTimestamp();
    // How long showing a picture at once took (the raster work and the copy), and how many frames ago.
    double swapAtOnceSeconds;
    int framesSinceSwapAtOnce = int.MaxValue;
    double lastSwapSeconds;
    const int SwapAtOnceRetry = 30;
    // What the frame cap left of the last frame, and what a piece of the blur's warming may take of it.
    double spareSeconds;
    const double WarmSpareSeconds = 0.008;
    const int WarmAfterFrames = 30;
    int keyScreenshots;

    public RaylibBackend(WindowOptions options)
    {
        this.options = options;
        scene = new SceneRenderer(resources);
        ui = new InterfaceRenderer(resources, font);
    }

    public string Name => "raylib";
    public bool CloseRequested => open && Raylib.WindowShouldClose();

    /// <summary>Meshes drawn in the last frame, summed over cameras.</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Interface quads and text lines drawn in the last frame.</summary>
    public int InterfaceItemsDrawn => ui.DrawnLastFrame;

    /// <summary>Where the last frame's drawing went.</summary>
    public RenderTiming LastRenderTiming { get; private set; }

    /// <summary>Pictures shown on the screen so far. Each frame's picture is shown when the next frame
    /// is about to draw (or at once while the frame cap leaves time), the last one before the window closes.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Where the last screenshot went, once written.</summary>
    public string? LastScreenshot { get; private set; }

    internal TextFont Font => font;

    /// <summary>The draw states drawn with so far, and what each frame used for the first time.</summary>
    internal DrawStateLog DrawStates => resources.DrawStates;

    // A window opened before its backend was made (OpenWindow), with the font glyphs being drawn for it.
    static Task<TextFont.Glyphs>? openedGlyphs;
    static string openedFontFile = "";

    /// <summary>
    /// Opens the window before the backend is made, and starts drawing the font's glyphs: the window
    /// system and the GL driver take a quarter of a second, in which the program makes the rest of
    /// its start ready on workers. <see cref="Open"/> then takes the window over (its size, title and
    /// font are those given here); a run that ends before that closes it with <see cref="CloseOpenedWindow"/>.
    /// </summary>
    public static void OpenWindow(WindowOptions options)
    {
        if (openedGlyphs != null) return;
        LoadLibrary();
        // The font's glyphs are drawn while the window opens; only their upload needs it.
        openedFontFile = options.FontFile;
        Task<TextFont.Glyphs> glyphs = TextFont.Prepare(Path.Combine(Application.ContentRoot, options.FontFile));
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        openedGlyphs = glyphs;
        StartupClock.Mark("window");
    }

    /// <summary>
    /// Loads the window library. The program calls it before it starts the workers that run beside
    /// the opening window: loading the library while they load the game's own takes several times as long.
    /// </summary>
    public static void LoadLibrary()
    {
        // Before the GL driver makes its first large buffers.
        NativeHeap.KeepLargeBlocks();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>Closes a window <see cref="OpenWindow"/> opened that no backend took over; nothing was drawn in it.</summary>
    public static void CloseOpenedWindow()
    {
        if (openedGlyphs == null) return;
        TextFont.Discard(openedGlyphs);
        openedGlyphs = null;
        Raylib.CloseWindow();
    }

    /// <summary>Opens the window (or takes over the one <see cref="OpenWindow"/> opened) and loads what drawing needs.</summary>
    public void Open()
    {
        if (open) return;
        if (openedGlyphs != null && openedFontFile != options.FontFile) CloseOpenedWindow();
        OpenWindow(options);
        Task<TextFont.Glyphs> glyphs = openedGlyphs!;
        openedGlyphs = null;
        open = true;
        // The sounds the game reads are decoded on workers from now on, so they are ready when played.
        decodeAtLoadBefore = AudioClip.DecodeAtLoad;
        AudioClip.DecodeAtLoad = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Screen.MinimumWidth, Screen.MinimumHeight);
        vsync = false;
        ApplyVSync();
        // Only changes of focus pause the game: a window that opens unfocused (no window manager) is not a pause.
        focused = Raylib.IsWindowFocused();
        SetTargetFrameRate();
        // Looked up while the window's context is current.
        if (!GlFlush.Available) Debug.Log("glFlush was not found: each picture is rasterised when it is shown");
        if (options.Fullscreen) ToggleFullscreen();
        SystemInfo.GraphicsDeviceName = $"OpenGL {Rlgl.GetVersion()}";
        scene.Load();
        effects.Load();
        StartupClock.Mark("shaders");
        font.Load(glyphs);
        StartupClock.Mark("font");
        // Labels lay out with the metrics of the font that draws them.
        measurerBefore = TextMeasure.Current;
        TextMeasure.Current = font;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        frameEnded = Stopwatch.GetTimestamp();
    }

    void SetTargetFrameRate()
    {
        targetFrameRate = Application.TargetFrameRate;
        // --fps wins; else the game's own cap: unset (negative) is 60, 0 is no cap.
        int fps = options.Uncapped ? 0 : options.FrameCap is int cap ? Math.Max(0, cap) : targetFrameRate < 0 ? 60 : targetFrameRate;
        capSeconds = fps > 0 ? 1.0 / fps : 0;
    }

    public bool FixedStep => options.FixedStep;

    public float NextFrameTime()
    {
        if (options.FixedStep) return HeadlessBackend.FrameTime;
        return frameSeconds > 0 ? frameSeconds : HeadlessBackend.FrameTime;
    }

    public void PollInput(InputFrame frame, int frameNumber)
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Application.TargetFrameRate != targetFrameRate) SetTargetFrameRate();
        WatchFocus();
        WatchFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Toggle();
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
            // The picture still to be shown was drawn for the size the window has now.
            Present();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Math.Min(w, Math.Max(Screen.MinimumWidth, Raylib.GetMonitorWidth(monitor))), Math.Min(h, Math.Max(Screen.MinimumHeight, Raylib.GetMonitorHeight(monitor))));
        }
        if (windowed && position is (int x, int y)) Raylib.SetWindowPosition(x, y);
        if (windowed)
        {
            // Asking where the window is waits for the display server: twice a second is enough to
            // remember it, and at once after it was placed.
            if (position != null || --positionCountdown <= 0)
            {
                windowAt = Raylib.GetWindowPosition();
                positionCountdown = PositionInterval;
            }
            Screen.ReportWindow((int)windowAt.X, (int)windowAt.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    const int PositionInterval = 30;
    int positionCountdown;
    Vector2 windowAt;

    void ApplyVSync()
    {
        if (Screen.VSync == vsync) return;
        vsync = Screen.VSync;
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    void ToggleFullscreen()
    {
        Present();
        // Borderless full screen: true full screen changes the display mode and misbehaves on many desktops.
        Raylib.ToggleBorderlessWindowed();
        Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>Writes a PNG of the next frame drawn.</summary>
    public void RequestScreenshot(string file) => screenshotRequest = file;

    string? dumpRequest;

    /// <summary>Writes the next frame's world drawing (<see cref="DrawnFrame"/>) to a file.</summary>
    public void RequestFrameDump(string file) => dumpRequest = file;

    /// <summary>The file the last requested frame dump went to; null until one was written.</summary>
    public string? LastFrameDump { get; private set; }

    public void Render(Runtime runtime)
    {
        long started = Stopwatch.GetTimestamp();
        IReadOnlyList<ImageEffect> afterInterface = Duskwalk.Engine.Camera.AfterInterfaceEffects.Where(e => !e.IsIdentity).ToArray();
        bool pictureAfterInterface = afterInterface.Any(EffectRenderer.NeedsPicture);
        // A page whose opaque background covers the screen hides the world (unless it is to be written down).
        int covering = ui.Covering(runtime);
        bool world = covering < 0 || dumpRequest != null;
        if (world) scene.CollectAhead(runtime);
        long presenting = Stopwatch.GetTimestamp();
        // The frame before is shown only now: its pixels were shaded while this frame's game ran
        // and its draw list was built.
        Present();
        long shown = Stopwatch.GetTimestamp();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Rlgl.ClearColor(0, 0, 0, 255);
        BufferClear.All();
        resources.BeginFrame();
        effects.BeginFrame();
        if (dumpRequest != null) scene.BeginCapture();
        Duskwalk.Engine.Camera? lastPicture = world ? LastPictureCamera() : null;
        // The cameras whose picture a blur holds are not drawn again, and their target keeps it.
        Duskwalk.Engine.Camera? held = lastPicture != null ? HeldBlurCamera(runtime, width, height) : null;
        // Into the render texture while an effect still has to work on a copy of the picture.
        bool intoPicture = lastPicture != null || pictureAfterInterface;
        // Under a strong enough blur of a moving world, the world is drawn at half the size.
        bool small = intoPicture && held == null && !pictureAfterInterface && Time.TimeScale != 0f && dumpRequest == null
            && EffectRenderer.CanDrawWorldSmall(RenderSystem.Cameras());
        // Under a blur of the moving world, the background blurred is the world's picture of the frame
        // before, done by now: it is blurred and put on the screen before this frame's world is drawn
        // (into the other picture), so the blur never waits for the world to be rasterised.
        bool earlierPicture = intoPicture && held == null && !pictureAfterInterface && Time.TimeScale != 0f && dumpRequest == null
            && EffectRenderer.CanBlurEarlierPicture(RenderSystem.Cameras(), lastPicture!);
        // Likewise while time stands still and the world changed: the held picture of the still world
        // is blurred and shown, and the world drawn anew is blurred the next frame.
        bool stillPicture = intoPicture && lastPicture != null && held == null && !pictureAfterInterface && Time.TimeScale == 0f && dumpRequest == null
            && effects.HoldsPicture && EffectRenderer.CanBlurEarlierPicture(RenderSystem.Cameras(), lastPicture!);
        bool shownAhead = false;
        // A blur coming in: the world is drawn into the picture already, and shown as it is (while
        // time stands still, the picture is held for the blur to start from).
        Duskwalk.Engine.Camera? comingCamera = world && lastPicture == null && !pictureAfterInterface && dumpRequest == null
            ? EffectRenderer.BlurComing(RenderSystem.Cameras()) : null;
        bool blurComing = comingCamera != null;
        if (blurComing) intoPicture = true;
        // The blur's programs and pictures are made ready a piece a frame, never in the first frames
        // (the window and the start menu come up first) and, under a frame cap, only on frames with
        // time to spare: the first blurred frame then need not make them. (What the world draws with
        // into a picture is made ready behind the loading page, with the rest of its states.)
        bool warm = !intoPicture && FramesShown >= WarmAfterFrames && (capSeconds == 0 || spareSeconds >= WarmSpareSeconds);
        if (warm && effects.Warming) effects.WarmStep(width, height);
        if (intoPicture)
        {
            effects.Prepare(width, height, small);
            if ((earlierPicture && effects.BlurEarlierPicture(FirstBoxBlur(lastPicture!)))
                || (stillPicture && effects.BlurHeldPicture(FirstBoxBlur(lastPicture!))))
            {
                effects.Apply(CameraEffects(lastPicture!), null, toScreen: true);
                shownAhead = true;
            }
            Raylib.BeginTextureMode(effects.Target);
            if (held == null || !effects.HoldsPicture) effects.ClearTarget();
        }
        if (world)
        {
            scene.Draw(runtime, small ? effects.PictureSize.Width : width, small ? effects.PictureSize.Height : height, camera =>
            {
                if (blurComing && intoPicture && camera == comingCamera)
                {
                    Raylib.EndTextureMode();
                    if (Time.TimeScale != 0f) effects.KeepPictureForNextFrame();
                    else
                    {
                        effects.HoldForNextFrame(scene.DrawnSoFar);
                        blurCamera = camera;
                    }
                    effects.PresentAsDrawn();
                    // The blur's own colour work after it, where the picture lies.
                    foreach (ImageEffect effect in CameraEffects(camera))
                        if (effect is PostProcessEffect post) effects.Negative(post.AntiColor, width, height);
                    intoPicture = false;
                    return;
                }
                ImageEffect[] list = CameraEffects(camera);
                if (list.Length == 0) return;
                if (!intoPicture)
                {
                    // Only colour work, done where the picture lies.
                    foreach (ImageEffect effect in list)
                        if (effect is PostProcessEffect post)
                        {
                            effects.Negative(post.AntiColor, width, height);
                            scene.CaptureNegative(post.AntiColor, afterInterface: false);
                        }
                    return;
                }
                Raylib.EndTextureMode();
                if (earlierPicture && camera == lastPicture)
                {
                    effects.KeepPictureForNextFrame();
                    if (shownAhead)
                    {
                        intoPicture = false;
                        return;
                    }
                }
                if (stillPicture && shownAhead && camera == lastPicture)
                {
                    effects.HoldForNextFrame(scene.DrawnSoFar);
                    blurCamera = camera;
                    intoPicture = false;
                    return;
                }
                // The last camera with such an effect puts the picture on the screen; the rest is drawn there.
                bool toScreen = camera == lastPicture && !pictureAfterInterface;
                // While time stands still a blur of the same picture need not be worked again.
                bool still = Time.TimeScale == 0f;
                effects.Apply(list, still ? scene.DrawnSoFar : null, toScreen);
                blurCamera = still && list.OfType<BoxBlurEffect>().Any() ? camera : null;
                if (toScreen) intoPicture = false;
                else Raylib.BeginTextureMode(effects.Target);
            }, held);
        }
        else
        {
            blurCamera = null;
            // Behind a page that hides the world, what the world will draw with is made ready.
            scene.WarmUp(runtime, effects);
        }
        // The interface is part of the picture the effects after it work on.
        DrawnFrame? capturing = scene.Capturing;
        if (capturing != null) capturing.FontFile = font.Loaded ? Path.GetFullPath(Path.Combine(Application.ContentRoot, options.FontFile)) : "";
        ui.Draw(runtime, covering, capturing, capturing != null ? scene.CapturedTexture : null);
        if (intoPicture)
        {
            Raylib.EndTextureMode();
            if (afterInterface.Count > 0) effects.Apply(afterInterface, null, toScreen: true);
            else effects.Present();
        }
        else
        {
            foreach (ImageEffect effect in afterInterface)
                if (effect is PostProcessEffect post)
                {
                    effects.Negative(post.AntiColor, width, height);
                    scene.CaptureNegative(post.AntiColor, afterInterface: true);
                }
        }
        overlay.Draw(font, LastRenderTiming.DrawCalls);
        // What is still batched must reach the picture before it is read back.
        Rlgl.DrawRenderBatchActive();
        if (screenshotRequest != null) WriteScreenshot(screenshotRequest);
        if (dumpRequest != null) WriteFrameDump(dumpRequest, scene.EndCapture());
        TakeKeyScreenshot();
        long drawn = Stopwatch.GetTimestamp();
        // The raster threads start on this picture now, and work on while the next frame's game runs.
        GlFlush.Issue();
        pending = true;
        // The first picture is shown at once: the window shows the game as soon as it can.
        if (FramesShown == 0) Present();
        EndFrame();
        long ended = Stopwatch.GetTimestamp();
        double collect = world ? scene.CollectedLastFrame : 0;
        MeshesDrawn = world ? scene.DrawnLastFrame : 0;
        double present = Milliseconds(presenting, shown) + Milliseconds(drawn, ended);
        LastRenderTiming = new RenderTiming(collect, Math.Max(0, Milliseconds(started, ended) - present - collect), present,
            (world ? scene.CallsLastFrame : 0) + ui.DrawnLastFrame);
    }

    /// <summary>Shows the drawn picture that waits to be shown, if there is one.</summary>
    void Present()
    {
        if (!pending) return;
        pending = false;
        long from = Stopwatch.GetTimestamp();
        // Waits for the raster threads to finish the picture, then copies it to the screen (at the
        // display's refresh with vsync on).
        Raylib.SwapScreenBuffer();
        long now = Stopwatch.GetTimestamp();
        lastSwapSeconds = (now - from) / (double)Stopwatch.Frequency;
        overlay.Count(frameSeconds, Milliseconds(lastShown, now));
        lastShown = now;
        FramesShown++;
    }

    /// <summary>
    /// Ends the frame: waits for the frame cap and reads the devices' events for the next frame.
    /// When the cap leaves time enough, the picture is shown before the wait, as soon as it is done.
    /// </summary>
    void EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (framesSinceSwapAtOnce < int.MaxValue) framesSinceSwapAtOnce++;
        // The cost of showing it now: as measured when it was last done, or (to try again now and then)
        // the last swap's own time, which is the least it can cost.
        double swapCost = framesSinceSwapAtOnce <= SwapAtOnceRetry ? swapAtOnceSeconds : lastSwapSeconds;
        if (capSeconds > 0 && Seconds(frameEnded, now) + swapCost < capSeconds)
        {
            Present();
            swapAtOnceSeconds = lastSwapSeconds;
            framesSinceSwapAtOnce = 0;
            now = Stopwatch.GetTimestamp();
        }
        double elapsed = Seconds(frameEnded, now);
        spareSeconds = capSeconds - elapsed;
        if (capSeconds > 0 && elapsed < capSeconds)
        {
            Raylib.WaitTime(capSeconds - elapsed);
            now = Stopwatch.GetTimestamp();
        }
        frameSeconds = (float)Seconds(frameEnded, now);
        frameEnded = now;
        Raylib.PollInputEvents();
    }

    /// <summary>F12 writes the picture to "screenshotNNN.png" in the program's folder, as the window library always did.</summary>
    void TakeKeyScreenshot()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F12) || Raylib.IsKeyDown(KeyboardKey.LeftControl)) return;
        Raylib.TakeScreenshot($"screenshot{keyScreenshots++:000}.png");
    }

    static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    /// <summary>The camera's own effects (not those on the finished picture) that change something, in order.</summary>
    static ImageEffect[] CameraEffects(Duskwalk.Engine.Camera camera) =>
        camera.ImageEffects.Where(e => !e.AfterInterface && !e.IsIdentity).ToArray();

    static BoxBlurEffect FirstBoxBlur(Duskwalk.Engine.Camera camera) => (BoxBlurEffect)CameraEffects(camera)[0];

    /// <summary>The last camera in drawing order with an effect that works on a copy of the picture; null when none has.</summary>
    static Duskwalk.Engine.Camera? LastPictureCamera()
    {
        Duskwalk.Engine.Camera? last = null;
        foreach (Duskwalk.Engine.Camera camera in RenderSystem.Cameras())
            if (camera.ImageEffects.Any(e => !e.AfterInterface && EffectRenderer.NeedsPicture(e))) last = camera;
        return last;
    }

    /// <summary>
    /// The camera whose box blur holds the world's picture for this frame, so that the cameras
    /// up to it need not draw: time still stands still, nothing drawn has changed, and the blur
    /// is as strong as when it was kept (the pause menu's background).
    /// </summary>
    Duskwalk.Engine.Camera? HeldBlurCamera(Runtime runtime, int width, int height)
    {
        if (Time.TimeScale != 0f || blurCamera == null || !blurCamera.IsActiveAndEnabled) return blurCamera = null;
        BoxBlurEffect? box = blurCamera.ImageEffects.OfType<BoxBlurEffect>().FirstOrDefault(e => !e.AfterInterface && !e.IsIdentity);
        if (box == null || blurCamera.ImageEffects.First(e => !e.AfterInterface && !e.IsIdentity) != box) return null;
        return effects.Holds(box, scene.FingerprintThrough(runtime, blurCamera, width, height)) ? blurCamera : null;
    }

    static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    void WriteFrameDump(string file, DrawnFrame? frame)
    {
        dumpRequest = null;
        if (frame == null) return;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder != null) Directory.CreateDirectory(folder);
            using (FileStream stream = File.Create(file)) frame.Write(stream);
            LastFrameDump = file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not write the frame dump '{file}': {e.Message}");
        }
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
        // The last picture drawn is shown before the window closes.
        Present();
        if (measurerBefore != null && TextMeasure.Current == font) TextMeasure.Current = measurerBefore;
        AudioClip.DecodeAtLoad = decodeAtLoadBefore;
        scene.Dispose();
        effects.Dispose();
        resources.Dispose();
        font.Dispose();
        Raylib.CloseWindow();
        open = false;
    }
}
