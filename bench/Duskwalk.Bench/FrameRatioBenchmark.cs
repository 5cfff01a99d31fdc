using System.Diagnostics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using Raylib_cs;

namespace Duskwalk.Bench;

/// <summary>
/// The engine against a bare loop of the drawing library, in one run: the game plays the heavy
/// level in the window (its solution replayed, uncapped) and writes down the last frame's world
/// draw calls; then a bare loop draws that very frame again and again with the same surface
/// shader, the same meshes, matrices and colours, and nothing else. The ratio of their median
/// frames is what the engine (the game's logic, the draw lists, the interface, the particles and
/// the image effects) adds to the bare drawing.
/// Run as <c>Duskwalk.Bench frame-ratio [frames]</c> on a screen (a virtual one will do);
/// <c>Duskwalk.Bench frame-replay FILE [frames]</c> replays a frame written by <c>--dump-frame</c>.
/// </summary>
public static class FrameRatioBenchmark
{
    const int Warmup = 60;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 600;
        Console.WriteLine(NativeHeap.KeepLargeBlocks() ? "C heap: large blocks kept" : "C heap: left as it is");
        InputScript solution = HeavyLevelBenchmark.Prepare();
        string dump = Path.Combine(Path.GetTempPath(), $"duskwalk-frame-{Environment.ProcessId}.bin");
        double[] engine;
        int meshes;
        var live = new InputScript();
        using (var window = new RaylibBackend(new WindowOptions { FixedStep = true, Uncapped = true, Script = live }))
        {
            window.Open();
            engine = HeavyLevelBenchmark.Play(window, live, solution, frames, null, out meshes, dump);
        }
        DrawnFrame frame;
        using (FileStream stream = File.OpenRead(dump)) frame = DrawnFrame.Read(stream);
        File.Delete(dump);
        double[] bare = Bare(frame, frames, null);
        HeavyLevelBenchmark.Report("engine", engine);
        HeavyLevelBenchmark.Report($"bare ({Describe(frame)})", bare);
        Console.WriteLine($"engine/bare: {Median(engine) / Median(bare):0.00} (median frames; the engine drew at most {meshes} meshes)");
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
        HeavyLevelBenchmark.Report($"bare ({Describe(frame)})", Bare(frame, frames, args.Length > 3 ? args[3] : null));
        return 0;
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
        return $"{frame.CallCount} draw calls for {frame.DrawCount} meshes ({Shapes(DrawShape.Sphere)} spheres, {Shapes(DrawShape.Cylinder)} cylinders, {Shapes(DrawShape.Capsule)} capsules) of {frame.Meshes.Count}; {triangles:N0} triangles, {vertices:N0} vertices";
    }

    static double Median(double[] times) => times.Order().ElementAt(times.Length / 2);

    /// <summary>Draws the frame <paramref name="frames"/> times with nothing but the library and the surface shader.</summary>
    static unsafe double[] Bare(DrawnFrame frame, int frames, string? shot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Math.Max(1, frame.Width), Math.Max(1, frame.Height), "Duskwalk");
        Raylib.SetTargetFPS(0);
        Raylib_cs.Mesh[] meshes = frame.Meshes.Select(Upload).ToArray();
        Raylib_cs.Texture2D[] textures = frame.Textures.Select(Upload).ToArray();
        var blank = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var surface = new SurfaceProgram(frame.FogMode);
        var spheres = new SphereRenderer();
        var cylinders = new CylinderRenderer();
        var capsules = new CapsuleRenderer();
        foreach (RayCastRenderer shapes in new RayCastRenderer[] { spheres, cylinders, capsules })
        {
            if (!shapes.Use(frame.FogMode)) throw new InvalidOperationException($"the {shapes.GetType().Name} program does not build here");
            shapes.SetLight(frame.LightDirection, frame.LightColor, frame.Ambient);
            if (frame.FogMode != 0) shapes.SetFog(frame.FogColor, frame.FogParams);
        }
        var copies = new MeshInstanceRenderer();
        if (!copies.Use(frame.FogMode)) throw new InvalidOperationException("the instanced surface program does not build here");
        copies.SetLight(frame.LightDirection, frame.LightColor, frame.Ambient);
        if (frame.FogMode != 0) copies.SetFog(frame.FogColor, frame.FogParams);
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        material.Shader = surface.Shader;
        surface.Lit.SetLight(frame.LightDirection, frame.LightColor, frame.Ambient);
        if (frame.FogMode != 0) surface.Lit.SetFog(frame.FogColor, frame.FogParams);
        var blankSurface = new SurfaceProgram(frame.FogMode, textured: false);
        blankSurface.Lit.SetLight(frame.LightDirection, frame.LightColor, frame.Ambient);
        if (frame.FogMode != 0) blankSurface.Lit.SetFog(frame.FogColor, frame.FogParams);

        var clock = new Stopwatch();
        var times = new double[frames];
        double cpuAtStart = 0, rasterAtStart = 0;
        for (int f = -Warmup; f < frames; f++)
        {
            if (f == 0)
            {
                cpuAtStart = ThreadCpuMilliseconds();
                rasterAtStart = RasterCpuMilliseconds();
            }
            clock.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (DrawnFrame.CameraPass pass in frame.Cameras)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(pass.X, pass.Y, pass.W, pass.H);
                Clear(pass);
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(pass.Projection);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(pass.View);
                Rlgl.EnableDepthTest();
                surface.Lit.SetCamera(pass.Eye);
                blankSurface.Lit.SetCamera(pass.Eye);
                spheres.BeginCamera(pass.Projection, pass.View, pass.Eye);
                cylinders.BeginCamera(pass.Projection, pass.View, pass.Eye);
                capsules.BeginCamera(pass.Projection, pass.View, pass.Eye);
                copies.BeginCamera(pass.Projection, pass.View, pass.Eye);
                DrawAll(pass.Opaque);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                DrawAll(pass.Transparent);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.DisableDepthTest();
                Rlgl.Viewport(0, 0, frame.Width, frame.Height);
            }
            if (f == frames - 1 && shot != null)
            {
                Rlgl.DrawRenderBatchActive();
                Image image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (f >= 0) times[f] = clock.Elapsed.TotalMilliseconds;
        }

        double cpu = ThreadCpuMilliseconds() - cpuAtStart;
        if (cpu >= 0) Console.WriteLine($"the drawing thread's own CPU time: {cpu / frames:0.00} ms a frame (steadier than the wall time on a busy machine)");
        double raster = RasterCpuMilliseconds() - rasterAtStart;
        if (raster > 0) Console.WriteLine($"the raster threads' CPU time: {raster / frames:0.00} ms a frame (all the pixel work, whatever the number of threads)");
        foreach (Raylib_cs.Mesh m in meshes) Raylib.UnloadMesh(m);
        foreach (Raylib_cs.Texture2D t in textures) Raylib.UnloadTexture(t);
        surface.Dispose();
        blankSurface.Dispose();
        spheres.Dispose();
        cylinders.Dispose();
        capsules.Dispose();
        copies.Dispose();
        Raylib.CloseWindow();
        return times;

        // The draws as the engine made them: a ray-cast shape or a mesh and the alike ones after it that joined it in one call.
        void DrawAll(List<DrawnFrame.Item> items)
        {
            for (int i = 0; i < items.Count; i++)
            {
                DrawnFrame.Item item = items[i];
                bool joined = i + 1 < items.Count && items[i + 1].JoinsPrevious;
                if (item.Shape != DrawShape.Mesh)
                {
                    RayCastRenderer shapes = item.Shape switch { DrawShape.Sphere => spheres, DrawShape.Cylinder => cylinders, _ => capsules };
                    shapes.Add(item.Model, item.Colour);
                    while (i + 1 < items.Count && items[i + 1].JoinsPrevious && !shapes.Full) shapes.Add(items[++i].Model, items[i].Colour);
                    shapes.Draw(meshes[item.Mesh], item.Texture >= 0 ? textures[item.Texture].Id : 0, item.TexTransform, item.Unlit);
                }
                else if (joined)
                {
                    copies.Add(item.Model, item.Colour);
                    while (i + 1 < items.Count && items[i + 1].JoinsPrevious && !copies.Full) copies.Add(items[++i].Model, items[i].Colour);
                    copies.Draw(meshes[item.Mesh], item.Texture >= 0 ? textures[item.Texture].Id : blank.Id, item.TexTransform, item.Unlit);
                }
                else Draw(item);
            }
        }

        void Draw(in DrawnFrame.Item item)
        {
            uint c = item.Colour;
            material.Maps[0].Color = new Raylib_cs.Color((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
            material.Maps[0].Texture = item.Texture >= 0 ? textures[item.Texture] : blank;
            SurfaceProgram program = item.Texture >= 0 ? surface : blankSurface;
            material.Shader = program.Shader;
            Raylib.SetShaderValue(program.Shader, program.Lit.TexTransform, item.TexTransform, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(program.Shader, program.Lit.Unlit, item.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.DrawMesh(meshes[item.Mesh], material, item.Model);
        }
    }

    /// <summary>The CPU time this thread has used (the library's drawing thread: it shades the vertices and sets up the triangles), or −1 where it cannot be read.</summary>
    static double ThreadCpuMilliseconds()
    {
        try
        {
            string stat = File.ReadAllText("/proc/thread-self/stat");
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime, the 14th and 15th fields, in clock ticks of 10 ms.
            return (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) * 10.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return double.NegativeInfinity;
        }
    }

    /// <summary>The CPU time the software rasteriser's threads ("llvmpipe-N") have used, summed; 0 where there are none or they cannot be read.</summary>
    static double RasterCpuMilliseconds()
    {
        double sum = 0;
        try
        {
            foreach (string task in Directory.GetDirectories("/proc/self/task"))
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                sum += (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) * 10.0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
        return sum;
    }

    static void Clear(DrawnFrame.CameraPass pass)
    {
        if (pass.ClearKind == DrawnFrame.Clear.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(pass.X, pass.Y, pass.W, pass.H);
        if (pass.ClearKind == DrawnFrame.Clear.Colour)
        {
            uint c = pass.ClearColour;
            Rlgl.ClearColor((byte)c, (byte)(c >> 8), (byte)(c >> 16), 255);
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.DisableScissorTest();
    }

    static unsafe Raylib_cs.Mesh Upload(DrawnFrame.MeshData data)
    {
        var mesh = new Raylib_cs.Mesh(data.VertexCount, data.TriangleCount);
        mesh.Vertices = Copy(data.Vertices);
        mesh.Normals = Copy(data.Normals.Length > 0 ? data.Normals : new float[data.VertexCount * 3]);
        mesh.TexCoords = Copy(data.TexCoords.Length > 0 ? data.TexCoords : new float[data.VertexCount * 2]);
        if (data.Colors != null)
        {
            mesh.Colors = Raylib.New<byte>((uint)data.Colors.Length);
            for (int i = 0; i < data.Colors.Length; i++) mesh.Colors[i] = data.Colors[i];
        }
        if (data.Indices != null)
        {
            mesh.Indices = Raylib.New<ushort>((uint)data.Indices.Length);
            for (int i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = data.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static unsafe float* Copy(float[] values)
    {
        float* p = Raylib.New<float>((uint)Math.Max(1, values.Length));
        for (int i = 0; i < values.Length; i++) p[i] = values[i];
        return p;
    }

    static unsafe Raylib_cs.Texture2D Upload(DrawnFrame.TextureData data)
    {
        fixed (byte* pixels = data.Rgba)
        {
            var image = new Image { Data = pixels, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, data.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(texture, data.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            return texture;
        }
    }
}
