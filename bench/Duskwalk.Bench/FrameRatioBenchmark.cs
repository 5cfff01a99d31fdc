using System.Diagnostics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using palumet.levelmaker;
using Raylib_cs;

namespace Duskwalk.Bench;

/// <summary>
/// The engine against a bare loop of the drawing library, in one run, like with like. The game
/// plays the heavy level in the window (its solution replayed, uncapped) and writes down its last
/// frame's drawing and picture; then a bare loop (<see cref="BareFrameReplay"/>) draws that very
/// frame again and again with the engine's own programs: the same meshes, ray-cast shapes,
/// matrices and colours in the same order, the ground last under the strict depth test where the
/// window draws it so, the particles, the negative and the interface. Both sides flush each
/// picture at the frame's end and show it when the next frame is about to draw, and both run
/// with the C library's heap tuned as the game tunes it. The ratio of their median frames is what
/// the engine adds to the same drawing: the game's logic, the draw lists, the batching, the
/// uniforms. The two last pictures are compared (RMSE 0: the same picture).
/// Run as <c>Duskwalk.Bench frame-ratio [frames] [rounds]</c> on a screen (a virtual one will do;
/// the rounds alternate the two sides); <c>Duskwalk.Bench frame-replay FILE [frames] [png]</c>
/// replays a frame written by <c>--dump-frame</c>.
/// </summary>
public static class FrameRatioBenchmark
{
    const int StandLimit = 60 * 60;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 600;
        int rounds = args.Length > 2 && int.TryParse(args[2], out int r) && r > 0 ? r : 1;
        Console.WriteLine(NativeHeap.KeepLargeBlocks() ? "C heap: large blocks kept" : "C heap: left as it is");
        Console.WriteLine("both sides: the frame's drawing flushed at its end and shown when the next frame is about to draw; ground under the strict depth test as the window draws it");
        InputScript solution = HeavyLevelBenchmark.Prepare();
        string stem = Path.Combine(Path.GetTempPath(), $"duskwalk-ratio-{Environment.ProcessId}");
        var engineMedians = new List<double>();
        var bareMedians = new List<double>();
        var engineCpu = new List<double>();
        var bareCpu = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            string dump = stem + ".bin", enginePicture = stem + "-engine.png", barePicture = stem + "-bare.png";
            (double[] engine, double cpu, EngineSplit split, int meshes) = Engine(solution, frames, dump, enginePicture);
            DrawnFrame frame;
            using (FileStream stream = File.OpenRead(dump)) frame = DrawnFrame.Read(stream);
            double[] bare;
            double bareFrameCpu;
            (double Present, double Draw) bareSplit;
            using (var replay = new BareFrameReplay(frame))
            {
                bare = replay.Run(frames, barePicture);
                bareFrameCpu = replay.CpuPerFrame;
                bareSplit = replay.Split;
            }
            string label = rounds > 1 ? $" (round {round + 1})" : "";
            HeavyLevelBenchmark.Report("engine" + label, engine);
            Console.WriteLine($"  the engine's drawing thread: {cpu:0.00} ms of CPU a frame; update {split.Update:0.00}, collect {split.Collect:0.00}, draw {split.Draw:0.00}, present {split.Present:0.00} ms (medians); at most {meshes} meshes");
            HeavyLevelBenchmark.Report($"bare{label} ({Describe(frame)})", bare);
            Console.WriteLine($"  the bare drawing thread: {bareFrameCpu:0.00} ms of CPU a frame; draw {bareSplit.Draw:0.00}, present {bareSplit.Present:0.00} ms (medians)");
            Console.WriteLine($"  the two last pictures: RMSE {PictureDifference(enginePicture, barePicture):0.000000} (0: the same)");
            engineMedians.Add(Median(engine));
            bareMedians.Add(Median(bare));
            engineCpu.Add(cpu);
            bareCpu.Add(bareFrameCpu);
            foreach (string file in new[] { dump, enginePicture, barePicture }) File.Delete(file);
        }
        Console.WriteLine($"engine/bare: {Median(engineMedians.ToArray()) / Median(bareMedians.ToArray()):0.00} (median frames, the median of {rounds} round(s)); "
            + $"the drawing threads' CPU: {Median(engineCpu.ToArray()) / Median(bareCpu.ToArray()):0.00}");
        return 0;
    }

    public static int Replay(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: frame-replay FILE [frames] [last-frame.png]");
            return 2;
        }
        DrawnFrame frame;
        try
        {
            using FileStream stream = File.OpenRead(args[1]);
            frame = DrawnFrame.Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"cannot read the frame '{args[1]}': {e.Message}");
            return 2;
        }
        int frames = args.Length > 2 && int.TryParse(args[2], out int n) && n > 0 ? n : 600;
        Console.WriteLine(NativeHeap.KeepLargeBlocks() ? "C heap: large blocks kept" : "C heap: left as it is");
        using var replay = new BareFrameReplay(frame);
        HeavyLevelBenchmark.Report($"bare ({Describe(frame)})", replay.Run(frames, args.Length > 3 ? args[3] : null));
        Console.WriteLine($"  the bare drawing thread: {replay.CpuPerFrame:0.00} ms of CPU a frame; draw {replay.Split.Draw:0.00}, present {replay.Split.Present:0.00} ms (medians)");
        return 0;
    }

    readonly record struct EngineSplit(double Update, double Collect, double Draw, double Present);

    /// <summary>
    /// Boots into the heavy level on a fresh save in the window, waits until the girl stands, then
    /// times the solution's frames; the last one is written down and its picture kept.
    /// </summary>
    static (double[] Times, double Cpu, EngineSplit Split, int Meshes) Engine(InputScript solution, int frames, string dump, string picture)
    {
        string data = Path.Combine(Path.GetTempPath(), "duskwalk-ratio-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Application.SetDataPath(data);
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = HeavyLevelBenchmark.LevelName });
        var live = new InputScript();
        live.SetScreen(solution.ScreenSize);
        var times = new double[frames];
        var update = new double[frames];
        var collect = new double[frames];
        var draw = new double[frames];
        var present = new double[frames];
        int meshes = 0;
        double cpu;
        using (var window = new RaylibBackend(new WindowOptions { FixedStep = true, Uncapped = true, Script = live }))
        {
            window.Open();
            using var runtime = new Runtime(window);
            runtime.Boot("Main");
            if (!runtime.RunUntil(LevelPlayCheck.GirlStandsNow, StandLimit)) throw new InvalidOperationException("the girl never stood in " + HeavyLevelBenchmark.LevelName);
            int origin = Time.FrameCount;
            foreach (InputScript.Event e in solution.Events) live.Add(e with { Frame = e.Frame + origin });
            var clock = new Stopwatch();
            double cpuAtStart = ThreadClock.CpuMilliseconds();
            for (int i = 0; i < frames; i++)
            {
                if (i == frames - 1)
                {
                    window.RequestScreenshot(picture);
                    window.RequestFrameDump(dump);
                }
                clock.Restart();
                runtime.Frame();
                times[i] = clock.Elapsed.TotalMilliseconds;
                meshes = Math.Max(meshes, window.MeshesDrawn);
                update[i] = runtime.LastFrameTiming.Update;
                RenderTiming t = window.LastRenderTiming;
                (collect[i], draw[i], present[i]) = (t.Collect, t.Draw, t.Present);
            }
            // The last frame also wrote its picture and its drawing down.
            cpu = (ThreadClock.CpuMilliseconds() - cpuAtStart) / frames;
            runtime.SendApplicationQuit();
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return (times, cpu, new EngineSplit(Median(update), Median(collect), Median(draw), Median(present)), meshes);
    }

    /// <summary>The root mean square difference of two pictures' channels, 0 to 1 (as image tools give it); 1 when their sizes differ.</summary>
    static unsafe double PictureDifference(string a, string b)
    {
        Image x = Raylib.LoadImage(a), y = Raylib.LoadImage(b);
        try
        {
            if (x.Width != y.Width || x.Height != y.Height || x.Data == null || y.Data == null) return 1;
            Raylib.ImageFormat(ref x, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref y, PixelFormat.UncompressedR8G8B8A8);
            var p = new ReadOnlySpan<byte>(x.Data, x.Width * x.Height * 4);
            var q = new ReadOnlySpan<byte>(y.Data, y.Width * y.Height * 4);
            double sum = 0;
            for (int i = 0; i < p.Length; i++)
            {
                double d = (p[i] - q[i]) / 255.0;
                sum += d * d;
            }
            return Math.Sqrt(sum / p.Length);
        }
        finally
        {
            Raylib.UnloadImage(x);
            Raylib.UnloadImage(y);
        }
    }

    /// <summary>What the frame asks of the rasteriser: draw calls, meshes drawn, and the triangles and vertices they send.</summary>
    static string Describe(DrawnFrame frame)
    {
        long triangles = 0, vertices = 0;
        foreach (DrawnFrame.CameraPass pass in frame.Cameras)
        {
            // An orthographic camera's ray-cast shapes go as octagons, not as the boxes they name.
            bool orthographic = pass.Projection.M43 == 0f && pass.Projection.M44 == 1f;
            foreach (DrawnFrame.Item item in pass.Opaque.Concat(pass.Transparent))
            {
                DrawnFrame.MeshData mesh = frame.Meshes[item.Mesh];
                bool outline = item.Shape != DrawShape.Mesh && orthographic;
                triangles += outline ? Shaders.OutlineCorners - 2 : mesh.TriangleCount;
                vertices += outline ? Shaders.OutlineCorners : mesh.VertexCount;
            }
        }
        int Shapes(DrawShape shape) => frame.Cameras.Sum(c => c.Opaque.Concat(c.Transparent).Count(i => i.Shape == shape));
        int strict = frame.Cameras.Sum(c => c.Opaque.Count - c.StrictFrom);
        int particles = frame.Cameras.Sum(c => c.SeeThrough.Sum(s => s.Colours.Count / 4));
        int negatives = frame.Cameras.Sum(c => c.NegativesAfter.Count) + frame.NegativesAfter.Count;
        return $"{frame.CallCount} draw calls for {frame.DrawCount} meshes ({Shapes(DrawShape.Sphere)} spheres, {Shapes(DrawShape.Cylinder)} cylinders, {Shapes(DrawShape.Capsule)} capsules) of {frame.Meshes.Count}, "
            + $"{strict} last under the strict test; {triangles:N0} triangles, {vertices:N0} vertices; {particles} particle quads, {negatives} negative(s), {frame.Interface.Count} interface items";
    }

    static double Median(double[] times) => times.Order().ElementAt(times.Length / 2);
}
