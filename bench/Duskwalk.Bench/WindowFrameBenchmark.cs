/*
 * Measures milliseconds per frame in a real window and prints the median, 99th percentile and
 * mean. Run tunes the heap, then picks a side by mode: Engine builds the scene from game objects
 * and lets the runtime draw it, while Bare draws the same Layout with direct library calls. Each
 * side runs untimed warm-up frames first and returns one time per frame for Run to sort. Level
 * times the game itself instead and prints through Report.
 */
using System.Diagnostics;
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using Raylib_cs;
using EngineColor = Duskwalk.Engine.Color;

namespace Duskwalk.Bench;

/// <summary>
/// Frame times in the real window at 1280 × 720: 300 primitives, 50 interface widgets and the box
/// blur (three passes of radius 4) drawn by the engine, against a bare loop of the drawing library
/// drawing the same primitives, lit by the engine's own surface shader, and rectangles through the
/// same blur passes. Both sides run with the C library's heap tuned as the game tunes it, and both
/// flush each picture at the frame's end and show it when the next frame is about to draw.
/// Run as <c>Duskwalk.Bench window engine|bare|engine-noblur|bare-noblur [frames] [last-frame.png]</c>
/// on a screen (a virtual one will do). <c>window level Level-c-l script.txt [frames] [last-frame.png]</c>
/// times the game itself in that level, its solution script replayed, from the frame the girl
/// first moves.
/// </summary>
public static class WindowFrameBenchmark
{
    const int PrimitiveCount = 300, Widgets = 50, Warmup = 60;

    public static int Run(string[] args)
    {
        string mode = args.Length > 1 ? args[1] : "engine";
        // The same heap for both sides, set before either opens its window.
        Console.WriteLine(NativeHeap.KeepLargeBlocks() ? "C heap: large blocks kept" : "C heap: left as it is");
        if (mode == "level") return Level(args);
        int frames = args.Length > 2 && int.TryParse(args[2], out int n) ? n : 600;
        string? shot = args.Length > 3 ? args[3] : null;
        // The mode is read by its two ends: "bare-noblur" starts with "bare" and ends with
        // "-noblur", so it takes the bare side without blur. Other than "level", a mode that does
        // not start with "bare" runs the engine side.
        bool withBlur = !mode.EndsWith("-noblur", StringComparison.Ordinal);
        double[] times = mode.StartsWith("bare", StringComparison.Ordinal) ? Bare(frames, shot, withBlur) : Engine(frames, shot, withBlur);
        Array.Sort(times);
        // With 600 sorted times the median is index 300, the upper of the middle two, and the 99th
        // percentile is index ceil(594) − 1 = 593. At least one time is needed.
        double median = times[times.Length / 2], p99 = times[(int)Math.Min(times.Length - 1, Math.Ceiling(times.Length * 0.99) - 1)];
        Console.WriteLine($"{mode}: {frames} frames, median {median:0.000} ms, 99th percentile {p99:0.000} ms, mean {times.Average():0.000} ms");
        return 0;
    }

    /// <summary>
    /// Sorts the caller's array in place, so the order of the frames is lost; call it once the
    /// times are needed for nothing else.
    /// </summary>
    static void Report(string what, double[] times)
    {
        Array.Sort(times);
        double median = times[times.Length / 2], p99 = times[(int)Math.Min(times.Length - 1, Math.Ceiling(times.Length * 0.99) - 1)];
        Console.WriteLine($"{what}: {times.Length} frames, median {median:0.000} ms, 99th percentile {p99:0.000} ms, mean {times.Average():0.000} ms");
    }

    static int Level(string[] args)
    {
        if (args.Length < 4)
        {
            Console.Error.WriteLine("usage: window level Level-c-l script.txt [frames] [last-frame.png]");
            return 2;
        }
        string level = args[2];
        InputScript script = InputScript.Load(args[3]);
        int frames = args.Length > 4 && int.TryParse(args[4], out int n) ? n : 600;
        string? shot = args.Length > 5 ? args[5] : null;
        // A data folder named by process keeps the run apart from the player's own saves. It is
        // set before the runtime boots and deleted after the quit has been sent; a failed delete
        // with an IOException does not fail the run.
        string data = Path.Combine(Path.GetTempPath(), "duskwalk-bench-" + Environment.ProcessId);
        Application.SetDataPath(data);
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = level });
        using var backend = new RaylibBackend(new WindowOptions { FixedStep = true, Uncapped = true, Script = script });
        backend.Open();
        using var runtime = new Runtime(backend);
        runtime.Boot("Main");
        // Frames up to the script's first event run untimed, so loading and waiting stay out of
        // the figures. A script whose first event is at frame 200 has 200 frames run first; one
        // without events gets the usual warm-up.
        int start = script.Events.Count > 0 ? script.Events[0].Frame : Warmup;
        runtime.RunFrames(start);
        var times = new double[frames];
        var clock = new Stopwatch();
        int meshes = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1 && shot != null) backend.RequestScreenshot(shot);
            clock.Restart();
            runtime.Frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
            // Read after the clock, so it adds nothing to the frame's time. The largest count is
            // kept because the number drawn can change as the level plays.
            meshes = Math.Max(meshes, backend.MeshesDrawn);
        }
        runtime.SendApplicationQuit();
        Console.WriteLine($"{level}: at most {meshes} meshes drawn a frame");
        Report(level, times);
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Places primitive i in a grid of 20 columns, 5 rows and 3 layers of depth, cubes and spheres
    /// alternating. For i = 137, col is 17 and row is 6, which gives a sphere at (9, −0.8, 8.5).
    /// Both sides take their scene from here, so a change affects both alike.
    /// </summary>
    static (Vector3 position, bool sphere, EngineColor color) Layout(int i)
    {
        int col = i % 20, row = i / 20;
        // Here row / 5 is an integer division, so depth goes in steps: 6, 8.5 and 11.
        var position = new Vector3((col - 9.5f) * 1.2f, (row % 5) * 1.2f - 2, 6 + row / 5 * 2.5f);
        float hue = i / (float)PrimitiveCount;
        return (position, i % 2 == 1, new EngineColor(0.3f + 0.7f * hue, 0.8f - 0.6f * hue, 0.5f, 1));
    }

    static double[] Engine(int frames, string? shot, bool withBlur)
    {
        using var backend = new RaylibBackend(new WindowOptions { FixedStep = true, Uncapped = true });
        backend.Open();
        using var runtime = new Runtime(backend);
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Duskwalk.Engine.Camera>();
        if (withBlur) cam.AddComponent<BoxBlurEffect>().BlurSize = 0.5f;
        cam.Transform.Position = new Vector3(0, 2, -8);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        for (int i = 0; i < PrimitiveCount; i++)
        {
            var (position, sphere, color) = Layout(i);
            Duskwalk.Engine.Primitives.Create(sphere ? PrimitiveType.Sphere : PrimitiveType.Cube, position, Vector3.One, color);
        }
        var ui = new GameObject("Interface");
        ui.AddComponent<UIRoot>();
        for (int i = 0; i < Widgets; i++)
        {
            var w = new GameObject($"Widget{i}");
            w.Transform.SetParent(ui.Transform);
            w.Transform.LocalPosition = new Vector3(-600 + (i % 10) * 130, 320 - (i / 10) * 40, 0);
            // One widget in five is a label, so 50 widgets make 10 labels and 40 sprites; the bare
            // loop splits them by the same test.
            if (i % 5 == 0)
            {
                Label label = w.AddComponent<Label>();
                label.Text = "Language 语言";
                label.FontSize = 24;
            }
            else
            {
                Sprite s = w.AddComponent<Sprite>();
                s.Width = 110;
                s.Height = 30;
                s.Color = new EngineColor(0.1f, 0.1f, 0.2f, 0.8f);
            }
        }
        runtime.RunFrames(Warmup);
        var times = new double[frames];
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            // Asked for before the last frame is run, so that this frame is the one pictured.
            if (i == frames - 1 && shot != null) backend.RequestScreenshot(shot);
            clock.Restart();
            runtime.Frame();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"engine drew {backend.MeshesDrawn} meshes and {backend.InterfaceItemsDrawn} interface items a frame");
        return times;
    }

    static unsafe double[] Bare(int frames, string? shot, bool withBlur)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Duskwalk");
        Raylib.SetTargetFPS(0);
        // The very same triangles the engine draws, uploaded once.
        var cubeUpload = new GpuMesh();
        var sphereUpload = new GpuMesh();
        cubeUpload.Update(Duskwalk.Engine.Mesh.Primitive(PrimitiveType.Cube));
        sphereUpload.Update(Duskwalk.Engine.Mesh.Primitive(PrimitiveType.Sphere));
        Raylib_cs.Mesh cube = cubeUpload.Handle, sphere = sphereUpload.Handle;
        // The engine's surface shader (no fog), lit by the same sun the engine side sets up.
        var surface = new SurfaceProgram(0);
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = surface.Shader;
        // The engine side's sun angles, pitch 50° and yaw −30°, turned into a forward vector of
        // about (−0.32, −0.77, 0.56). The shader is given the way back towards the light with z
        // mirrored, since this side draws with z negated: about (0.32, 0.77, 0.56).
        var sunForward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(-30 * MathF.PI / 180, 50 * MathF.PI / 180, 0));
        Raylib.SetShaderValue(surface.Shader, surface.Lit.LightDirection, Vector3.Normalize(new Vector3(-sunForward.X, -sunForward.Y, sunForward.Z)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(surface.Shader, surface.Lit.LightColor, Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(surface.Shader, surface.Lit.Ambient, new Vector3(0.4f, 0.4f, 0.45f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(surface.Shader, surface.Lit.Unlit, 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(surface.Shader, surface.Lit.TexTransform, new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        // Made into an array before the loop, so that working out the layout is not timed.
        var items = Enumerable.Range(0, PrimitiveCount).Select(Layout).ToArray();
        var blur = new EffectRenderer();
        blur.Load();
        blur.Prepare(1280, 720);
        var effect = new BoxBlurEffect { BlurSize = 0.5f };
        // The engine side's camera at (0, 2, −8) with z mirrored, looking down −z.
        var camera = new Camera3D(new Vector3(0, 2, 8), new Vector3(0, 2, 7), Vector3.UnitY, 60, CameraProjection.Perspective);
        var clock = new Stopwatch();
        var times = new double[frames];
        bool pending = false;
        // Negative f are the warm-up frames: they do all the work of a timed one, but only f from
        // 0 has a place in times.
        for (int f = -Warmup; f < frames; f++)
        {
            clock.Restart();
            // The picture before is shown only now, as the game's window does.
            if (pending) Raylib.SwapScreenBuffer();
            Raylib.BeginDrawing();
            // With blur on, the scene is drawn into the blur's target; Apply then puts the blurred
            // picture on the screen before the widgets, which therefore stay sharp.
            if (withBlur) Raylib.BeginTextureMode(blur.Target);
            Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
            Raylib.BeginMode3D(camera);
            foreach (var (position, isSphere, color) in items)
            {
                material.Maps[0].Color = new Raylib_cs.Color((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)255);
                // Z is negated to match the mirrored camera. System.Numerics keeps a translation
                // in the matrix's last row, while the library expects it in the last column, hence
                // the transpose.
                Raylib.DrawMesh(isSphere ? sphere : cube, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(position.X, position.Y, -position.Z)));
            }
            Raylib.EndMode3D();
            if (withBlur)
            {
                Raylib.EndTextureMode();
                blur.Apply(new ImageEffect[] { effect }, null, toScreen: true);
            }
            for (int i = 0; i < Widgets; i++)
            {
                if (i % 5 == 0) Raylib.DrawText("Language", 40 + (i % 10) * 130, 20 + (i / 10) * 40, 24, Raylib_cs.Color.White);
                else Raylib.DrawRectangle(5 + (i % 10) * 130, 25 + (i / 10) * 40, 110, 30, new Raylib_cs.Color(25, 25, 50, 200));
            }
            if (f == frames - 1 && shot != null)
            {
                // Text and rectangles wait in the library's batch; without this flush the picture
                // read back would lack those still waiting.
                Rlgl.DrawRenderBatchActive();
                Image image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
            }
            // EndDrawing is not called, because it would swap the buffers at once. Its work is
            // done by hand instead: the batch is sent, the commands are flushed, input is polled,
            // and the swap is left to the next pass, inside that frame's time.
            Rlgl.DrawRenderBatchActive();
            GlFlush.Issue();
            pending = true;
            Raylib.PollInputEvents();
            if (f >= 0) times[f] = clock.Elapsed.TotalMilliseconds;
        }
        // The loop leaves its last picture unshown, so it is shown here, outside the timing.
        if (pending) Raylib.SwapScreenBuffer();
        // GPU objects are released while the window, and with it the graphics context, still
        // exists; CloseWindow must stay last.
        blur.Dispose();
        surface.Dispose();
        cubeUpload.Dispose();
        sphereUpload.Dispose();
        Raylib.CloseWindow();
        return times;
    }
}
