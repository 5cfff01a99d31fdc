using System.Diagnostics;
using System.Numerics;
using Duskwalk.Engine.RaylibBackend;
using Raylib_cs;

namespace Duskwalk.Bench;

/// <summary>
/// Draws a frame written down by the window (<see cref="DrawnFrame"/>) again and again with
/// nothing but the drawing library and the engine's own programs, the way the window draws it:
/// the cameras' meshes and ray-cast shapes in the order they went, the ground the window moves
/// last under the strict depth test, the particles and lines, the negatives, the interface; each
/// picture flushed at the frame's end and shown when the next frame is about to draw.
/// </summary>
public sealed unsafe class BareFrameReplay : IDisposable
{
    const int Warmup = 60;

    readonly DrawnFrame frame;
    readonly Raylib_cs.Mesh[] meshes;
    readonly Raylib_cs.Texture2D[] textures;
    readonly Raylib_cs.Texture2D blank;
    readonly SurfaceProgram surface, blankSurface;
    readonly SphereRenderer spheres = new();
    readonly CylinderRenderer cylinders = new();
    readonly CapsuleRenderer capsules = new();
    readonly MeshInstanceRenderer copies = new();
    readonly TextFont font = new();
    // The negative is drawn by the engine's own effect program, as in the window.
    readonly EffectRenderer effects = new();
    Raylib_cs.Material material;
    readonly bool ownWindow;
    bool pending;

    /// <summary>
    /// Opens a window of the frame's size and uploads what it draws; with <paramref name="inOpenWindow"/>,
    /// draws in the window that is open (the game's, between its frames) and leaves it open.
    /// </summary>
    public BareFrameReplay(DrawnFrame frame, bool inOpenWindow = false)
    {
        this.frame = frame;
        ownWindow = !inOpenWindow;
        if (ownWindow)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Math.Max(1, frame.Width), Math.Max(1, frame.Height), "Duskwalk");
            Raylib.SetTargetFPS(0);
        }
        if (!GlFlush.Available) Console.WriteLine("glFlush was not found: each picture is rasterised when it is shown");
        if (frame.Cameras.Any(c => c.StrictFrom < c.Opaque.Count) && !DepthTest.Available)
            throw new InvalidOperationException("the frame draws its ground under the strict depth test, which cannot be had here");
        meshes = frame.Meshes.Select(Upload).ToArray();
        textures = frame.Textures.Select(Upload).ToArray();
        blank = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        surface = new SurfaceProgram(frame.FogMode);
        blankSurface = new SurfaceProgram(frame.FogMode, textured: false);
        foreach (SurfaceProgram program in new[] { surface, blankSurface }) Shine(program.Lit);
        foreach (RayCastRenderer shapes in new RayCastRenderer[] { spheres, cylinders, capsules })
        {
            if (!shapes.Use(frame.FogMode)) throw new InvalidOperationException($"the {shapes.GetType().Name} program does not build here");
            shapes.SetLight(frame.LightDirection, frame.LightColor, frame.Ambient);
            if (frame.FogMode != 0) shapes.SetFog(frame.FogColor, frame.FogParams);
        }
        if (!copies.Use(frame.FogMode)) throw new InvalidOperationException("the instanced surface program does not build here");
        copies.SetLight(frame.LightDirection, frame.LightColor, frame.Ambient);
        if (frame.FogMode != 0) copies.SetFog(frame.FogColor, frame.FogParams);
        material = Raylib.LoadMaterialDefault();
        material.Shader = surface.Shader;
        if (frame.FontFile.Length > 0) font.Load(TextFont.Prepare(frame.FontFile));
        effects.Load();

        void Shine(LitUniforms lit)
        {
            lit.SetLight(frame.LightDirection, frame.LightColor, frame.Ambient);
            if (frame.FogMode != 0) lit.SetFog(frame.FogColor, frame.FogParams);
        }
    }

    /// <summary>The CPU time the drawing thread used a frame over the last <see cref="Run"/> (−∞ where it cannot be read).</summary>
    public double CpuPerFrame { get; private set; }

    /// <summary>The raster threads' CPU milliseconds a frame in the last <see cref="Run"/>.</summary>
    public double RasterCpuPerFrame { get; private set; }

    /// <summary>The median milliseconds a frame of the last <see cref="Run"/> spent showing the picture before (the wait for its raster and its copy), and drawing its own.</summary>
    public (double Present, double Draw) Split { get; private set; }

    /// <summary>
    /// Draws the frame <paramref name="frames"/> times after <paramref name="warmup"/> frames; the
    /// last picture goes to <paramref name="shot"/>. Gives each frame's milliseconds. With
    /// <paramref name="showFirst"/>, a picture another drew in this window waits to be shown first.
    /// </summary>
    public double[] Run(int frames, string? shot, int warmup = Warmup, bool showFirst = false)
    {
        pending |= showFirst;
        var clock = new Stopwatch();
        var times = new double[frames];
        var present = new double[frames];
        double cpuAtStart = 0, rasterAtStart = 0;
        for (int f = -warmup; f < frames; f++)
        {
            if (f == 0)
            {
                cpuAtStart = ThreadClock.CpuMilliseconds();
                rasterAtStart = ThreadClock.RasterCpuMilliseconds();
            }
            clock.Restart();
            double shown = DrawOnce(f == frames - 1 ? shot : null, clock);
            if (f < 0) continue;
            times[f] = clock.Elapsed.TotalMilliseconds;
            present[f] = shown;
        }
        CpuPerFrame = (ThreadClock.CpuMilliseconds() - cpuAtStart) / frames;
        RasterCpuPerFrame = (ThreadClock.RasterCpuMilliseconds() - rasterAtStart) / frames;
        Split = (Median(present), Median(times.Zip(present, (t, p) => t - p).ToArray()));
        return times;
    }

    static double Median(double[] values) => values.Order().ElementAt(values.Length / 2);

    /// <summary>Draws the frame once; gives the milliseconds <paramref name="clock"/> had run when the picture before was shown.</summary>
    double DrawOnce(string? shot, Stopwatch clock)
    {
        // The picture before is shown only now, as the window does.
        if (pending) Raylib.SwapScreenBuffer();
        pending = false;
        double shown = clock.Elapsed.TotalMilliseconds;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        foreach (DrawnFrame.CameraPass pass in frame.Cameras) DrawCamera(pass);
        foreach (DrawnFrame.Mark mark in frame.Interface) DrawMark(mark);
        foreach (float amount in frame.NegativesAfter) effects.Negative(amount, frame.Width, frame.Height);
        Rlgl.DrawRenderBatchActive();
        if (shot != null)
        {
            Image image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
        }
        // The raster threads start on it now and work on while the next frame begins.
        GlFlush.Issue();
        pending = true;
        Raylib.PollInputEvents();
        return shown;
    }

    void DrawCamera(DrawnFrame.CameraPass pass)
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
        DrawAll(pass.Opaque, pass.StrictFrom);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawAll(pass.Transparent, pass.Transparent.Count);
        Rlgl.DrawRenderBatchActive();
        if (pass.SeeThrough.Count > 0) DrawSeeThrough(pass.SeeThrough);
        Rlgl.EnableDepthMask();
        if (pass.Lines.Count > 0)
        {
            foreach (DrawnFrame.LineData line in pass.Lines) Raylib.DrawLine3D(line.From, line.To, ToColor(line.Colour));
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, frame.Width, frame.Height);
        foreach (float amount in pass.NegativesAfter) effects.Negative(amount, frame.Width, frame.Height);
    }

    /// <summary>The draws as the window made them: a ray-cast shape or a mesh and the alike ones after it that joined it in one call; from <paramref name="strictFrom"/> on under the strict depth test.</summary>
    void DrawAll(List<DrawnFrame.Item> items, int strictFrom)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (i == strictFrom) DepthTest.Strict();
            bool strict = i >= strictFrom;
            DrawnFrame.Item item = items[i];
            bool joined = i + 1 < items.Count && items[i + 1].JoinsPrevious;
            if (item.Shape != Engine.DrawShape.Mesh)
            {
                RayCastRenderer shapes = item.Shape switch { Engine.DrawShape.Sphere => spheres, Engine.DrawShape.Cylinder => cylinders, _ => capsules };
                shapes.Add(item.Model, item.Colour);
                while (i + 1 < items.Count && items[i + 1].JoinsPrevious && !shapes.Full) shapes.Add(items[++i].Model, items[i].Colour);
                shapes.Draw(meshes[item.Mesh], item.Texture >= 0 ? textures[item.Texture].Id : 0, item.TexTransform, item.Unlit, reversed: strict);
            }
            else if (joined)
            {
                copies.Add(item.Model, item.Colour);
                while (i + 1 < items.Count && items[i + 1].JoinsPrevious && !copies.Full) copies.Add(items[++i].Model, items[i].Colour);
                copies.Draw(meshes[item.Mesh], item.Texture >= 0 ? textures[item.Texture].Id : blank.Id, item.TexTransform, item.Unlit);
            }
            else Draw(item);
        }
        if (strictFrom < items.Count) DepthTest.Usual();
    }

    void Draw(in DrawnFrame.Item item)
    {
        material.Maps[0].Color = ToColor(item.Colour);
        material.Maps[0].Texture = item.Texture >= 0 ? textures[item.Texture] : blank;
        SurfaceProgram program = item.Texture >= 0 ? surface : blankSurface;
        material.Shader = program.Shader;
        program.Lit.SetTexTransform(item.TexTransform);
        program.Lit.SetUnlit(item.Unlit);
        Raylib.DrawMesh(meshes[item.Mesh], material, item.Model);
    }

    /// <summary>Particles and trails: quads, blended, without culling and without writing depth.</summary>
    void DrawSeeThrough(List<DrawnFrame.Strip> strips)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (DrawnFrame.Strip strip in strips)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(strip.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(strip.Texture >= 0 ? textures[strip.Texture].Id : Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < strip.Colours.Count; k++)
            {
                uint c = strip.Colours[k];
                Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                Rlgl.TexCoord2f(strip.Corners[k * 5 + 3], strip.Corners[k * 5 + 4]);
                Rlgl.Vertex3f(strip.Corners[k * 5], strip.Corners[k * 5 + 1], strip.Corners[k * 5 + 2]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    void DrawMark(in DrawnFrame.Mark mark)
    {
        var rect = new Rectangle(mark.Rect.X, mark.Rect.Y, mark.Rect.Z, mark.Rect.W);
        Raylib_cs.Color tint = ToColor(mark.Colour);
        switch (mark.Kind)
        {
            case DrawnFrame.MarkKind.Rect:
                Raylib.DrawRectangleRec(rect, tint);
                break;
            case DrawnFrame.MarkKind.Picture:
                var source = new Rectangle(mark.Source.X, mark.Source.Y, mark.Source.Z, mark.Source.W);
                Raylib.DrawTexturePro(mark.Texture >= 0 ? textures[mark.Texture] : blank, source, rect, Vector2.Zero, 0f, tint);
                break;
            default:
                if (font.Loaded) font.Draw(mark.Text, new Vector2(rect.X, rect.Y), mark.FontSize, tint);
                else Raylib.DrawTextEx(Raylib.GetFontDefault(), mark.Text, new Vector2(rect.X, rect.Y), mark.FontSize, 0f, tint);
                break;
        }
    }

    static Raylib_cs.Color ToColor(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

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

    static Raylib_cs.Mesh Upload(DrawnFrame.MeshData data)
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

    static float* Copy(float[] values)
    {
        float* p = Raylib.New<float>((uint)Math.Max(1, values.Length));
        for (int i = 0; i < values.Length; i++) p[i] = values[i];
        return p;
    }

    static Raylib_cs.Texture2D Upload(DrawnFrame.TextureData data)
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

    public void Dispose()
    {
        // The last picture drawn is shown before the window closes (in the game's window, the game shows it).
        if (pending && ownWindow) Raylib.SwapScreenBuffer();
        pending = false;
        foreach (Raylib_cs.Mesh m in meshes) Raylib.UnloadMesh(m);
        foreach (Raylib_cs.Texture2D t in textures) Raylib.UnloadTexture(t);
        surface.Dispose();
        blankSurface.Dispose();
        spheres.Dispose();
        cylinders.Dispose();
        capsules.Dispose();
        copies.Dispose();
        font.Dispose();
        effects.Dispose();
        if (ownWindow) Raylib.CloseWindow();
    }
}
