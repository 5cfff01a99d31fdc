using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>One compiled variant of the surface shader and where its uniforms are.</summary>
internal sealed class SurfaceProgram : IDisposable
{
    public Shader Shader { get; private set; }
    public LitUniforms Lit { get; }

    /// <param name="fogMode">0 none, 1 linear, 2 exponential, 3 squared exponential.</param>
    /// <param name="textured">False for the form that reads no texture, for surfaces drawn with the blank white one.</param>
    public SurfaceProgram(int fogMode, bool textured = true)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex(fogMode, textured), Shaders.SurfaceFragment(fogMode, textured));
        Lit = new LitUniforms(Shader);
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        Shader = default;
    }
}
