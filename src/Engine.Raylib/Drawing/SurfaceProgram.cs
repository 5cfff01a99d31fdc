using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>One compiled variant of the surface shader and where its uniforms are.</summary>
internal sealed class SurfaceProgram : IDisposable
{
    public Shader Shader { get; private set; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int Unlit { get; }
    public int FogColor { get; }
    public int FogParams { get; }
    public int CameraPosition { get; }
    public int TexTransform { get; }

    /// <param name="fogMode">0 none, 1 linear, 2 exponential, 3 squared exponential.</param>
    public SurfaceProgram(int fogMode)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertex(fogMode), Shaders.SurfaceFragment(fogMode));
        LightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        Unlit = Raylib.GetShaderLocation(Shader, "unlit");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        CameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        TexTransform = Raylib.GetShaderLocation(Shader, "texTransform");
    }

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        Shader = default;
    }
}
