using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Draws up to <see cref="Shaders.SphereBatch"/> copies of one mesh with one texture and lighting
/// in one instanced call of the surface shader, each copy with its own matrix and colour. Copies
/// are gathered with <see cref="Add"/> and drawn with <see cref="Draw"/>; copies drawn with the
/// blank white texture go through the form of the shader that reads no texture.
/// </summary>
internal sealed unsafe class MeshInstanceRenderer : IInstanceBatch, IDisposable
{
    sealed class Program
    {
        public Shader Shader;
        public required LitUniforms Lit;
        public int ViewProjection, Instances;
        // The camera's matrix the program holds, as of the camera count it was set for.
        public int ViewProjectionOf = -1;
    }

    const int ColorAttribute = 3;
    readonly LitProgramForms<Program> programs = new(Build, static p => p.Lit);
    readonly float[] data = new float[Shaders.SphereBatch * Shaders.SphereStride * 4];
    Matrix4x4 viewProjection;
    int cameraCount;

    public int Count { get; private set; }

    public bool Full => Count == Shaders.SphereBatch;

    /// <summary>Takes the programs of <paramref name="fogMode"/>; false when they cannot be built here (draw one call a mesh then).</summary>
    public bool Use(int fogMode)
    {
        return programs.Use(fogMode);
    }

    /// <summary>The sun and the ambient light for the programs taken by <see cref="Use"/>.</summary>
    public void SetLight(Vector3 toLight, Vector3 color, Vector3 ambient)
        => programs.SetLight(toLight, color, ambient);

    /// <summary>The fog's colour and its start, end and density for the programs taken by <see cref="Use"/>.</summary>
    public void SetFog(Vector3 color, Vector3 parameters)
        => programs.SetFog(color, parameters);

    static Program? Build(int fogMode, bool textured)
    {
        Shader shader = Raylib.LoadShaderFromMemory(Shaders.SurfaceInstancedVertex(fogMode, textured), Shaders.SurfaceFragment(fogMode, textured));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        // The copies carry their colours; the material's stays white.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "colDiffuse"), Vector4.One, ShaderUniformDataType.Vec4);
        return new Program
        {
            Shader = shader,
            Lit = new LitUniforms(shader),
            ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection"),
            Instances = Raylib.GetShaderLocation(shader, "instances"),
        };
    }

    /// <summary>The camera the next copies are seen by: the library's projection and view matrices (its column layout) and its eye.</summary>
    public void BeginCamera(Matrix4x4 projection, Matrix4x4 view, Vector3 cameraPosition)
    {
        viewProjection = projection * view;
        cameraCount++;
        programs.SetCamera(cameraPosition);
    }

    /// <summary>Gathers a copy of the library's model matrix <paramref name="model"/>; false when the matrix flattens it (draw it alone then).</summary>
    public bool Add(in Matrix4x4 model, uint rgba)
    {
        if (!SphereRenderer.Pack(data.AsSpan(Count * Shaders.SphereStride * 4, Shaders.SphereStride * 4), model, rgba, default)) return false;
        Count++;
        return true;
    }

    /// <summary>Draws the gathered copies of <paramref name="mesh"/> with one texture and lighting.</summary>
    public void Draw(Raylib_cs.Mesh mesh, uint texture, Vector4 texTransform, bool unlit)
    {
        if (Count == 0 || programs.Textured is not Program textured || programs.Blank is not Program blank) return;
        Program program = texture == Rlgl.GetTextureIdDefault() ? blank : textured;
        Rlgl.EnableShader(program.Shader.Id);
        if (program.ViewProjectionOf != cameraCount)
        {
            Rlgl.SetUniformMatrix(program.ViewProjection, viewProjection);
            program.ViewProjectionOf = cameraCount;
        }
        fixed (float* p = data) Rlgl.SetUniform(program.Instances, p, (int)ShaderUniformDataType.Vec4, Count * Shaders.SphereStride);
        program.Lit.SetTexTransform(texTransform);
        program.Lit.SetUnlit(unlit);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(mesh.VaoId);
        // A mesh without colours is white, as a single draw of it is.
        Vector4 white = Vector4.One;
        if (mesh.Colors == null) Rlgl.SetVertexAttributeDefault(ColorAttribute, &white, (int)ShaderAttributeDataType.Vec4, 4);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, Count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Count = 0;
    }

    public void Dispose()
    {
        programs.Clear(static p => Raylib.UnloadShader(p.Shader));
    }
}
