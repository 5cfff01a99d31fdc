using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Where one of the lit programs (the surface shader, its instanced form, the ray-cast spheres)
/// keeps the sun, the ambient light, the fog, the eye and the per-draw texture transform and
/// unlit switch; sets the values that every draw of a frame or a camera shares. A value is
/// handed to the program only when it differs from the one it holds.
/// </summary>
internal sealed class LitUniforms
{
    readonly Shader shader;
    // What the program holds of the sun, the ambient light, the fog and the eye, by the order of the properties below.
    readonly Vector3[] held = new Vector3[6];
    readonly bool[] set = new bool[6];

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
        SetVec3(0, LightDirection, toLight);
        SetVec3(1, LightColor, color);
        SetVec3(2, Ambient, ambient);
    }

    /// <summary>The fog's colour and its start, end and density.</summary>
    public void SetFog(Vector3 color, Vector3 parameters)
    {
        SetVec3(3, FogColor, color);
        SetVec3(4, FogParams, parameters);
    }

    public void SetCamera(Vector3 eye) => SetVec3(5, CameraPosition, eye);

    Vector4 heldTexTransform;
    bool texTransformSet;
    int heldUnlit = -1;

    /// <summary>The texture's scale and offset for the draws that follow (binds the program).</summary>
    public void SetTexTransform(Vector4 value)
    {
        if (texTransformSet && value.Equals(heldTexTransform) && !float.IsNaN(value.X + value.Y + value.Z + value.W)) return;
        heldTexTransform = value;
        texTransformSet = true;
        Raylib.SetShaderValue(shader, TexTransform, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>Whether the draws that follow are unlit (binds the program).</summary>
    public void SetUnlit(bool unlit)
    {
        int value = unlit ? 1 : 0;
        if (value == heldUnlit) return;
        heldUnlit = value;
        Raylib.SetShaderValue(shader, Unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    void SetVec3(int slot, int location, Vector3 value)
    {
        // Bitwise, so that a NaN given again is not given over and over.
        if (set[slot] && BitwiseEqual(held[slot], value)) return;
        held[slot] = value;
        set[slot] = true;
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    static bool BitwiseEqual(Vector3 a, Vector3 b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
        && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z);
}
