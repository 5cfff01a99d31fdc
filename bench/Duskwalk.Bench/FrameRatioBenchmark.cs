using System.Diagnostics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using Raylib_cs;

namespace Duskwalk.Bench;

/// <summary>
/// The engine against a bare loop of the drawing library, in one window, like with like. The
/// game plays the heavy level (its solution replayed, uncapped) and, once the girl runs down the
/// lane, writes down one frame's drawing and picture; from then on blocks of the game's frames
/// and blocks of a bare loop (<see cref="BareFrameReplay"/>) drawing that frame take turns in the
/// same window, so that both meet the same load on a shared machine. The bare loop draws with the
/// engine's own programs: the same meshes, ray-cast shapes, matrices and colours in the same
/// order, the ground last under the strict depth test where the game draws it so, the particles,
/// the negative and the interface. Both sides flush each picture at the frame's end and show it
/// when the next frame is about to draw, with the C library's heap tuned as the game tunes it.
/// The ratio of their median frames is what the engine adds to the same drawing: the game's
/// logic, the draw lists, the batching, the uniforms. The two pictures of the written-down frame
/// are compared (RMSE 0: the same picture).
/// Run as <c>Duskwalk.Bench frame-ratio [frames] [blocks]</c> on a screen (a virtual one will do):
/// each side times <c>frames</c> frames in <c>blocks</c> turns; <c>Duskwalk.Bench frame-replay FILE
/// [frames] [png]</c> replays a frame written by <c>--dump-frame</c> in a window of its own.
/// </summary>
public static class FrameRatioBenchmark
{
    // Frames of the solution from the girl's first standing: her run down the lane, and where the written-down frame lies in it.
    const int RunFrom = 400, RunTo = 1080, DumpAt = RunFrom + 20;
    // Frames at the start of each turn left untimed: the first waits for the other side's last picture.
    const int TurnWarmup = 5;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 600;
        int blocks = args.Length > 2 && int.TryParse(args[2], out int b) && b > 0 ? b : 6;
        int perBlock = Math.Max(1, frames / blocks);
        if (DumpAt + 1 + blocks * (perBlock + TurnWarmup) > RunTo)
        {
            perBlock = (RunTo - DumpAt - 1) / blocks - TurnWarmup;
            Console.WriteLine($"her run is {RunTo - DumpAt - 1} frames long: {perBlock} frames a turn");
        }
        Console.WriteLine(NativeHeap.KeepLargeBlocks() ? "C heap: large blocks kept" : "C heap: left as it is");
        Console.WriteLine($"both sides in one window, {blocks} turns of {perBlock} frames each; each picture flushed at its frame's end and shown when the next frame is about to draw; "
            + "the ground under the strict depth test as the game draws it");
        InputScript solution = HeavyLevelBenchmark.Prepare();
        string stem = Path.Combine(Path.GetTempPath(), $"duskwalk-ratio-{Environment.ProcessId}");
        string dump = stem + ".bin", enginePicture = stem + "-engine.png", barePicture = stem + "-bare.png";
        var live = new InputScript();
        var engine = new List<double>();
        var bare = new List<double>();
        var update = new List<double>();
        var collect = new List<double>();
        var draw = new List<double>();
        var present = new List<double>();
        var bareDraw = new List<double>();
        var barePresent = new List<double>();
        double engineCpu = 0, bareCpu = 0;
        int meshes = 0;
        DrawnFrame? frame = null;
        using (var window = new RaylibBackend(new WindowOptions { FixedStep = true, Uncapped = true, Script = live }))
        {
            window.Open();
            HeavyLevelBenchmark.InLevel(window, live, solution, runtime =>
            {
                runtime.RunFrames(DumpAt);
                window.RequestScreenshot(enginePicture);
                window.RequestFrameDump(dump);
                runtime.Frame();
                using (FileStream stream = File.OpenRead(dump)) frame = DrawnFrame.Read(stream);
                using var replay = new BareFrameReplay(frame, inOpenWindow: true);
                var clock = new Stopwatch();
                for (int block = 0; block < blocks; block++)
                {
                    runtime.RunFrames(TurnWarmup);
                    double cpuAtStart = ThreadClock.CpuMilliseconds();
                    for (int i = 0; i < perBlock; i++)
                    {
                        clock.Restart();
                        runtime.Frame();
                        engine.Add(clock.Elapsed.TotalMilliseconds);
                        meshes = Math.Max(meshes, window.MeshesDrawn);
                        update.Add(runtime.LastFrameTiming.Update);
                        RenderTiming t = window.LastRenderTiming;
                        collect.Add(t.Collect);
                        draw.Add(t.Draw);
                        present.Add(t.Present);
                    }
                    engineCpu += ThreadClock.CpuMilliseconds() - cpuAtStart;
                    bare.AddRange(replay.Run(perBlock, block == 0 ? barePicture : null, TurnWarmup, showFirst: true));
                    bareCpu += replay.CpuPerFrame * perBlock;
                    bareDraw.Add(replay.Split.Draw);
                    barePresent.Add(replay.Split.Present);
                }
            });
        }
        int timed = blocks * perBlock;
        HeavyLevelBenchmark.Report("engine", engine.ToArray());
        Console.WriteLine($"  the engine's drawing thread: {engineCpu / timed:0.00} ms of CPU a frame; update {Median(update)}, collect {Median(collect)}, draw {Median(draw)}, present {Median(present)} ms (medians); at most {meshes} meshes");
        HeavyLevelBenchmark.Report($"bare ({Describe(frame!)})", bare.ToArray());
        Console.WriteLine($"  the bare drawing thread: {bareCpu / timed:0.00} ms of CPU a frame; draw {Median(bareDraw)}, present {Median(barePresent)} ms (medians of the turns)");
        Console.WriteLine($"  the two pictures of the written-down frame: RMSE {PictureDifference(enginePicture, barePicture):0.000000} (0: the same)");
        Console.WriteLine($"engine/bare: {Median(engine.ToArray()) / Median(bare.ToArray()):0.00} (median frames); the drawing threads' CPU: {engineCpu / Math.Max(1e-9, bareCpu):0.00}");
        foreach (string file in new[] { dump, enginePicture, barePicture }) File.Delete(file);
        return 0;
    }

    static string Median(List<double> values) => Median(values.ToArray()).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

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
        HeavyLevelBenchmark.Report($"bare ({Describe(frame!)})", replay.Run(frames, args.Length > 3 ? args[3] : null));
        Console.WriteLine($"  the bare drawing thread: {replay.CpuPerFrame:0.00} ms of CPU a frame; draw {replay.Split.Draw:0.00}, present {replay.Split.Present:0.00} ms (medians)");
        if (replay.RasterCpuPerFrame > 0) Console.WriteLine($"  the raster threads: {replay.RasterCpuPerFrame:0.00} ms of CPU a frame (all the pixel work, whatever the number of threads)");
        return 0;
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
        return $"{frame.Cameras.Count} camera(s) ({string.Join(", ", frame.Cameras.Select(c => $"{c.Opaque.Count} opaque + {c.Transparent.Count} see-through"))}), {frame.CallCount} draw calls for {frame.DrawCount} meshes ({Shapes(DrawShape.Sphere)} spheres, {Shapes(DrawShape.Cylinder)} cylinders, {Shapes(DrawShape.Capsule)} capsules) of {frame.Meshes.Count}, "
            + $"{strict} last under the strict test; {triangles:N0} triangles, {vertices:N0} vertices; {particles} particle quads, {negatives} negative(s), {frame.Interface.Count} interface items";
    }

    static double Median(double[] times) => times.Order().ElementAt(times.Length / 2);
}
