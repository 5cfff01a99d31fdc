using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// Draws a round primitive ray-cast, through a program of the shape such as
/// <see cref="Shaders.SphereVertex"/>: up to <see cref="Shaders.SphereBatch"/> copies of one
/// texture and lighting in one instanced call of the box round them. Copies are gathered with
/// <see cref="Add"/> and drawn with <see cref="Draw"/>; copies drawn without a texture go through
/// the form of the program that does no texture work.
/// </summary>
internal abstract unsafe class RayCastRenderer : IInstanceBatch, IDisposable
{
    sealed class Program
    {
        public Shader Shader;
        public required LitUniforms Lit;
        public int ViewProjection, Shapes, Outline, ViewRight, ViewUp, ViewDepth, MiddleDepth;
        // The camera's uniforms the program holds, as of the camera count they were set for.
        public int CameraOf = -1;
    }

    readonly Func<int, string> vertexSource;
    readonly Func<int, bool, string> fragmentSource;
    // By fog mode: the programs for textured copies, and those for copies without a texture.
    readonly LitProgramForms<Program> programs;
    // The copies by how their matrices turn the box's faces: kept as they are, or mirrored.
    readonly float[][] data = { new float[Shaders.SphereBatch * Shaders.SphereStride * 4], new float[Shaders.SphereBatch * Shaders.SphereStride * 4] };
    readonly int[] counts = new int[2];
    const int CullFront = 0, CullBack = 1;
    Matrix4x4 viewProjection;
    int cameraCount;
    // An orthographic camera's rays are all parallel: each copy is then drawn as the octagon
    // round its outline on the screen, which covers fewer pixels than its box.
    bool orthographic;
    Vector3 viewRight, viewUp;
    Vector4 viewDepth;
    float middleDepth;
    Raylib_cs.Mesh octagon;
    // The camera as a point of the world (w 1), or for an orthographic one the way back along its view (w 0).
    Vector4 eye;

    /// <summary>The programs of <paramref name="vertex"/> and <paramref name="fragment"/> source (by fog mode; textured or not).</summary>
    protected RayCastRenderer(Func<int, string> vertex, Func<int, bool, string> fragment)
    {
        vertexSource = vertex;
        fragmentSource = fragment;
        programs = new LitProgramForms<Program>(Build, static p => p.Lit);
    }

    /// <summary>Copies gathered for the next <see cref="Draw"/>.</summary>
    public int Count => counts[0] + counts[1];

    /// <summary>Whether the next copy may not fit: <see cref="Draw"/> first.</summary>
    public bool Full => counts[0] == Shaders.SphereBatch || counts[1] == Shaders.SphereBatch;

    /// <summary>Takes the programs of <paramref name="fogMode"/>; false when they cannot be built here (draw the meshes then).</summary>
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

    Program? Build(int fogMode, bool textured)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertexSource(fogMode), fragmentSource(fogMode, textured));
        // A program that does not build comes back as the library's default one.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new Program
        {
            Shader = shader,
            Lit = new LitUniforms(shader),
            ViewProjection = Raylib.GetShaderLocation(shader, "viewProjection"),
            Shapes = Raylib.GetShaderLocation(shader, "spheres"),
            Outline = Raylib.GetShaderLocation(shader, "outline"),
            ViewRight = Raylib.GetShaderLocation(shader, "viewRight"),
            ViewUp = Raylib.GetShaderLocation(shader, "viewUp"),
            ViewDepth = Raylib.GetShaderLocation(shader, "viewDepth"),
            MiddleDepth = Raylib.GetShaderLocation(shader, "middleDepth"),
        };
    }

    /// <summary>The camera the next copies are seen by: the library's projection and view matrices (its column layout) and its eye.</summary>
    public void BeginCamera(Matrix4x4 projection, Matrix4x4 view, Vector3 cameraPosition)
    {
        viewProjection = projection * view;
        cameraCount++;
        orthographic = projection.M43 == 0f && projection.M44 == 1f && projection.M33 != 0f;
        viewRight = new Vector3(view.M11, view.M12, view.M13);
        viewUp = new Vector3(view.M21, view.M22, view.M23);
        viewDepth = new Vector4(view.M31, view.M32, view.M33, view.M34);
        // Where the projection puts depth 0, halfway between the near and far planes.
        middleDepth = orthographic ? -projection.M34 / projection.M33 : 0f;
        Matrix4x4.Invert(view, out Matrix4x4 toWorld);
        eye = orthographic
            ? new Vector4(toWorld.M13, toWorld.M23, toWorld.M33, 0f)
            : new Vector4(cameraPosition, 1f);
        programs.SetCamera(cameraPosition);
    }

    /// <summary>Gathers a copy of the library's model matrix <paramref name="model"/>; false when the matrix flattens it (draw its mesh then).</summary>
    public bool Add(in Matrix4x4 model, uint rgba)
    {
        int group = Determinant3(model) >= 0 ? 0 : 1;
        if (!Pack(data[group].AsSpan(counts[group] * Shaders.SphereStride * 4, Shaders.SphereStride * 4), model, rgba, eye)) return false;
        counts[group]++;
        return true;
    }

    /// <summary>
    /// One copy's eight vec4s: the model matrix's rows, the normal matrix's rows, <paramref name="eye"/>
    /// in the copy's own space, its colour. False when the matrix cannot be inverted.
    /// </summary>
    internal static bool Pack(Span<float> d, in Matrix4x4 model, uint rgba, Vector4 eye)
    {
        if (!Matrix4x4.Invert(model, out Matrix4x4 inv) || !float.IsFinite(inv.M11 + inv.M22 + inv.M33 + inv.M14 + inv.M24 + inv.M34)) return false;
        d[0] = model.M11; d[1] = model.M12; d[2] = model.M13; d[3] = model.M14;
        d[4] = model.M21; d[5] = model.M22; d[6] = model.M23; d[7] = model.M24;
        d[8] = model.M31; d[9] = model.M32; d[10] = model.M33; d[11] = model.M34;
        // The normal matrix is the inverse's transpose: its rows are the inverse's columns.
        d[12] = inv.M11; d[13] = inv.M21; d[14] = inv.M31; d[15] = 0f;
        d[16] = inv.M12; d[17] = inv.M22; d[18] = inv.M32; d[19] = 0f;
        d[20] = inv.M13; d[21] = inv.M23; d[22] = inv.M33; d[23] = 0f;
        d[24] = inv.M11 * eye.X + inv.M12 * eye.Y + inv.M13 * eye.Z + inv.M14 * eye.W;
        d[25] = inv.M21 * eye.X + inv.M22 * eye.Y + inv.M23 * eye.Z + inv.M24 * eye.W;
        d[26] = inv.M31 * eye.X + inv.M32 * eye.Y + inv.M33 * eye.Z + inv.M34 * eye.W;
        d[27] = eye.W;
        d[28] = (byte)rgba / 255f; d[29] = (byte)(rgba >> 8) / 255f; d[30] = (byte)(rgba >> 16) / 255f; d[31] = (byte)(rgba >> 24) / 255f;
        return true;
    }

    static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    /// <summary>
    /// Draws the gathered copies with one texture (0: none) and lighting, as instances of
    /// <paramref name="box"/> (the unit cube, uploaded with its normals), or of the octagon round
    /// each one's outline for an orthographic camera. The mirrored ones go after the others, or
    /// before them when <paramref name="reversed"/> (a run drawn back to front).
    /// </summary>
    public void Draw(Raylib_cs.Mesh box, uint texture, Vector4 texTransform, bool unlit, bool reversed = false)
    {
        Program? drawing = texture != 0 ? programs.Textured : programs.Blank;
        if (Count == 0 || drawing == null) return;
        Rlgl.EnableShader(drawing.Shader.Id);
        bool newCamera = drawing.CameraOf != cameraCount;
        drawing.CameraOf = cameraCount;
        if (newCamera)
        {
            Rlgl.SetUniformMatrix(drawing.ViewProjection, viewProjection);
            float outline = orthographic ? 1f : 0f;
            Rlgl.SetUniform(drawing.Outline, &outline, (int)ShaderUniformDataType.Float, 1);
        }
        if (orthographic && newCamera)
        {
            Vector3 right = viewRight, up = viewUp;
            Vector4 depth = viewDepth;
            float middle = middleDepth;
            Rlgl.SetUniform(drawing.ViewRight, &right, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(drawing.ViewUp, &up, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(drawing.ViewDepth, &depth, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniform(drawing.MiddleDepth, &middle, (int)ShaderUniformDataType.Float, 1);
        }
        if (orthographic) box = Octagon();
        drawing.Lit.SetTexTransform(texTransform);
        drawing.Lit.SetUnlit(unlit);
        if (texture == 0) texture = Rlgl.GetTextureIdDefault();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(box.VaoId);
        for (int step = 0; step < 2; step++)
        {
            int group = reversed ? 1 - step : step;
            if (counts[group] == 0) continue;
            fixed (float* p = data[group]) Rlgl.SetUniform(drawing.Shapes, p, (int)ShaderUniformDataType.Vec4, counts[group] * Shaders.SphereStride);
            // Only the far side of each box is drawn (the side its rays leave by, seen from outside
            // or inside); a mirroring matrix turns which side that is. An octagon is drawn whole.
            if (orthographic) Rlgl.DisableBackfaceCulling();
            else Rlgl.SetCullFace(group == 0 ? CullFront : CullBack);
            Rlgl.DrawVertexArrayElementsInstanced(0, box.TriangleCount * 3, null, counts[group]);
            counts[group] = 0;
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// The octagon an orthographic camera's copies are drawn as: its corners on the unit circle,
    /// each halfway between two of the eight ways the vertex program bounds the outline along.
    /// </summary>
    Raylib_cs.Mesh Octagon()
    {
        if (octagon.VaoId != 0) return octagon;
        var mesh = new Raylib_cs.Mesh(Shaders.OutlineCorners, Shaders.OutlineCorners - 2);
        mesh.Vertices = Raylib.New<float>(Shaders.OutlineCorners * 3);
        mesh.Indices = Raylib.New<ushort>((Shaders.OutlineCorners - 2) * 3);
        for (int k = 0; k < Shaders.OutlineCorners; k++)
        {
            double angle = (k + 0.5) * 2 * Math.PI / Shaders.OutlineCorners;
            mesh.Vertices[k * 3] = (float)Math.Cos(angle);
            mesh.Vertices[k * 3 + 1] = (float)Math.Sin(angle);
            mesh.Vertices[k * 3 + 2] = 0f;
        }
        // A fan from the first corner.
        for (int t = 0; t < Shaders.OutlineCorners - 2; t++)
        {
            mesh.Indices[t * 3] = 0;
            mesh.Indices[t * 3 + 1] = (ushort)(t + 1);
            mesh.Indices[t * 3 + 2] = (ushort)(t + 2);
        }
        Raylib.UploadMesh(ref mesh, false);
        return octagon = mesh;
    }

    public void Dispose()
    {
        programs.Clear(static p => Raylib.UnloadShader(p.Shader));
        if (octagon.VaoId != 0) Raylib.UnloadMesh(octagon);
        octagon = default;
    }
}
