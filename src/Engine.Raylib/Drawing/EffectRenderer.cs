using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The cameras' image effects on the GPU: the world is drawn into a render texture, each effect
/// works it through GLSL passes between two textures, and the last of them puts the result on
/// the screen. The arithmetic follows the effects' own (movie blur at a reduced size under a sharp
/// middle, brightened, the post-process blend towards the negative by "_AntiColor"). The box blur
/// is worked as the gaussian it approaches, on a copy halved, quartered or shrunk further the
/// stronger it is (<see cref="BlurPlan"/>): the same softness for a small share of the texel reads.
/// While time stands still and the world draws the same, its blurred picture is kept and shown
/// again instead of being blurred anew (the pause menu's background), and while the blur's
/// strength changes (the menu's blur fading in) it is blurred anew from the world's picture kept in
/// <see cref="Target"/>, without the world being drawn again. Under a blur of the moving world the
/// blurred background is the world of the frame before (<see cref="BlurEarlierPicture"/>): its
/// picture is done by then, so the blur never waits for this frame's world to be rasterised.
/// </summary>
internal sealed class EffectRenderer : IDisposable
{
    RenderTexture2D current, spare, small, smallSpare;
    // The world's picture drawn at half the size, and the pictures (full and half size) of the frame before.
    RenderTexture2D half, earlier, earlierHalf;
    // The box blur's copies, by halvings (1 is half the size): each shrunk from the one before.
    readonly RenderTexture2D[] shrunk = new RenderTexture2D[BlurPlan.MostHalvings + 1];
    readonly RenderTexture2D[] shrunkSpare = new RenderTexture2D[BlurPlan.MostHalvings + 1];
    // The gaussian programs, by pairs of reads each side, made when first needed.
    readonly GaussianProgram?[] gaussians = new GaussianProgram?[BlurPlan.MostPairs + 1];
    int width, height, smallWidth, smallHeight;
    Shader blur, color, sharpCentre, quarterMean, flatColour;
    int locStep, locRadius, locBrightness, locAntiColor, locQuarterTexel;
    BlurPlan? plan;
    double planVariance = -1;
    // What the blurred picture (in `shrunk` at the plan's halvings) was made from, while it may be shown again.
    (int Radius, int Iterations, int Width, int Height, ulong World)? keptBlur;
    // The fingerprint of the world whose picture, as drawn, `current` still holds; null when it holds none.
    ulong? keptPicture;
    // This frame's world is drawn at half the size, into `half`.
    bool drawnSmall;
    // Frames begun so far, and the one whose moving world the target holds as drawn, with its size.
    long frame;
    (long Frame, bool Small, int Width, int Height)? keptForNext;
    // This frame's box blur was worked ahead from the frame before's picture (with this plan's halvings).
    int blurredAhead = -1;
    int locSharpBrightness, locSharpRadius, locSharpCentre, locSharpScale;
    bool loaded;

    /// <summary>Where the world is drawn for the effects: the full-size picture, or its half-size copy while the world is drawn small.</summary>
    public RenderTexture2D Target => drawnSmall ? half : current;

    /// <summary>The size the world is drawn at into <see cref="Target"/>.</summary>
    public (int Width, int Height) PictureSize => drawnSmall ? (ShrunkSize(width, 1), ShrunkSize(height, 1)) : (width, height);

    /// <summary>A box blur this strong (pixels²) or more hides the difference between the world drawn at half size and its 2 × 2 means.</summary>
    internal const double SmallWorldVariance = 6;

    /// <summary>
    /// True when this frame's world may be drawn at half the size: the last camera drawn is the one
    /// picture effect of all, a box blur strong enough, first of its effects, and it puts its result
    /// on the screen. The blur then starts from the half-size picture the world drew.
    /// </summary>
    public static bool CanDrawWorldSmall(IReadOnlyList<Duskwalk.Engine.Camera> cameras)
    {
        if (cameras.Count == 0) return false;
        ImageEffect? first = null;
        foreach (ImageEffect effect in cameras[^1].ImageEffects)
        {
            if (effect.AfterInterface || effect.IsIdentity) continue;
            first ??= effect;
            if (effect != first && NeedsPicture(effect)) return false;
        }
        if (first is not BoxBlurEffect box || box.Variance < SmallWorldVariance) return false;
        return OnlyLastNeedsPicture(cameras);
    }

    /// <summary>
    /// True when the box blur of <paramref name="blurCamera"/> (the last camera with an effect that
    /// works on a copy of the picture) is the one such effect of all, first of its effects (after it
    /// only colour work): its blurred background may then be the picture of the frame before.
    /// </summary>
    public static bool CanBlurEarlierPicture(IReadOnlyList<Duskwalk.Engine.Camera> cameras, Duskwalk.Engine.Camera blurCamera)
    {
        ImageEffect? first = null;
        foreach (ImageEffect effect in blurCamera.ImageEffects)
        {
            if (effect.AfterInterface || effect.IsIdentity) continue;
            first ??= effect;
            if (effect != first && NeedsPicture(effect)) return false;
        }
        if (first is not BoxBlurEffect) return false;
        foreach (Duskwalk.Engine.Camera camera in cameras)
        {
            if (camera == blurCamera) return true;
            foreach (ImageEffect effect in camera.ImageEffects)
                if (!effect.AfterInterface && NeedsPicture(effect)) return false;
        }
        return false;
    }

    static bool OnlyLastNeedsPicture(IReadOnlyList<Duskwalk.Engine.Camera> cameras)
    {
        for (int i = 0; i < cameras.Count - 1; i++)
            foreach (ImageEffect effect in cameras[i].ImageEffects)
                if (!effect.AfterInterface && NeedsPicture(effect)) return false;
        return true;
    }

    // Pieces of the box blur made ready ahead (WarmStep); the gaussians of these many pairs at most.
    int warmed;
    const int WarmPairs = 4;

    /// <summary>True while some of what a box blur needs is still to be made ready by <see cref="WarmStep"/>.</summary>
    public bool Warming => warmed < WarmPairs + 2;

    /// <summary>
    /// Makes one more piece of what a box blur at <paramref name="w"/> × <paramref name="h"/> needs
    /// ready, on a frame with time to spare, so that the first blurred frame need not: the pictures
    /// and the shrunk copies, then each program of the blur (made, and drawn once on a few pixels,
    /// which is when the rasteriser compiles it). Call it while no picture is being drawn for the
    /// effects; what the effects kept is dropped, since the pieces draw into their textures.
    /// </summary>
    public void WarmStep(int w, int h)
    {
        if (!Warming) return;
        Prepare(w, h);
        keptBlur = null;
        keptPicture = null;
        keptForNext = null;
        const int Few = 4;
        if (warmed == 0)
        {
            if (half.Id == 0) half = Make(ShrunkSize(w, 1), ShrunkSize(h, 1));
            if (earlierHalf.Id == 0) earlierHalf = Make(ShrunkSize(w, 1), ShrunkSize(h, 1));
            if (earlier.Id == 0) earlier = Make(w, h);
        }
        else if (warmed == 1)
        {
            // The sizes of the blurs the game tweens through, and the copies between them.
            for (int i = 1; i <= 3; i++)
            {
                if (shrunk[i].Id == 0) shrunk[i] = Make(ShrunkSize(w, i), ShrunkSize(h, i));
                if (shrunkSpare[i].Id == 0) shrunkSpare[i] = Make(ShrunkSize(w, i), ShrunkSize(h, i));
            }
            Pass(current.Texture, shrunk[1], Few, Few, null, null, whole: true);
            Pass(current.Texture, shrunk[2], Few, Few, quarterMean, () =>
                Raylib.SetShaderValue(quarterMean, locQuarterTexel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2), whole: true);
        }
        else
        {
            int pairs = warmed - 1;
            BlurPlan p = BlurPlan.For(2);
            GaussianProgram gaussian = Gaussian(pairs);
            Pass(shrunk[1].Texture, shrunkSpare[1], Few, Few, gaussian.Shader, () => gaussian.Set(new Vector2(1f / w, 0), p), whole: true);
        }
        warmed++;
    }

    /// <summary>
    /// While time stands still and the world has changed, works this frame's box blur from the
    /// picture of the still world held in <see cref="Target"/> (done by now; or shows the blur of it
    /// kept at this strength) and turns the target
    /// to the other picture, for the world drawn anew: the next <see cref="Apply"/> only shows the
    /// blurred copy, and <see cref="HoldForNextFrame"/> keeps the new picture to be blurred the
    /// next frame. False (nothing done) while no full-size picture is held.
    /// </summary>
    public bool BlurHeldPicture(BoxBlurEffect box)
    {
        if (keptPicture == null || drawnSmall) return false;
        BlurPlan p = PlanFor(box.Variance);
        // The held picture blurred at this strength is shown as it was kept.
        bool blurred = keptBlur is (int radius, int iterations, int w, int h, _) && radius == box.RadiusPixels && iterations == box.Iterations
            && w == width && h == height && shrunk[p.Halvings].Id != 0;
        keptPicture = null;
        keptBlur = null;
        keptForNext = null;
        if (earlier.Id == 0) earlier = Make(width, height);
        (current, earlier) = (earlier, current);
        if (!blurred) Blur(p, earlier.Texture, false);
        blurredAhead = p.Halvings;
        return true;
    }

    /// <summary>Remembers that <see cref="Target"/> holds the still world of fingerprint <paramref name="world"/>, as drawn and not yet blurred.</summary>
    public void HoldForNextFrame(ulong world) => keptPicture = world;

    /// <summary>Counts the window's frames, so that a picture kept is used only by the frame right after it.</summary>
    public void BeginFrame() => frame++;

    /// <summary>
    /// Remembers that <see cref="Target"/> now holds this frame's moving world as drawn, for the
    /// next frame's <see cref="BlurEarlierPicture"/>.
    /// </summary>
    public void KeepPictureForNextFrame() => keptForNext = (frame, drawnSmall, width, height);

    /// <summary>
    /// Works this frame's box blur from the world's picture of the frame before, when
    /// <see cref="KeepPictureForNextFrame"/> kept one of the size this frame draws, and turns
    /// <see cref="Target"/> to the other picture for this frame's world. The next
    /// <see cref="Apply"/> then only shows the blurred copy. False (nothing done) without such a picture.
    /// </summary>
    public bool BlurEarlierPicture(BoxBlurEffect box)
    {
        if (keptForNext is not (long keptFrame, bool keptSmall, int keptWidth, int keptHeight)
            || keptFrame != frame - 1 || keptWidth != width || keptHeight != height) return false;
        keptForNext = null;
        keptBlur = null;
        keptPicture = null;
        RenderTexture2D source;
        // Kept at the other size, the picture stays where it is and this frame's world goes to the other.
        if (keptSmall != drawnSmall) source = keptSmall ? half : current;
        else if (drawnSmall)
        {
            if (earlierHalf.Id == 0) earlierHalf = Make(ShrunkSize(width, 1), ShrunkSize(height, 1));
            (half, earlierHalf) = (earlierHalf, half);
            source = earlierHalf;
        }
        else
        {
            if (earlier.Id == 0) earlier = Make(width, height);
            (current, earlier) = (earlier, current);
            source = earlier;
        }
        BlurPlan p = PlanFor(box.Variance);
        Blur(p, source.Texture, keptSmall);
        blurredAhead = p.Halvings;
        return true;
    }

    /// <summary>
    /// The last camera whose first effect is a box blur turned on but still too faint to show (a
    /// blur coming in), while no camera has an effect that works on a copy of the picture: the world
    /// is then drawn into the picture and shown as it is, so that the blur's first frame finds the
    /// picture of the frame before. Null when there is none.
    /// </summary>
    public static Duskwalk.Engine.Camera? BlurComing(IReadOnlyList<Duskwalk.Engine.Camera> cameras)
    {
        Duskwalk.Engine.Camera? coming = null;
        foreach (Duskwalk.Engine.Camera camera in cameras)
        {
            ImageEffect? first = null;
            foreach (ImageEffect effect in camera.ImageEffects)
            {
                if (effect.AfterInterface) continue;
                first ??= effect;
                if (NeedsPicture(effect)) return null;
            }
            if (first is BoxBlurEffect { IsIdentity: true, BlurSize: > 0f, Iterations: > 0 }) coming = camera;
        }
        return coming;
    }

    /// <summary>True while <see cref="Target"/> holds the picture of a still world that a blur is made from.</summary>
    public bool HoldsPicture => keptPicture != null;

    /// <summary>Clears <see cref="Target"/> (while it is the current target) to black, for a picture drawn anew.</summary>
    public void ClearTarget()
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        keptPicture = null;
    }

    public void Load()
    {
        blur = Raylib.LoadShaderFromMemory(null, Shaders.BoxBlurFragment);
        color = Raylib.LoadShaderFromMemory(null, Shaders.ColorFragment);
        locStep = Raylib.GetShaderLocation(blur, "step");
        locRadius = Raylib.GetShaderLocation(blur, "radius");
        quarterMean = Raylib.LoadShaderFromMemory(null, Shaders.QuarterMeanFragment);
        locQuarterTexel = Raylib.GetShaderLocation(quarterMean, "texel");
        locBrightness = Raylib.GetShaderLocation(color, "brightness");
        locAntiColor = Raylib.GetShaderLocation(color, "antiColor");
        sharpCentre = Raylib.LoadShaderFromMemory(null, Shaders.SharpCentreFragment);
        locSharpBrightness = Raylib.GetShaderLocation(sharpCentre, "brightness");
        locSharpRadius = Raylib.GetShaderLocation(sharpCentre, "radius");
        locSharpCentre = Raylib.GetShaderLocation(sharpCentre, "centre");
        locSharpScale = Raylib.GetShaderLocation(sharpCentre, "designScale");
        flatColour = Raylib.LoadShaderFromMemory(Shaders.FlatColourVertex, Shaders.FlatColourFragment);
        loaded = true;
    }

    /// <summary>Makes the targets the size of the picture; with <paramref name="small"/> the world is drawn at half of it.</summary>
    public void Prepare(int w, int h, bool small = false)
    {
        if (w != width || h != height || current.Id == 0)
        {
            Release(ref current);
            Release(ref spare);
            Release(ref half);
            Release(ref earlier);
            Release(ref earlierHalf);
            ReleaseShrunk();
            keptBlur = null;
            keptPicture = null;
            keptForNext = null;
            width = w;
            height = h;
            current = Make(w, h);
            spare = Make(w, h);
        }
        blurredAhead = -1;
        drawnSmall = small;
        if (!small) return;
        keptPicture = null;
        if (half.Id == 0) half = Make(ShrunkSize(w, 1), ShrunkSize(h, 1));
    }

    static RenderTexture2D Make(int w, int h)
    {
        RenderTexture2D t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureWrap(t.Texture, Raylib_cs.TextureWrap.Clamp);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    static void Release(ref RenderTexture2D t)
    {
        if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        t = default;
    }

    void ReleaseShrunk()
    {
        for (int i = 0; i < shrunk.Length; i++)
        {
            Release(ref shrunk[i]);
            Release(ref shrunkSpare[i]);
        }
    }

    /// <summary>True for the effects that work on a copy of the picture, so the world must be drawn into a texture first.</summary>
    public static bool NeedsPicture(ImageEffect effect) => !effect.IsIdentity && effect is BoxBlurEffect or MovieBlurEffect;

    /// <summary>
    /// True when a blur of <paramref name="box"/>'s strength over a picture of fingerprint
    /// <paramref name="world"/> can be shown without drawing the world: the blurred copy is kept, or
    /// the picture it is blurred from is (then <see cref="Target"/> holds it and must not be cleared).
    /// </summary>
    public bool Holds(BoxBlurEffect box, ulong world) =>
        keptPicture == world
        || (keptBlur == (box.RadiusPixels, box.Iterations, width, height, world) && shrunk[PlanFor(box.Variance).Halvings].Id != 0);

    /// <summary>Runs the effects, in order, on what has been drawn into <see cref="Target"/>.</summary>
    /// <param name="world">
    /// A fingerprint of what was drawn, when time stands still: a box blur of the same picture is
    /// then shown again from the last one. Null while the world moves.
    /// </param>
    /// <param name="toScreen">
    /// The last effect that works on a copy of the picture draws its result on the screen (the
    /// current target, outside the render textures), and the colour work after it is done there.
    /// </param>
    public void Apply(IReadOnlyList<ImageEffect> effects, ulong? world, bool toScreen)
    {
        int last = -1;
        if (toScreen)
            for (int i = 0; i < effects.Count; i++)
                if (NeedsPicture(effects[i])) last = i;
        for (int i = 0; i < effects.Count; i++)
        {
            ImageEffect effect = effects[i];
            if (effect.IsIdentity) continue;
            switch (effect)
            {
                case BoxBlurEffect box:
                    BoxBlur(box, world, i == last);
                    world = null;
                    break;
                case MovieBlurEffect movie:
                    MovieBlur(movie, i == last);
                    break;
                case PostProcessEffect post when last >= 0 && i > last:
                    Negative(post.AntiColor, width, height);
                    break;
                case PostProcessEffect post:
                    keptPicture = null;
                    Raylib.BeginTextureMode(Target);
                    Negative(post.AntiColor, PictureSize.Width, PictureSize.Height);
                    Raylib.EndTextureMode();
                    break;
            }
        }
        if (toScreen && last < 0) Present();
    }

    /// <summary>
    /// Turns the picture in the current target towards its negative by <paramref name="amount"/>
    /// where it lies, without a copy: one quad of grey <c>a</c> blended as a·(1 − dst) + dst·(1 − a),
    /// which is the post-process's mix of the picture and its negative; alpha becomes opaque.
    /// The quad reads no texture (<see cref="Shaders.FlatColourFragment"/>): over the whole
    /// picture, every frame of a Dark level, a texel read at each pixel is a large part of the frame.
    /// </summary>
    public void Negative(float amount, int w, int h)
    {
        byte a = GpuMesh.ToByte(Math.Clamp(amount, 0f, 1f));
        if (a == 0) return;
        const int GlZero = 0, GlOne = 1, GlOneMinusSrcColor = 0x0301, GlOneMinusDstColor = 0x0307, GlFuncAdd = 0x8006;
        Rlgl.SetBlendFactorsSeparate(GlOneMinusDstColor, GlOneMinusSrcColor, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (loaded) Raylib.BeginShaderMode(flatColour);
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(a, a, a, (byte)255));
        if (loaded) Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    void MovieBlur(MovieBlurEffect movie, bool toScreen)
    {
        int level = Math.Clamp(movie.FastFilter, 0, 4);
        int w = Math.Max(1, width >> level), h = Math.Max(1, height >> level);
        if (w != smallWidth || h != smallHeight || small.Id == 0)
        {
            Release(ref small);
            Release(ref smallSpare);
            small = Make(w, h);
            smallSpare = Make(w, h);
            smallWidth = w;
            smallHeight = h;
        }
        int radius = Math.Max(0, (int)MathF.Round(movie.Radius / 100f / (1 << level)));
        Pass(current.Texture, small, w, h, null, null);
        BlurPasses(ref small, ref smallSpare, w, h, radius);
        float brightness = 1f + Math.Max(0f, movie.Factor) / 1000f;
        RenderTexture2D? target = toScreen ? null : spare;
        Pass(small.Texture, target, width, height, color, () => SetColor(brightness, 0f));
        // The sharp picture goes over the blurred one, opaque in the middle and fading out; the
        // target keeps its own (opaque) alpha so the band does not darken on the screen.
        const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Pass(current.Texture, target, width, height, sharpCentre, () =>
        {
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Raylib.SetShaderValue(sharpCentre, locSharpBrightness, brightness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sharpCentre, locSharpRadius, movie.Radius, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sharpCentre, locSharpCentre, new Vector2(width / 2f, height / 2f), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(sharpCentre, locSharpScale, MovieBlurEffect.DesignHeight / Math.Max(1, height), ShaderUniformDataType.Float);
        }, endBlend: true);
        if (!toScreen)
        {
            (current, spare) = (spare, current);
            keptPicture = null;
        }
    }

    /// <summary>
    /// The box passes spread a pixel by <see cref="BoxBlurEffect.Variance"/> each way; a gaussian
    /// of that variance looks the same. It is worked as its <see cref="BlurPlan"/> says: on a copy
    /// shrunk by halvings, across and down, and stretched back with bilinear filtering.
    /// </summary>
    void BoxBlur(BoxBlurEffect box, ulong? world, bool toScreen)
    {
        BlurPlan p = PlanFor(box.Variance);
        int k = p.Halvings;
        var key = (box.RadiusPixels, box.Iterations, width, height, world ?? 0UL);
        if (blurredAhead == k) blurredAhead = -1;
        else if (world == null || keptBlur != key)
        {
            Blur(p, Target.Texture, drawnSmall);
            keptBlur = world == null ? null : key;
        }
        Pass(shrunk[k].Texture, toScreen ? null : current, width, height, null, null);
        keptPicture = world != null && toScreen && !drawnSmall ? world : null;
    }

    /// <summary>
    /// Leaves the picture <paramref name="source"/> (full size, or half of it when
    /// <paramref name="sourceHalf"/>) blurred as <paramref name="p"/> says in <c>shrunk</c> at its halvings.
    /// </summary>
    void Blur(BlurPlan p, Raylib_cs.Texture2D source, bool sourceHalf)
    {
        int k = p.Halvings;
        int w = ShrunkSize(width, k), h = ShrunkSize(height, k);
        for (int i = k == 1 ? 1 : 2; i <= k; i++)
            if (shrunk[i].Id == 0) shrunk[i] = Make(ShrunkSize(width, i), ShrunkSize(height, i));
        if (shrunkSpare[k].Id == 0) shrunkSpare[k] = Make(w, h);
        GaussianProgram gaussian = Gaussian(p.Pairs);
        // A quarter is shrunk in one pass (four bilinear reads, each a 2×2 mean), the rest by
        // halvings; a picture drawn at half the size starts there, and is read by the first
        // gaussian pass itself when that is the size the blur works at.
        Raylib_cs.Texture2D across = shrunk[k].Texture;
        if (sourceHalf)
        {
            if (k == 1) across = source;
            else Pass(source, shrunk[2], ShrunkSize(width, 2), ShrunkSize(height, 2), null, null, whole: true);
        }
        else if (k == 1) Pass(source, shrunk[1], ShrunkSize(width, 1), ShrunkSize(height, 1), null, null, whole: true);
        else Pass(source, shrunk[2], ShrunkSize(width, 2), ShrunkSize(height, 2), quarterMean, () =>
            Raylib.SetShaderValue(quarterMean, locQuarterTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2), whole: true);
        for (int i = 3; i <= k; i++) Pass(shrunk[i - 1].Texture, shrunk[i], ShrunkSize(width, i), ShrunkSize(height, i), null, null, whole: true);
        Pass(across, shrunkSpare[k], w, h, gaussian.Shader, () => gaussian.Set(new Vector2(1f / w, 0), p), whole: true);
        Pass(shrunkSpare[k].Texture, shrunk[k], w, h, gaussian.Shader, () => gaussian.Set(new Vector2(0, 1f / h), p), whole: true);
    }

    static int ShrunkSize(int size, int halvings) => Math.Max(1, size >> halvings);

    BlurPlan PlanFor(double variance)
    {
        if (plan == null || variance != planVariance)
        {
            plan = BlurPlan.For(variance);
            planVariance = variance;
        }
        return plan;
    }

    GaussianProgram Gaussian(int pairs) => gaussians[pairs] ??= new GaussianProgram(pairs);

    /// <summary>A gaussian pass of a given number of paired reads each side, and where its uniforms go.</summary>
    sealed class GaussianProgram
    {
        readonly int locStep, locCentre, locOffsets, locWeights;
        readonly float[] offsets, weights;

        public GaussianProgram(int pairs)
        {
            Shader = Raylib.LoadShaderFromMemory(null, Shaders.GaussianBlurFragment(pairs));
            locStep = Raylib.GetShaderLocation(Shader, "step");
            locCentre = Raylib.GetShaderLocation(Shader, "centre");
            locOffsets = Raylib.GetShaderLocation(Shader, "offsets");
            locWeights = Raylib.GetShaderLocation(Shader, "weights");
            offsets = new float[pairs];
            weights = new float[pairs];
        }

        public Shader Shader { get; }

        public void Set(Vector2 step, BlurPlan plan)
        {
            // A plan of fewer pairs (the programs drawn once ahead) leaves the rest unread: weight 0.
            for (int i = 0; i < offsets.Length; i++)
            {
                offsets[i] = i < plan.Pairs ? plan.Offsets[i] : 0f;
                weights[i] = i < plan.Pairs ? plan.Weights[i] : 0f;
            }
            Raylib.SetShaderValue(Shader, locStep, step, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, locCentre, plan.Centre, ShaderUniformDataType.Float);
            Raylib.SetShaderValueV(Shader, locOffsets, offsets, ShaderUniformDataType.Float, offsets.Length);
            Raylib.SetShaderValueV(Shader, locWeights, weights, ShaderUniformDataType.Float, weights.Length);
        }
    }

    void BlurPasses(ref RenderTexture2D a, ref RenderTexture2D b, int w, int h, int radius)
    {
        if (radius <= 0) return;
        Pass(a.Texture, b, w, h, blur, () => SetBlur(new Vector2(1f / w, 0), radius));
        Pass(b.Texture, a, w, h, blur, () => SetBlur(new Vector2(0, 1f / h), radius));
    }

    void SetBlur(Vector2 step, int radius)
    {
        Raylib.SetShaderValue(blur, locStep, step, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(blur, locRadius, radius, ShaderUniformDataType.Int);
    }

    void SetColor(float brightness, float antiColor)
    {
        Raylib.SetShaderValue(color, locBrightness, brightness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(color, locAntiColor, antiColor, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Draws <paramref name="source"/> over all of <paramref name="target"/> (the screen when null)
    /// through <paramref name="shader"/>.
    /// </summary>
    /// <param name="whole">
    /// The pass makes every pixel of the target anew (a copy at another size, a blur pass): it is
    /// written without blending, which spares the rasteriser reading the target back.
    /// </param>
    static void Pass(Raylib_cs.Texture2D source, RenderTexture2D? target, int w, int h, Shader? shader, Action? setUniforms, bool endBlend = false, bool whole = false)
    {
        if (target is RenderTexture2D t) Raylib.BeginTextureMode(t);
        if (shader is Shader s)
        {
            Raylib.BeginShaderMode(s);
            setUniforms?.Invoke();
        }
        if (whole)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        // Render textures hold their rows bottom-up: a negative source height keeps every pass upright.
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (whole)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (endBlend) Raylib.EndBlendMode();
        if (shader != null) Raylib.EndShaderMode();
        if (target != null) Raylib.EndTextureMode();
    }

    /// <summary>Puts the finished picture on the screen.</summary>
    public void Present() => Pass(current.Texture, null, width, height, null, null);

    /// <summary>
    /// Puts the world's picture on the screen as it was drawn, without blending: its alpha (lowered
    /// where see-through things were drawn) must not darken it, so it looks as drawn on the screen.
    /// </summary>
    public void PresentAsDrawn() => Pass(current.Texture, null, width, height, null, null, whole: true);

    public void Dispose()
    {
        Release(ref current);
        Release(ref spare);
        Release(ref small);
        Release(ref smallSpare);
        Release(ref half);
        Release(ref earlier);
        Release(ref earlierHalf);
        ReleaseShrunk();
        for (int i = 0; i < gaussians.Length; i++)
        {
            if (gaussians[i] is GaussianProgram g) Raylib.UnloadShader(g.Shader);
            gaussians[i] = null;
        }
        if (loaded)
        {
            Raylib.UnloadShader(blur);
            Raylib.UnloadShader(quarterMean);
            Raylib.UnloadShader(color);
            Raylib.UnloadShader(sharpCentre);
            Raylib.UnloadShader(flatColour);
            loaded = false;
        }
    }
}
