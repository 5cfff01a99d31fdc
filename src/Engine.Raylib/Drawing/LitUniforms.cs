using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Where one of the lit programs (the surface shader, its instanced form, the ray-cast spheres)
/// keeps the sun, the ambient light, the fog, the eye and the per-draw texture transform and
/// unlit switch; sets the values that every draw of a frame or a camera shares.
/// </summary>
internal sealed class LitUniforms
{
    readonly Shader shader;

    public int LightDirection { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int FogColor { get; }
    public int FogParams { get; }
    public int CameraPosition { get; }
    public int TexTransform { get; }
    public int Unlit { get; }

    public LitUniforms(Shader shader)
    {
        this.shader = shader;
        LightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        LightColor = Raylib.GetShaderLocation(shader, "lightColor");
        Ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        FogParams = Raylib.GetShaderLocation(shader, "fogParams");
        CameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        TexTransform = Raylib.GetShaderLocation(shader, "texTransform");
        Unlit = Raylib.GetShaderLocation(shader, "unlit");
    }

    /// <summary>The sun (the way towards it, its colour) and the ambient light.</summary>
    public void SetLight(Vector3 toLight, Vector3 color, Vector3 ambient)
    {
        SetVec3(LightDirection, toLight);
        SetVec3(LightColor, color);
        SetVec3(Ambient, ambient);
    }

    /// <summary>The fog's colour and its start, end and density.</summary>
    public void SetFog(Vector3 color, Vector3 parameters)
    {
        SetVec3(FogColor, color);
        SetVec3(FogParams, parameters);
    }

    public void SetCamera(Vector3 eye) => SetVec3(CameraPosition, eye);

    void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
}
