using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The cameras' image effects on the GPU: the world is drawn into a render texture, each effect
/// works it through GLSL passes between two textures, and the last of them puts the result on
/// the screen. The arithmetic follows the effects' own (movie blur at a reduced size under a sharp
/// middle, brightened, the post-process blend towards the negative by "_AntiColor"). The box blur
/// is worked as the gaussian it approaches, on a copy halved or quartered in size: the same softness
/// for a small share of the texel reads. While time stands still and the world draws the same, its
/// blurred picture is kept and shown again instead of being blurred anew (the pause menu's background).
/// </summary>
internal sealed class EffectRenderer : IDisposable
{
    /// <summary>A box blur spreading a pixel at least this far (variance in pixels²) is worked at a quarter of the size.</summary>
    internal const double QuarterSizeVariance = 20;

    RenderTexture2D current, spare, small, smallSpare, half, halfSpare, quarter, quarterSpare;
    int width, height, smallWidth, smallHeight;
    Shader blur, gaussian, color, sharpCentre;
    int locStep, locRadius, locBrightness, locAntiColor, locGaussStep, locGaussSigma, locGaussTaps;
    // What the blurred picture (in `half` or `quarter`) was made from, while it may be shown again.
    (int Radius, int Iterations, int Width, int Height, ulong World)? keptBlur;
    int locSharpBrightness, locSharpRadius, locSharpCentre, locSharpScale;
    bool loaded;

    public RenderTexture2D Target => current;

    public void Load()
    {
        blur = Raylib.LoadShaderFromMemory(null, Shaders.BoxBlurFragment);
        color = Raylib.LoadShaderFromMemory(null, Shaders.ColorFragment);
        locStep = Raylib.GetShaderLocation(blur, "step");
        locRadius = Raylib.GetShaderLocation(blur, "radius");
        gaussian = Raylib.LoadShaderFromMemory(null, Shaders.GaussianBlurFragment);
        locGaussStep = Raylib.GetShaderLocation(gaussian, "step");
        locGaussSigma = Raylib.GetShaderLocation(gaussian, "sigma");
        locGaussTaps = Raylib.GetShaderLocation(gaussian, "taps");
        locBrightness = Raylib.GetShaderLocation(color, "brightness");
        locAntiColor = Raylib.GetShaderLocation(color, "antiColor");
        sharpCentre = Raylib.LoadShaderFromMemory(null, Shaders.SharpCentreFragment);
        locSharpBrightness = Raylib.GetShaderLocation(sharpCentre, "brightness");
        locSharpRadius = Raylib.GetShaderLocation(sharpCentre, "radius");
        locSharpCentre = Raylib.GetShaderLocation(sharpCentre, "centre");
        locSharpScale = Raylib.GetShaderLocation(sharpCentre, "designScale");
        loaded = true;
    }

    /// <summary>Makes the targets the size of the picture.</summary>
    public void Prepare(int w, int h)
    {
        if (w == width && h == height && current.Id != 0) return;
        Release(ref current);
        Release(ref spare);
        Release(ref half);
        Release(ref halfSpare);
        Release(ref quarter);
        Release(ref quarterSpare);
        keptBlur = null;
        width = w;
        height = h;
        current = Make(w, h);
        spare = Make(w, h);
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

    /// <summary>True for the effects that work on a copy of the picture, so the world must be drawn into a texture first.</summary>
    public static bool NeedsPicture(ImageEffect effect) => !effect.IsIdentity && effect is BoxBlurEffect or MovieBlurEffect;

    /// <summary>True when a blur of <paramref name="box"/>'s strength over a picture of fingerprint <paramref name="world"/> is kept.</summary>
    public bool Holds(BoxBlurEffect box, ulong world) =>
        keptBlur == (box.RadiusPixels, box.Iterations, width, height, world) && BlurredCopy(box.Variance).Id != 0;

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
                    Raylib.BeginTextureMode(current);
                    Negative(post.AntiColor, width, height);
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
    /// </summary>
    public static void Negative(float amount, int w, int h)
    {
        byte a = GpuMesh.ToByte(Math.Clamp(amount, 0f, 1f));
        if (a == 0) return;
        const int GlZero = 0, GlOne = 1, GlOneMinusSrcColor = 0x0301, GlOneMinusDstColor = 0x0307, GlFuncAdd = 0x8006;
        Rlgl.SetBlendFactorsSeparate(GlOneMinusDstColor, GlOneMinusSrcColor, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(a, a, a, (byte)255));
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
        if (!toScreen) (current, spare) = (spare, current);
    }

    /// <summary>
    /// The box passes spread a pixel by <see cref="BoxBlurEffect.Variance"/> each way; a gaussian
    /// of that variance looks the same. It is worked on a copy halved (each halving a 2×2 mean) or,
    /// for a strong blur, quartered in size, and stretched back with bilinear filtering: the
    /// shrinking and the stretching spread a pixel too (by (f² − 1)/12 and f²/6 at a factor f:
    /// about 1 at half size, 4 at a quarter), and the gaussian at the small size makes up the rest.
    /// </summary>
    void BoxBlur(BoxBlurEffect box, ulong? world, bool toScreen)
    {
        double variance = box.Variance;
        bool quartered = variance >= QuarterSizeVariance;
        int factor = quartered ? 4 : 2;
        int hw = Math.Max(1, width / 2), hh = Math.Max(1, height / 2);
        int qw = Math.Max(1, width / 4), qh = Math.Max(1, height / 4);
        if (half.Id == 0)
        {
            half = Make(hw, hh);
            halfSpare = Make(hw, hh);
        }
        if (quartered && quarter.Id == 0)
        {
            quarter = Make(qw, qh);
            quarterSpare = Make(qw, qh);
        }
        ref RenderTexture2D blurred = ref quartered ? ref quarter : ref half;
        ref RenderTexture2D blurredSpare = ref quartered ? ref quarterSpare : ref halfSpare;
        int w = quartered ? qw : hw, h = quartered ? qh : hh;
        var key = (box.RadiusPixels, box.Iterations, width, height, world ?? 0UL);
        if (world == null || keptBlur != key)
        {
            double spread = quartered ? (factor * factor - 1) / 12.0 + factor * factor / 6.0 : 1.0;
            float sigma = (float)Math.Sqrt(Math.Max(variance - spread, 0.25) / (factor * factor));
            int taps = (int)MathF.Ceiling(3f * sigma);
            Pass(current.Texture, half, hw, hh, null, null);
            if (quartered) Pass(half.Texture, quarter, qw, qh, null, null);
            Pass(blurred.Texture, blurredSpare, w, h, gaussian, () => SetGaussian(new Vector2(1f / w, 0), sigma, taps));
            Pass(blurredSpare.Texture, blurred, w, h, gaussian, () => SetGaussian(new Vector2(0, 1f / h), sigma, taps));
            keptBlur = world == null ? null : key;
        }
        Pass(blurred.Texture, toScreen ? null : current, width, height, null, null);
    }

    RenderTexture2D BlurredCopy(double variance) => variance >= QuarterSizeVariance ? quarter : half;

    void SetGaussian(Vector2 step, float sigma, int taps)
    {
        Raylib.SetShaderValue(gaussian, locGaussStep, step, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(gaussian, locGaussSigma, sigma, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(gaussian, locGaussTaps, taps, ShaderUniformDataType.Int);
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
    static void Pass(Raylib_cs.Texture2D source, RenderTexture2D? target, int w, int h, Shader? shader, Action? setUniforms, bool endBlend = false)
    {
        if (target is RenderTexture2D t) Raylib.BeginTextureMode(t);
        if (shader is Shader s)
        {
            Raylib.BeginShaderMode(s);
            setUniforms?.Invoke();
        }
        // Render textures hold their rows bottom-up: a negative source height keeps every pass upright.
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (endBlend) Raylib.EndBlendMode();
        if (shader != null) Raylib.EndShaderMode();
        if (target != null) Raylib.EndTextureMode();
    }

    /// <summary>Puts the finished picture on the screen.</summary>
    public void Present() => Pass(current.Texture, null, width, height, null, null);

    public void Dispose()
    {
        Release(ref current);
        Release(ref spare);
        Release(ref small);
        Release(ref smallSpare);
        Release(ref half);
        Release(ref halfSpare);
        Release(ref quarter);
        Release(ref quarterSpare);
        if (loaded)
        {
            Raylib.UnloadShader(blur);
            Raylib.UnloadShader(gaussian);
            Raylib.UnloadShader(color);
            Raylib.UnloadShader(sharpCentre);
            loaded = false;
        }
    }
}
