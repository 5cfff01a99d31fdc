using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// The cameras' image effects on the GPU: the world is drawn into a render texture, each effect
/// works it through GLSL passes between two textures, and the result is put on the screen. The
/// arithmetic follows the effects' own (box blur by passes, movie blur at a reduced size under a
/// sharp middle, brightened, the post-process blend towards the negative by "_AntiColor").
/// </summary>
internal sealed class EffectRenderer : IDisposable
{
    RenderTexture2D current, spare, small, smallSpare;
    int width, height, smallWidth, smallHeight;
    Shader blur, color, sharpCentre;
    int locStep, locRadius, locBrightness, locAntiColor;
    int locSharpBrightness, locSharpRadius, locSharpCentre, locSharpScale;
    bool loaded;

    public RenderTexture2D Target => current;

    public void Load()
    {
        blur = Raylib.LoadShaderFromMemory(null, Shaders.BoxBlurFragment);
        color = Raylib.LoadShaderFromMemory(null, Shaders.ColorFragment);
        locStep = Raylib.GetShaderLocation(blur, "step");
        locRadius = Raylib.GetShaderLocation(blur, "radius");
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

    /// <summary>Runs the effects, in order, on what has been drawn into <see cref="Target"/>.</summary>
    public void Apply(IEnumerable<ImageEffect> effects)
    {
        foreach (ImageEffect effect in effects)
        {
            if (effect.IsIdentity) continue;
            switch (effect)
            {
                case BoxBlurEffect box:
                    for (int i = 0; i < box.Iterations; i++) BlurPasses(ref current, ref spare, width, height, box.RadiusPixels);
                    break;
                case MovieBlurEffect movie:
                    MovieBlur(movie);
                    break;
                case PostProcessEffect post:
                    Pass(current.Texture, spare, width, height, color, () => SetColor(1f, post.AntiColor));
                    (current, spare) = (spare, current);
                    break;
            }
        }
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
        if (loaded)
        {
            Raylib.UnloadShader(blur);
            Raylib.UnloadShader(color);
            Raylib.UnloadShader(sharpCentre);
            loaded = false;
        }
    }
}
