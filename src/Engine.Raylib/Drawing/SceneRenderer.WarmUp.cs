using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using EngineCamera = Duskwalk.Engine.Camera;
using EngineMaterial = Duskwalk.Engine.Material;
using EngineMesh = Duskwalk.Engine.Mesh;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Making the draw states of a level ready before it shows. The software GL driver builds code of
/// its own for each new state (<see cref="DrawState"/>) on the first call drawn with it: a few
/// milliseconds when its disk cache holds that code, a hundred or more when it does not (a first
/// play, a new driver). A level drawn for the first time would wait for all of its states at once,
/// and stop again when an object first fades, first becomes the ground drawn last or is first
/// drawn under a blur. So while a page covers the whole world (the loading screen, while the level
/// is made behind it), the states its loaded scenes would draw with are drawn once each, by a copy
/// that covers no pixel: far behind the camera and shrunk to nothing. What the window shows stays
/// the same.
/// </summary>
internal sealed partial class SceneRenderer
{
    /// <summary>Milliseconds of making states ready a hidden frame may take; the first state of a frame goes whatever it costs.</summary>
    const double WarmUpBudgetMs = 8;

    /// <summary>Frames between two looks through the loaded scenes for what they would draw.</summary>
    const int GatherInterval = 15;

    // A state still to make ready, with a mesh and material of the scenes that draw with it.
    readonly record struct Sample(DrawState State, Renderer? Renderer, EngineMesh Mesh, EngineMaterial? Material);

    readonly List<Sample> toWarm = new();
    readonly HashSet<DrawState> gathered = new();
    readonly Dictionary<EngineMesh, int> meshUsers = new(ReferenceEqualityComparer.Instance);
    int gatheredAt = -GatherInterval;
    RenderTexture2D warmTarget;
    // The interface's images come in any kind; a tiny one of each kind stands for them.
    readonly Dictionary<DrawSampler, Raylib_cs.Texture2D> interfaceKinds = new();

    /// <summary>
    /// On a frame whose world is hidden: draws, with no pixel, states the loaded scenes would draw
    /// with and that nothing drew with yet, for about <see cref="WarmUpBudgetMs"/> at most.
    /// Nothing is done on the window's first frame, nor without a camera to draw for.
    /// </summary>
    public void WarmUp(Runtime runtime, EffectRenderer effects)
    {
        if (Time.FrameCount <= 1) return;
        IReadOnlyList<EngineCamera> cameras = RenderSystem.Cameras();
        if (cameras.Count == 0) return;
        if (Time.FrameCount - gatheredAt >= GatherInterval) Gather(runtime);
        toWarm.RemoveAll(s => resources.DrawStates.Seen(s.State));
        if (toWarm.Count == 0) return;

        long started = Stopwatch.GetTimestamp();
        SetSceneUniforms();
        int done = 0;
        bool negative = false;
        // A run of the queue at a time, into the screen or into a texture as its states draw.
        while (done < toWarm.Count && (done == 0 || !OverBudget(started)))
        {
            bool into = toWarm[done].State.IntoTexture;
            if (into) Raylib.BeginTextureMode(WarmTarget());
            Matrix4x4 hidden = BeginHidden(cameras[0]);
            while (done < toWarm.Count && toWarm[done].State.IntoTexture == into)
            {
                Sample sample = toWarm[done++];
                if (sample.State == Negative) negative = true;
                // The drawing library's own program knows no fog.
                else if (sample.State.Program == DrawProgram.Batch || sample.State.FogMode == fogMode) Warm(sample, hidden);
                if (OverBudget(started)) break;
            }
            EndHidden();
            if (into) Raylib.EndTextureMode();
        }
        toWarm.RemoveRange(0, done);
        if (negative)
        {
            // A square of no size: no pixel changes.
            resources.DrawStates.Note(Negative);
            effects.Negative(1f, 0, 0);
            Rlgl.DrawRenderBatchActive();
        }
    }

    static bool OverBudget(long started) => Stopwatch.GetElapsedTime(started).TotalMilliseconds >= WarmUpBudgetMs;

    /// <summary>
    /// A target of one pixel in the formats of the pictures the image effects draw the world into
    /// (a blur, the pause menu's background): the driver's code for a state is its own there.
    /// </summary>
    RenderTexture2D WarmTarget()
    {
        if (warmTarget.Id == 0) warmTarget = Raylib.LoadRenderTexture(1, 1);
        return warmTarget;
    }

    /// <summary>Which states go first while the loading lasts: those of the level's first frame, then the ground drawn last, then the see-through ones, then each of them into a picture.</summary>
    static int Priority(in DrawState state) => (state.IntoTexture ? 3 : 0) + state.Depth switch
    {
        DrawDepth.Write or DrawDepth.Off => 0,
        DrawDepth.StrictWrite => 1,
        _ => 2,
    };

    /// <summary>Every state the renderers, particles and trails of the loaded scenes (those switched off too) may draw with.</summary>
    void Gather(Runtime runtime)
    {
        gatheredAt = Time.FrameCount;
        toWarm.Clear();
        gathered.Clear();
        meshUsers.Clear();
        var renderers = new List<Renderer>();
        var particles = new List<ParticleSystem>();
        var negatives = new List<PostProcessEffect>();
        foreach (Scene scene in runtime.Scenes.Loaded.Append(runtime.Scenes.PersistentScene))
            foreach (GameObject root in scene.GetRootGameObjects())
            {
                renderers.AddRange(root.GetComponentsInChildren<Renderer>(includeInactive: true));
                particles.AddRange(root.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
                negatives.AddRange(root.GetComponentsInChildren<PostProcessEffect>(includeInactive: true));
            }
        foreach (Renderer r in renderers)
            if (MeshOf(r) is EngineMesh mesh) meshUsers[mesh] = meshUsers.GetValueOrDefault(mesh) + 1;
        SetSceneUniforms();
        foreach (Renderer r in renderers)
        {
            if (r is TrailRenderer trail)
            {
                AddBatch(trail.SharedMaterial);
                continue;
            }
            if (MeshOf(r) is not EngineMesh mesh) continue;
            foreach (EngineMaterial m in r.SharedMaterials)
                if (m != null) AddSurface(r, mesh, m);
        }
        foreach (ParticleSystem ps in particles) AddBatch(ps.Material);
        // A camera's colour work (switched on once the level shows, in the Dark chapters) turns the picture with a blending of its own.
        if (negatives.Count > 0) Add(Negative, null, EngineMesh.Primitive(PrimitiveType.Quad), null);
        foreach (bool powerOfTwo in new[] { true, false })
            foreach (bool smooth in new[] { false, true })
                foreach (bool repeat in new[] { false, true })
                {
                    int size = powerOfTwo ? 2 : 3;
                    Add(InterfaceImage(DrawState.SamplerOf(size, size, smooth, repeat)), null, EngineMesh.Primitive(PrimitiveType.Quad), null);
                }
        List<Sample> ordered = toWarm.OrderBy(sample => Priority(sample.State)).ToList();
        toWarm.Clear();
        toWarm.AddRange(ordered);
    }

    static readonly DrawState Negative = new(DrawProgram.Batch, 0, DrawDepth.Off, DrawBlend.Negative, DrawState.Blank, DrawVertices.Colors | DrawVertices.Indexed, false);

    /// <summary>How the interface draws an image of that kind on the screen.</summary>
    static DrawState InterfaceImage(DrawSampler sampler) => new(DrawProgram.Batch, 0, DrawDepth.Off, DrawBlend.Alpha, sampler, DrawVertices.Colors | DrawVertices.Indexed, false);

    static EngineMesh? MeshOf(Renderer r)
    {
        EngineMesh? mesh = r switch
        {
            MeshRenderer m => m.Mesh,
            SkinnedMeshRenderer s => s.BakedMesh ?? s.SharedMesh,
            _ => null,
        };
        return mesh == null || mesh.VertexCount == 0 || mesh.Triangles.Length < 3 ? null : mesh;
    }

    /// <summary>
    /// The states a mesh with a material may be drawn with: as it is, see-through (a fading
    /// object is), and as the ground drawn last when it covers what lies beneath whole; copies of a
    /// mesh many renderers share may go together in one call.
    /// </summary>
    void AddSurface(Renderer r, EngineMesh mesh, EngineMaterial m)
    {
        Engine.Texture2D? texture = m.MainTexture;
        DrawShape shape = DrawBatches.ShapeOf(new MeshDrawItem(r, m, mesh, Matrix4x4.Identity, 0));
        DrawProgram? rayCast = shape switch
        {
            DrawShape.Sphere when spheresReady => DrawProgram.Sphere,
            DrawShape.Cylinder when cylindersReady => DrawProgram.Cylinder,
            DrawShape.Capsule when capsulesReady => DrawProgram.Capsule,
            _ => null,
        };
        bool coloured = mesh.Colors.Length == mesh.VertexCount;
        bool opaque = !m.IsTransparent;
        bool whole = opaque && texture == null && !coloured && (rayCast == null || rayCast == DrawProgram.Sphere);
        var depths = new List<DrawDepth> { DrawDepth.Read };
        if (opaque) depths.Add(DrawDepth.Write);
        if (whole) depths.Add(DrawDepth.StrictWrite);

        if (rayCast is DrawProgram shapeProgram)
        {
            DrawSampler sampler = texture != null ? SamplerOf(texture) : DrawState.Blank;
            EngineMesh box = EngineMesh.Primitive(PrimitiveType.Cube);
            foreach (DrawDepth d in depths) Add(new DrawState(shapeProgram, fogMode, d, DrawBlend.Alpha, sampler, GpuMesh.LayoutOf(box), false), r, box, m);
            return;
        }
        DrawVertices vertices = GpuMesh.LayoutOf(mesh);
        DrawSampler surfaceSampler = texture != null ? SamplerOf(texture) : DrawSampler.None;
        bool shared = meshUsers.GetValueOrDefault(mesh) > 1;
        foreach (DrawDepth d in depths)
        {
            Add(new DrawState(texture != null ? DrawProgram.Surface : DrawProgram.SurfaceBlank, fogMode, d, DrawBlend.Alpha, surfaceSampler, vertices, false), r, mesh, m);
            if (shared && instancesReady)
                Add(new DrawState(texture != null ? DrawProgram.Instanced : DrawProgram.InstancedBlank, fogMode, d, DrawBlend.Alpha, surfaceSampler, vertices, false), r, mesh, m);
        }
    }

    void AddBatch(EngineMaterial? m)
    {
        Engine.Texture2D? texture = m?.MainTexture;
        bool additive = m != null && m.ShaderName.Contains("Additive", StringComparison.OrdinalIgnoreCase);
        DrawSampler sampler = texture != null ? SamplerOf(texture) : DrawState.Blank;
        Add(new DrawState(DrawProgram.Batch, 0, DrawDepth.Read, additive ? DrawBlend.Additive : DrawBlend.Alpha, sampler, DrawVertices.Colors | DrawVertices.Indexed, false),
            null, EngineMesh.Primitive(PrimitiveType.Quad), m);
    }

    /// <summary>Queues a state, and the world's twin of it drawn into a picture (the world under a blur is drawn so).</summary>
    void Add(DrawState state, Renderer? r, EngineMesh mesh, EngineMaterial? m)
    {
        if (!resources.DrawStates.Seen(state) && gathered.Add(state)) toWarm.Add(new Sample(state, r, mesh, m));
        // The interface and the colour work are drawn on the finished picture.
        if (state.Depth == DrawDepth.Off) return;
        DrawState into = state with { IntoTexture = true };
        if (!resources.DrawStates.Seen(into) && gathered.Add(into)) toWarm.Add(new Sample(into, r, mesh, m));
    }

    static DrawSampler SamplerOf(Engine.Texture2D texture) =>
        DrawState.SamplerOf(texture.Width, texture.Height, texture.Smooth, texture.Wrap == TextureWrap.Repeat);

    /// <summary>
    /// Takes the camera's projection and view, and gives the world matrix (the engine's) of a copy
    /// that covers no pixel: shrunk to a millionth, behind the camera.
    /// </summary>
    Matrix4x4 BeginHidden(EngineCamera camera)
    {
        int width = Math.Max(1, Raylib.GetRenderWidth()), height = Math.Max(1, Raylib.GetRenderHeight());
        Rlgl.DrawRenderBatchActive();
        BeginCameraMatrices(camera, (float)width / height);
        // Behind the camera by its whole depth of view: past the near plane the wrong way under
        // either projection, so every corner is clipped away.
        float behind = Math.Max(1f, camera.FarClipPlane);
        return Matrix4x4.CreateScale(1e-6f) * Matrix4x4.CreateTranslation(camera.Transform.Position - camera.Transform.Forward * behind);
    }

    void EndHidden()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        if (DepthTest.Available) DepthTest.Usual();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Draws one hidden copy (<paramref name="hidden"/>, its world matrix) with the sample's state, through the same calls as the frame's drawing.</summary>
    void Warm(in Sample sample, in Matrix4x4 hidden)
    {
        DrawState state = sample.State;
        depth = state.Depth;
        if (state.Depth == DrawDepth.Read) Rlgl.DisableDepthMask();
        else Rlgl.EnableDepthMask();
        bool strict = state.Depth == DrawDepth.StrictWrite;
        if (strict && !DepthTest.Available) return;
        if (strict) DepthTest.Strict();

        EngineMaterial m = sample.Material ?? Renderer.DefaultMaterial;
        Engine.Texture2D? texture = m.MainTexture;
        switch (state.Program)
        {
            case DrawProgram.Surface or DrawProgram.SurfaceBlank when sample.Renderer != null:
                DrawItem(new MeshDrawItem(sample.Renderer, m, sample.Mesh, hidden, 0));
                break;
            case DrawProgram.Instanced or DrawProgram.InstancedBlank:
            {
                GpuMesh gpu = resources.Mesh(sample.Mesh);
                if (gpu.Empty || !instances.Add(Handedness.Model(hidden), 0xFFFFFFFFu)) break;
                uint textureId = texture != null ? resources.Texture(texture).Id : Rlgl.GetTextureIdDefault();
                Note(state.Program, texture, gpu);
                instances.Draw(gpu.Handle, textureId, TexTransform(m), m.IsUnlit);
                break;
            }
            case DrawProgram.Sphere or DrawProgram.Cylinder or DrawProgram.Capsule:
            {
                RayCastRenderer shapes = state.Program == DrawProgram.Sphere ? spheres : state.Program == DrawProgram.Cylinder ? cylinders : capsules;
                GpuMesh box = resources.Mesh(sample.Mesh);
                if (box.Empty || !shapes.Add(Handedness.Model(hidden), 0xFFFFFFFFu)) break;
                uint textureId = texture != null ? resources.Texture(texture).Id : 0;
                Note(state.Program, texture, box, blankReads: true);
                shapes.Draw(box.Handle, textureId, TexTransform(m), m.IsUnlit, reversed: strict);
                break;
            }
            case DrawProgram.Batch when state.Depth == DrawDepth.Off:
                WarmInterfaceImage(state);
                break;
            case DrawProgram.Batch:
                WarmBatch(sample.Material, hidden);
                break;
        }
        if (strict) DepthTest.Usual();
    }

    /// <summary>
    /// An image of the interface's kind (of a power-of-two size or not, smooth or sharp, repeating
    /// or clamped) drawn as a square of no size, as the interface draws its images: a page's first
    /// image of a kind not drawn yet would otherwise wait for the driver.
    /// </summary>
    void WarmInterfaceImage(in DrawState state)
    {
        if (!interfaceKinds.TryGetValue(state.Sampler, out Raylib_cs.Texture2D texture))
        {
            int size = (state.Sampler & DrawSampler.PowerOfTwo) != 0 ? 2 : 3;
            Image image = Raylib.GenImageColor(size, size, Raylib_cs.Color.White);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, (state.Sampler & DrawSampler.Smooth) != 0 ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(texture, (state.Sampler & DrawSampler.Repeat) != 0 ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            interfaceKinds[state.Sampler] = texture;
        }
        resources.DrawStates.Note(state);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, 0, 0), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    void ReleaseWarmUp()
    {
        foreach (Raylib_cs.Texture2D texture in interfaceKinds.Values) Raylib.UnloadTexture(texture);
        interfaceKinds.Clear();
        if (warmTarget.Id != 0) Raylib.UnloadRenderTexture(warmTarget);
        warmTarget = default;
    }

    /// <summary>A particle's square, drawn as the particles are, at the hidden copy's place.</summary>
    void WarmBatch(EngineMaterial? m, in Matrix4x4 hidden)
    {
        Vector3 at = Handedness.Point(hidden.Translation);
        NoteBatch(m);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        bool additive = m != null && m.ShaderName.Contains("Additive", StringComparison.OrdinalIgnoreCase);
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Engine.Texture2D? texture = m?.MainTexture;
        Rlgl.SetTexture(texture != null ? resources.Texture(texture).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int corner = 0; corner < 4; corner++)
        {
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(corner & 1, corner >> 1);
            Rlgl.Vertex3f(at.X, at.Y, at.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }
}
