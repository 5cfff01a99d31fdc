using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The cameras' image effects on the GPU: the world is drawn into a render texture, each effect
/// works it through GLSL passes between two textures, and the result is put on the screen. The
/// arithmetic follows the effects' own (movie blur at a reduced size under a sharp middle,
/// brightened, the post-process blend towards the negative by "_AntiColor"). The box blur is
/// worked as the gaussian it approaches, on a half-size copy: the same softness for a tenth of the
/// texel reads. While time stands still and the world draws the same, its blurred picture is
/// kept and shown again instead of being blurred anew (the pause menu's background).
/// </summary>
internal sealed class EffectRenderer : IDisposable
{
    RenderTexture2D current, spare, small, smallSpare, half, halfSpare;
    int width, height, smallWidth, smallHeight;
    Shader blur, gaussian, color, sharpCentre;
    int locStep, locRadius, locBrightness, locAntiColor, locGaussStep, locGaussSigma, locGaussTaps;
    // What the blurred picture in `half` was made from, while it may be shown again.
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

    /// <summary>True when a blur of <paramref name="box"/>'s strength over a picture of fingerprint <paramref name="world"/> is kept.</summary>
    public bool Holds(BoxBlurEffect box, ulong world) =>
        half.Id != 0 && keptBlur == (box.RadiusPixels, box.Iterations, width, height, world);

    /// <summary>Runs the effects, in order, on what has been drawn into <see cref="Target"/>.</summary>
    /// <param name="world">
    /// A fingerprint of what was drawn, when time stands still: a box blur of the same picture is
    /// then shown again from the last one. Null while the world moves.
    /// </param>
    public void Apply(IEnumerable<ImageEffect> effects, ulong? world = null)
    {
        foreach (ImageEffect effect in effects)
        {
            if (effect.IsIdentity) continue;
            switch (effect)
            {
                case BoxBlurEffect box:
                    BoxBlur(box, world);
                    world = null;
                    break;
                case MovieBlurEffect movie:
                    MovieBlur(movie);
                    break;
                case PostProcessEffect post:
                    Raylib.BeginTextureMode(current);
                    Negative(post.AntiColor, width, height);
                    Raylib.EndTextureMode();
                    break;
            }
        }
    }

    /// <summary>True for the effects that work on a copy of the picture, so the world must be drawn into a texture first.</summary>
    public static bool NeedsPicture(ImageEffect effect) => !effect.IsIdentity && effect is BoxBlurEffect or MovieBlurEffect;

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

    void MovieBlur(MovieBlurEffect movie)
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
        Pass(small.Texture, spare, width, height, color, () => SetColor(brightness, 0f));
        // The sharp picture goes over the blurred one, opaque in the middle and fading out; the
        // target keeps its own (opaque) alpha so the band does not darken on the screen.
        const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Pass(current.Texture, spare, width, height, sharpCentre, () =>
        {
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Raylib.SetShaderValue(sharpCentre, locSharpBrightness, brightness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sharpCentre, locSharpRadius, movie.Radius, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sharpCentre, locSharpCentre, new Vector2(width / 2f, height / 2f), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(sharpCentre, locSharpScale, MovieBlurEffect.DesignHeight / Math.Max(1, height), ShaderUniformDataType.Float);
        }, endBlend: true);
        (current, spare) = (spare, current);
    }

    /// <summary>
    /// The box passes spread a pixel by <see cref="BoxBlurEffect.Variance"/> each way; a gaussian
    /// of that variance looks the same. Small boxes are cheap as they are; larger ones are blurred at half size, where the halving
    /// (a 2×2 mean, variance ¼) and the bilinear doubling back (¾) take their share.
    /// </summary>
    void BoxBlur(BoxBlurEffect box, ulong? world)
    {
        int radius = box.RadiusPixels, iterations = box.Iterations;
        if (radius < 2)
        {
            for (int i = 0; i < iterations; i++) BlurPasses(ref current, ref spare, width, height, radius);
            keptBlur = null;
            return;
        }
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        if (half.Id == 0)
        {
            half = Make(w, h);
            halfSpare = Make(w, h);
        }
        var key = (radius, iterations, width, height, world ?? 0UL);
        if (world == null || keptBlur != key)
        {
            float sigma = (float)Math.Sqrt(Math.Max(box.Variance - 1.0, 0.25) / 4.0);
            int taps = (int)MathF.Ceiling(3f * sigma);
            Pass(current.Texture, half, w, h, null, null);
            Pass(half.Texture, halfSpare, w, h, gaussian, () => SetGaussian(new Vector2(1f / w, 0), sigma, taps));
            Pass(halfSpare.Texture, half, w, h, gaussian, () => SetGaussian(new Vector2(0, 1f / h), sigma, taps));
            keptBlur = world == null ? null : key;
        }
        Pass(half.Texture, current, width, height, null, null);
    }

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

    /// <summary>Draws <paramref name="source"/> over all of <paramref name="target"/> through <paramref name="shader"/>.</summary>
    static void Pass(Raylib_cs.Texture2D source, RenderTexture2D target, int w, int h, Shader? shader, Action? setUniforms, bool endBlend = false)
    {
        Raylib.BeginTextureMode(target);
        if (shader is Shader s)
        {
            Raylib.BeginShaderMode(s);
            setUniforms?.Invoke();
        }
        // Render textures hold their rows bottom-up: a negative source height keeps every pass upright.
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (endBlend) Raylib.EndBlendMode();
        if (shader != null) Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Puts the finished picture on the screen.</summary>
    public void Present()
    {
        Raylib.DrawTexturePro(current.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        Release(ref current);
        Release(ref spare);
        Release(ref small);
        Release(ref smallSpare);
        Release(ref half);
        Release(ref halfSpare);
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
