using System.Numerics;
using Raylib_cs;
using EngineCamera = Duskwalk.Engine.Camera;
using EngineColor = Duskwalk.Engine.Color;
using EngineMaterial = Duskwalk.Engine.Material;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Draws the rendering model: every enabled camera by depth, each with its viewport, clear flags
/// and projection, and the engine's draw list for it (<see cref="RenderSystem"/> decides what is
/// drawn and in which order).
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    readonly GpuResources resources;
    // The surface shader by fog mode, and its form that reads no texture for surfaces drawn with
    // the blank white one; `program` and `blankProgram` are the ones this frame draws with.
    readonly FogVariants<SurfaceProgram> programs = new(static fogMode => new SurfaceProgram(fogMode));
    readonly FogVariants<SurfaceProgram> blankPrograms = new(static fogMode => new SurfaceProgram(fogMode, textured: false));
    SurfaceProgram program = null!, blankProgram = null!;
    Raylib_cs.Material material;

    readonly BillboardRenderer billboards;
    // Primitive spheres go as boxes whose pixels find the sphere, a batch of them a call.
    readonly SphereRenderer spheres = new();
    // Primitive cylinders and capsules the same way, in the boxes round them.
    readonly CylinderRenderer cylinders = new();
    readonly CapsuleRenderer capsules = new();
    // Alike copies of one mesh in a row of the list go in one call too.
    readonly MeshInstanceRenderer instances = new();
    readonly DrawBatches batches = new();
    readonly Func<MeshDrawItem, bool> writesWhole;
    bool spheresReady, cylindersReady, capsulesReady, instancesReady;
    // The state of the calls being made, for the draw-state log.
    byte fogMode;
    DrawDepth depth;
    bool intoTexture;
    DrawnFingerprint drawn;
    // The first camera's draw list, built ahead of Draw, and the time that took.
    SceneDrawList? ahead;
    double aheadMs;

    // The frame being written down for --dump-frame, while it is drawn.
    DrawnFrame? capture;
    List<DrawnFrame.Item>? captureList;
    int captureStrictFrom = -1;
    readonly Dictionary<GpuMesh, int> capturedMeshes = new();
    readonly Dictionary<Engine.Texture2D, int> capturedTextures = new();

    public SceneRenderer(GpuResources resources)
    {
        this.resources = resources;
        billboards = new BillboardRenderer(resources);
        writesWhole = WritesWhole;
    }

    /// <summary>Meshes (draw-list items) drawn last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draw calls the world took last frame (alike spheres share one).</summary>
    public int CallsLastFrame { get; private set; }

    /// <summary>Milliseconds the last frame spent getting the cameras' draw lists from the engine.</summary>
    public double CollectedLastFrame { get; private set; }

    /// <summary>What the cameras drawn so far this frame drew, as a fingerprint; kept only while time stands still (a held blur's background is all it is for).</summary>
    public ulong DrawnSoFar => drawn.Value;

    public void Load()
    {
        program = programs.Get(0)!;
        material = Raylib.LoadMaterialDefault();
        material.Shader = program.Shader;
    }

    /// <summary>Draws all cameras into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    /// <remarks>
    /// <paramref name="afterCamera"/> runs once each camera's picture is done (its image effects go
    /// there). With <paramref name="heldThrough"/>, the cameras up to that one are not drawn (their
    /// picture is held by its effects) and only its own <paramref name="afterCamera"/> runs of theirs.
    /// </remarks>
    public void Draw(Runtime runtime, int width, int height, Action<EngineCamera>? afterCamera = null, EngineCamera? heldThrough = null)
    {
        DrawnLastFrame = 0;
        CallsLastFrame = 0;
        CollectedLastFrame = aheadMs;
        aheadMs = 0;
        drawn.Reset();
        bool fingerprint = Time.TimeScale == 0f;
        RenderSystem rendering = runtime.GetSystem<RenderSystem>();
        SetSceneUniforms();
        if (capture != null)
        {
            capture.Width = width;
            capture.Height = height;
        }
        bool held = heldThrough != null;
        foreach (EngineCamera camera in RenderSystem.Cameras())
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            // The list built ahead still holds while no other was built since.
            SceneDrawList list = ahead != null && ahead.Camera == camera ? ahead : rendering.Build(camera);
            ahead = null;
            CollectedLastFrame += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (fingerprint)
            {
                drawn.AddCamera(camera, width, height);
                drawn.AddList(list);
            }
            if (!held) DrawCamera(list, width, height);
            if (!held || camera == heldThrough) afterCamera?.Invoke(camera);
            if (camera == heldThrough) held = false;
        }
    }

    /// <summary>
    /// Builds the first camera's draw list ahead of <see cref="Draw"/>, which takes it (the window
    /// builds it while the frame before is still being shaded).
    /// </summary>
    public void CollectAhead(Runtime runtime)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        IReadOnlyList<EngineCamera> cameras = RenderSystem.Cameras();
        ahead = cameras.Count > 0 ? runtime.GetSystem<RenderSystem>().Build(cameras[0]) : null;
        aheadMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>The fingerprint of what the cameras up to <paramref name="last"/> would draw now.</summary>
    public ulong FingerprintThrough(Runtime runtime, EngineCamera last, int width, int height)
    {
        RenderSystem rendering = runtime.GetSystem<RenderSystem>();
        DrawnFingerprint print = default;
        print.Reset();
        foreach (EngineCamera camera in RenderSystem.Cameras())
        {
            print.AddCamera(camera, width, height);
            print.AddList(rendering.Build(camera));
            if (camera == last) return print.Value;
        }
        return 0;
    }

    /// <summary>Writes down the world drawing of the next <see cref="Draw"/>; <see cref="EndCapture"/> gives it.</summary>
    public void BeginCapture()
    {
        capture = new DrawnFrame();
        capturedMeshes.Clear();
        capturedTextures.Clear();
    }

    /// <summary>Notes in the frame being written down a negative worked over the last camera's picture, or over the whole once the interface is drawn.</summary>
    public void CaptureNegative(float amount, bool afterInterface)
    {
        if (capture == null) return;
        if (afterInterface || capture.Cameras.Count == 0) capture.NegativesAfter.Add(amount);
        else capture.Cameras[^1].NegativesAfter.Add(amount);
    }

    /// <summary>The frame being written down, while it is drawn (its interface is added by whoever draws that).</summary>
    public DrawnFrame? Capturing => capture;

    /// <summary>The index of <paramref name="texture"/> in the frame being written down, adding it the first time.</summary>
    public int CapturedTexture(Engine.Texture2D texture)
    {
        if (capturedTextures.TryGetValue(texture, out int index)) return index;
        capture!.Textures.Add(new DrawnFrame.TextureData
        {
            Width = texture.Width, Height = texture.Height, Smooth = texture.Smooth, Repeat = texture.Wrap == TextureWrap.Repeat,
            Rgba = (byte[])texture.Pixels.Clone(),
        });
        return capturedTextures[texture] = capture.Textures.Count - 1;
    }

    public DrawnFrame? EndCapture()
    {
        DrawnFrame? frame = capture;
        capture = null;
        captureList = null;
        capturedMeshes.Clear();
        capturedTextures.Clear();
        return frame;
    }

    void SetSceneUniforms()
    {
        Light? sun = Light.Sun;
        Vector3 toLight = Vector3.UnitY;
        Vector3 lightColor = Vector3.Zero;
        if (sun != null)
        {
            // The sun shines along its forward; surfaces facing the other way are lit.
            toLight = Handedness.Point(-sun.Transform.Forward);
            lightColor = Rgb(sun.Color) * sun.Intensity;
        }
        int fogMode = !RenderSettings.Fog ? 0 : RenderSettings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        if (fogMode != this.fogMode || program == null) resources.DrawStates.Event($"programs for fog mode {fogMode} taken");
        this.fogMode = (byte)fogMode;
        program = programs.Get(fogMode)!;
        blankProgram = blankPrograms.Get(fogMode)!;
        toLight = VectorMath.SafeNormalize(toLight);
        Vector3 ambient = Rgb(RenderSettings.AmbientLight);
        Vector3 fogColor = Rgb(RenderSettings.FogColor);
        var fogParams = new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity);
        Shine(program.Lit);
        Shine(blankProgram.Lit);
        spheresReady = spheres.Use(fogMode);
        if (spheresReady) ShineOn(spheres);
        cylindersReady = cylinders.Use(fogMode);
        if (cylindersReady) ShineOn(cylinders);
        capsulesReady = capsules.Use(fogMode);
        if (capsulesReady) ShineOn(capsules);
        instancesReady = instances.Use(fogMode);
        if (instancesReady)
        {
            instances.SetLight(toLight, lightColor, ambient);
            if (fogMode != 0) instances.SetFog(fogColor, fogParams);
        }
        if (capture != null)
        {
            capture.FogMode = fogMode;
            capture.LightDirection = toLight;
            capture.LightColor = lightColor;
            capture.Ambient = ambient;
            capture.FogColor = fogColor;
            capture.FogParams = fogParams;
        }

        void Shine(LitUniforms lit)
        {
            lit.SetLight(toLight, lightColor, ambient);
            if (fogMode != 0) lit.SetFog(fogColor, fogParams);
        }

        void ShineOn(RayCastRenderer shapes)
        {
            shapes.SetLight(toLight, lightColor, ambient);
            if (fogMode != 0) shapes.SetFog(fogColor, fogParams);
        }
    }

    void DrawCamera(SceneDrawList list, int width, int height)
    {
        EngineCamera camera = list.Camera!;
        Rect vp = camera.Viewport;
        int x = (int)MathF.Round(Math.Clamp(vp.X, 0, 1) * width);
        int y = (int)MathF.Round(Math.Clamp(vp.Y, 0, 1) * height);
        int w = Math.Max(1, (int)MathF.Round(Math.Clamp(vp.Width, 0, 1) * width));
        int h = Math.Max(1, (int)MathF.Round(Math.Clamp(vp.Height, 0, 1) * height));

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Clear(camera, x, y, w, h);

        var (projection, view, eye) = BeginCameraMatrices(camera, (float)w / h);
        DrawnFrame.CameraPass? pass = capture == null ? null : CapturePass(camera, x, y, w, h, projection, view, eye);

        captureList = pass?.Opaque;
        DrawItems(list.Opaque, camera);
        if (pass != null) pass.StrictFrom = captureStrictFrom >= 0 ? captureStrictFrom : pass.Opaque.Count;
        captureStrictFrom = -1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        captureList = pass?.Transparent;
        DrawItems(list.Transparent, null);
        captureList = null;
        Rlgl.DrawRenderBatchActive();
        NoteSeeThrough(list);
        billboards.DrawSeeThrough(list, pass?.SeeThrough, capture != null ? CapturedTexture : null);
        Rlgl.EnableDepthMask();
        BillboardRenderer.DrawLines(camera, pass?.Lines);

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    static void Clear(EngineCamera camera, int x, int y, int w, int h)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            EngineColor c = camera.BackgroundColor;
            Rlgl.ClearColor(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), 255);
            BufferClear.All();
        }
        else
        {
            // Depth only: a clear with the colour writes masked off leaves earlier cameras' pictures.
            Rlgl.ColorMask(false, false, false, false);
            BufferClear.All();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Sets the library's matrices for <paramref name="camera"/>, as each camera's drawing does: its
    /// projection pushed on the stack, its view as the model-view; the programs are told of it.
    /// Gives the projection and view (the library's) and the eye (the library's hand).
    /// </summary>
    (Matrix4x4 Projection, Matrix4x4 View, Vector3 Eye) BeginCameraMatrices(EngineCamera camera, float aspect)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Matrix4x4 projection = Projection(camera, aspect);
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Vector3 eye = Handedness.Point(camera.Transform.Position);
        Matrix4x4 view = Raymath.MatrixLookAt(eye, eye + Handedness.Point(camera.Transform.Forward), Handedness.Point(camera.Transform.Up));
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        intoTexture = Rlgl.GetActiveFramebuffer() != 0;
        program.Lit.SetCamera(eye);
        blankProgram.Lit.SetCamera(eye);
        if (spheresReady) spheres.BeginCamera(projection, view, eye);
        if (cylindersReady) cylinders.BeginCamera(projection, view, eye);
        if (capsulesReady) capsules.BeginCamera(projection, view, eye);
        if (instancesReady) instances.BeginCamera(projection, view, eye);
        return (projection, view, eye);
    }

    /// <summary>The library's projection (its column layout) for a camera drawn at <paramref name="aspect"/>.</summary>
    internal static Matrix4x4 Projection(EngineCamera camera, float aspect)
    {
        double near = Math.Max(camera.NearClipPlane, 1e-4), far = Math.Max(camera.FarClipPlane, near + 1e-3);
        if (camera.Orthographic)
        {
            double top = camera.OrthographicSize, right = top * aspect;
            return Raymath.MatrixOrtho(-right, right, -top, top, near, far);
        }
        double t = near * Math.Tan(camera.FieldOfView * Math.PI / 360.0), r = t * aspect;
        return Raymath.MatrixFrustum(-r, r, -t, t, near, far);
    }

    /// <summary>A pass of the draw list; an opaque one (<paramref name="opaqueOf"/> its camera) may draw its ground last.</summary>
    void DrawItems(IReadOnlyList<MeshDrawItem> items, EngineCamera? opaqueOf)
    {
        depth = opaqueOf != null ? DrawDepth.Write : DrawDepth.Read;
        batches.Plan(items, spheresReady, instancesReady, Shaders.SphereBatch, cylindersReady, capsulesReady);
        if (opaqueOf != null && DepthTest.Available) batches.DrawLeadingRunsLast(items, opaqueOf, writesWhole);
        IReadOnlyList<int> order = batches.Order;
        IReadOnlyList<DrawRun> runs = batches.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            DrawRun run = runs[r];
            bool strict = r >= batches.StrictFrom;
            if (r == batches.StrictFrom)
            {
                DepthTest.Strict();
                if (captureList != null) captureStrictFrom = captureList.Count;
                depth = DrawDepth.StrictWrite;
            }
            if (run.Shape == DrawShape.Sphere) DrawRayCast(spheres, items, order, run, strict);
            else if (run.Shape == DrawShape.Cylinder) DrawRayCast(cylinders, items, order, run, strict);
            else if (run.Shape == DrawShape.Capsule) DrawRayCast(capsules, items, order, run, strict);
            else if (run.Count > 1) DrawCopies(items, order, run, strict);
            else DrawItem(items[order[run.Start]]);
        }
        if (batches.StrictFrom < runs.Count) DepthTest.Usual();
    }

    /// <summary>Whether an item's pixels come out opaque, hiding all beneath (see <see cref="DrawBatches.DrawLeadingRunsLast"/>).</summary>
    bool WritesWhole(MeshDrawItem item)
    {
        EngineMaterial m = item.Material;
        return GpuMesh.ToByte(m.Color.A) == 255 && m.MainTexture == null
            && (item.Mesh.Colors.Length == 0 || !resources.Mesh(item.Mesh).SeeThroughColors);
    }

    /// <summary>
    /// A run of alike copies of one mesh in one call; one the matrix flattens goes alone after it,
    /// or before it in a run drawn with the strict test (whose order is reversed).
    /// </summary>
    void DrawCopies(IReadOnlyList<MeshDrawItem> items, IReadOnlyList<int> order, DrawRun run, bool strict)
    {
        GpuMesh gpu = resources.Mesh(items[order[run.Start]].Mesh);
        if (gpu.Empty) return;
        EngineMaterial m = items[order[run.Start]].Material;
        Engine.Texture2D? texture = m.MainTexture;
        uint textureId = texture != null ? resources.Texture(texture).Id : Rlgl.GetTextureIdDefault();
        List<int>? flattened = Gather(instances, items, order, run, gpu, DrawShape.Mesh);
        if (strict && flattened != null)
            foreach (int i in flattened) DrawItem(items[i]);
        if (instances.Count > 0)
        {
            Note(texture != null ? DrawProgram.Instanced : DrawProgram.InstancedBlank, texture, gpu);
            instances.Draw(gpu.Handle, textureId, TexTransform(m), m.IsUnlit);
            CallsLastFrame++;
        }
        if (!strict && flattened != null)
            foreach (int i in flattened) DrawItem(items[i]);
    }

    /// <summary>A run of alike spheres, cylinders or capsules in one call; one the matrix flattens goes as its mesh after it (before it when <paramref name="strict"/>).</summary>
    void DrawRayCast(RayCastRenderer shapes, IReadOnlyList<MeshDrawItem> items, IReadOnlyList<int> order, DrawRun run, bool strict)
    {
        EngineMaterial m = items[order[run.Start]].Material;
        Engine.Texture2D? texture = m.MainTexture;
        uint textureId = texture != null ? resources.Texture(texture).Id : 0;
        GpuMesh box = resources.Mesh(Engine.Mesh.Primitive(PrimitiveType.Cube));
        List<int>? flattened = Gather(shapes, items, order, run, box, run.Shape);
        if (strict && flattened != null)
            foreach (int i in flattened) DrawItem(items[i]);
        if (shapes.Count > 0)
        {
            Note(run.Shape == DrawShape.Sphere ? DrawProgram.Sphere : run.Shape == DrawShape.Cylinder ? DrawProgram.Cylinder : DrawProgram.Capsule, texture, box, blankReads: true);
            shapes.Draw(box.Handle, textureId, TexTransform(m), m.IsUnlit, reversed: strict);
            CallsLastFrame++;
        }
        if (!strict && flattened != null)
            foreach (int i in flattened) DrawItem(items[i]);
    }

    /// <summary>
    /// Hands a run's copies to <paramref name="batch"/> (and to the frame being written down, as
    /// <paramref name="drawn"/> of <paramref name="shape"/>); gives back those whose matrix
    /// flattens them, to be drawn alone.
    /// </summary>
    List<int>? Gather(IInstanceBatch batch, IReadOnlyList<MeshDrawItem> items, IReadOnlyList<int> order, DrawRun run, GpuMesh drawn, DrawShape shape)
    {
        EngineMaterial m = items[order[run.Start]].Material;
        Engine.Texture2D? texture = m.MainTexture;
        Vector4 texTransform = TexTransform(m);
        int? capturedMesh = captureList != null ? CapturedMesh(drawn) : null;
        int? capturedTexture = captureList != null && texture != null ? CapturedTexture(texture) : null;
        List<int>? flattened = null;
        bool first = true;
        for (int i = run.Start; i < run.Start + run.Count; i++)
        {
            MeshDrawItem item = items[order[i]];
            Matrix4x4 model = Handedness.Model(item.World);
            uint colour = Rgba(item.Material.Color);
            if (!batch.Add(model, colour))
            {
                (flattened ??= new List<int>()).Add(order[i]);
                continue;
            }
            DrawnLastFrame++;
            captureList?.Add(new DrawnFrame.Item(capturedMesh!.Value, capturedTexture ?? -1, model, colour, texTransform, m.IsUnlit, shape, !first));
            first = false;
        }
        return flattened;
    }

    /// <summary>
    /// The material's texture scale and offset as the shaders take them: v was flipped on upload
    /// (t = 1 − v), so the scaled and offset v is 1 − (v·s + o).
    /// </summary>
    static Vector4 TexTransform(EngineMaterial m)
    {
        Vector2 scale = m.MainTextureScale, offset = m.MainTextureOffset;
        return new Vector4(scale.X, scale.Y, offset.X, 1 - scale.Y - offset.Y);
    }

    void DrawItem(in MeshDrawItem item)
    {
        GpuMesh gpu = resources.Mesh(item.Mesh);
        if (gpu.Empty) return;
        EngineMaterial m = item.Material;
        EngineColor c = m.Color;
        material.Maps[0].Color = new Raylib_cs.Color(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));
        Engine.Texture2D? texture = m.MainTexture;
        material.Maps[0].Texture = texture != null ? resources.Texture(texture) : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SurfaceProgram surface = texture != null ? program : blankProgram;
        material.Shader = surface.Shader;
        Vector4 texTransform = TexTransform(m);
        surface.Lit.SetTexTransform(texTransform);
        surface.Lit.SetUnlit(m.IsUnlit);
        Matrix4x4 model = Handedness.Model(item.World);
        Note(texture != null ? DrawProgram.Surface : DrawProgram.SurfaceBlank, texture, gpu);
        Raylib.DrawMesh(gpu.Handle, material, model);
        DrawnLastFrame++;
        CallsLastFrame++;
        captureList?.Add(new DrawnFrame.Item(CapturedMesh(gpu), texture != null ? CapturedTexture(texture) : -1, model,
            Rgba(c), texTransform, m.IsUnlit));
    }

    /// <summary>Notes the state of a call of <paramref name="drawn"/> (with <paramref name="texture"/>, or the blank one where the program reads it anyway).</summary>
    void Note(DrawProgram drawing, Engine.Texture2D? texture, GpuMesh drawn, bool blankReads = false)
    {
        DrawSampler sampler = texture != null ? DrawState.SamplerOf(texture.Width, texture.Height, texture.Smooth, texture.Wrap == TextureWrap.Repeat)
            : blankReads ? DrawState.Blank : DrawSampler.None;
        resources.DrawStates.Note(new DrawState(drawing, fogMode, depth, DrawBlend.Alpha, sampler, VerticesOf(drawn), intoTexture));
    }

    static DrawVertices VerticesOf(GpuMesh gpu) =>
        (gpu.Handle.Colors != null ? DrawVertices.Colors : DrawVertices.Plain) | (gpu.Indexed ? DrawVertices.Indexed : DrawVertices.Plain);

    /// <summary>Notes the states of the particles and trails drawn (fog does not reach them).</summary>
    void NoteSeeThrough(SceneDrawList list)
    {
        foreach (ParticleSystem ps in list.Particles) NoteBatch(ps.Material);
        foreach (TrailRenderer trail in list.Trails) NoteBatch(trail.SharedMaterial);
    }

    void NoteBatch(EngineMaterial? m)
    {
        Engine.Texture2D? texture = m?.MainTexture;
        bool additive = m != null && m.ShaderName.Contains("Additive", StringComparison.OrdinalIgnoreCase);
        DrawSampler sampler = texture != null ? DrawState.SamplerOf(texture.Width, texture.Height, texture.Smooth, texture.Wrap == TextureWrap.Repeat) : DrawState.Blank;
        resources.DrawStates.Note(new DrawState(DrawProgram.Batch, 0, DrawDepth.Read, additive ? DrawBlend.Additive : DrawBlend.Alpha, sampler, DrawVertices.Colors | DrawVertices.Indexed, intoTexture));
    }

    DrawnFrame.CameraPass CapturePass(EngineCamera camera, int x, int y, int w, int h, Matrix4x4 projection, Matrix4x4 view, Vector3 eye)
    {
        var pass = new DrawnFrame.CameraPass
        {
            X = x, Y = y, W = w, H = h,
            ClearKind = camera.ClearFlags switch
            {
                CameraClearFlags.SolidColor => DrawnFrame.Clear.Colour,
                CameraClearFlags.Depth => DrawnFrame.Clear.Depth,
                _ => DrawnFrame.Clear.Nothing,
            },
            ClearColour = Rgba(camera.BackgroundColor) | 0xFF000000u,
            Projection = projection,
            View = view,
            Eye = eye,
        };
        capture!.Cameras.Add(pass);
        return pass;
    }

    static uint Rgba(EngineColor c) =>
        GpuMesh.ToByte(c.R) | (uint)GpuMesh.ToByte(c.G) << 8 | (uint)GpuMesh.ToByte(c.B) << 16 | (uint)GpuMesh.ToByte(c.A) << 24;

    int CapturedMesh(GpuMesh gpu)
    {
        if (capturedMeshes.TryGetValue(gpu, out int index)) return index;
        Raylib_cs.Mesh h = gpu.Handle;
        int n = h.VertexCount;
        var data = new DrawnFrame.MeshData
        {
            VertexCount = n,
            Vertices = new Span<float>(h.Vertices, n * 3).ToArray(),
            Normals = h.Normals != null ? new Span<float>(h.Normals, n * 3).ToArray() : Array.Empty<float>(),
            TexCoords = h.TexCoords != null ? new Span<float>(h.TexCoords, n * 2).ToArray() : Array.Empty<float>(),
            Colors = h.Colors != null ? new Span<byte>(h.Colors, n * 4).ToArray() : null,
            Indices = h.Indices != null ? new Span<ushort>(h.Indices, h.TriangleCount * 3).ToArray() : null,
        };
        capture!.Meshes.Add(data);
        return capturedMeshes[gpu] = capture.Meshes.Count - 1;
    }


    static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        ReleaseWarmUp();
        spheres.Dispose();
        cylinders.Dispose();
        capsules.Dispose();
        instances.Dispose();
        programs.Clear(static p => p.Dispose());
        blankPrograms.Clear(static p => p.Dispose());
    }
}
