/*
 * Draws one camera's particles, trails and lines through the drawing library's immediate-mode
 * batch. DrawSeeThrough works out the camera's axes and eye once, then each particle system or
 * trail opens a run of quads with Begin, sends its corners through Corner and closes with End.
 * When a capture list is given, Begin also opens a strip that Corner fills beside the drawing, so
 * the dump holds the same values. DrawLines stands apart and uses none of that state. Depth
 * writing is left as the caller set it.
 */
using System.Numerics;
using Raylib_cs;
using EngineCamera = Duskwalk.Engine.Camera;
using EngineColor = Duskwalk.Engine.Color;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// What is drawn camera-facing or as plain strokes inside a camera's view: particles as squares
/// turned to the camera, trails as ribbons, and the frame's lines after everything else.
/// </summary>
internal sealed class BillboardRenderer
{
    readonly GpuResources resources;
    // Where the quads being drawn are written down for --dump-frame, and how textures are named there.
    DrawnFrame.Strip? strip;
    /// <summary>
    /// Set only for the length of one DrawSeeThrough call; null means nothing is written down.
    /// </summary>
    List<DrawnFrame.Strip>? captured;
    Func<Engine.Texture2D, int>? textureIndex;

    public BillboardRenderer(GpuResources resources) => this.resources = resources;

    /// <summary>Particles and trails, see-through and without writing depth, after the transparent meshes.</summary>
    public void DrawSeeThrough(SceneDrawList list, List<DrawnFrame.Strip>? capture = null, Func<Engine.Texture2D, int>? textureIndexOf = null)
    {
        captured = capture;
        textureIndex = textureIndexOf;
        EngineCamera camera = list.Camera!;
        Vector3 right = Handedness.Point(camera.Transform.Right), up = Handedness.Point(camera.Transform.Up);
        Vector3 eye = Handedness.Point(camera.Transform.Position);
        Rlgl.DisableBackfaceCulling();
        foreach (ParticleSystem ps in list.Particles) DrawParticles(ps, right, up);
        foreach (TrailRenderer trail in list.Trails) DrawTrail(trail, eye);
        // Queued quads take the state in force when the batch is flushed, so they must go out
        // before culling is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        captured = null;
        // Begin leaves the strip alone when nothing is captured, so one left here would go on
        // collecting corners in later passes.
        strip = null;
    }

    void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        Material? material = ps.Material;
        Begin(material);
        EngineColor tint = material?.Color ?? EngineColor.White;
        foreach (ref readonly Particle p in ps.Particles)
        {
            Vector3 c = Handedness.Point(ps.WorldPosition(p));
            float half = p.Size * 0.5f;
            Vector3 r = right * half, u = up * half;
            // Both axes are replaced at once from their old values: at 90 degrees r becomes u and
            // u becomes -r.
            if (p.Rotation != 0f)
            {
                // The square turns about the line of sight.
                float cos = MathF.Cos(p.Rotation * Mathf.Deg2Rad), sin = MathF.Sin(p.Rotation * Mathf.Deg2Rad);
                (r, u) = (r * cos + u * sin, u * cos - r * sin);
            }
            // The corners go round the square from the lower left; v is 1 at the bottom and 0 at
            // the top.
            Corner(c - r - u, 0, 1, p.Color * tint);
            Corner(c + r - u, 1, 1, p.Color * tint);
            Corner(c + r + u, 1, 0, p.Color * tint);
            Corner(c - r + u, 0, 0, p.Color * tint);
        }
        End();
    }

    void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var points = trail.Points;
        Material material = trail.SharedMaterial;
        Begin(material);
        // The floor on the lifetime keeps the age division below from dividing by zero.
        float now = Time.GameTime, life = Math.Max(trail.Time, 1e-4f);
        EngineColor tint = material.Color;
        // Each pair of neighbouring points makes one quad, so fewer than two points draw none.
        for (int i = 0; i + 1 < points.Count; i++)
        {
            (Vector3 a, float bornA) = points[i];
            (Vector3 b, float bornB) = points[i + 1];
            Vector3 pa = Handedness.Point(a), pb = Handedness.Point(b);
            Vector3 along = pb - pa;
            // Square to both the segment and the line to the eye, so the ribbon's flat faces the
            // camera. The cross product is zero when the segment has no length or points at the
            // eye, hence the safe normalise.
            Vector3 side = VectorMath.SafeNormalize(Vector3.Cross(along, eye - pa));
            // 0 at the object, 1 at the oldest end: width and colour run along it.
            float ta = Math.Clamp((now - bornA) / life, 0, 1), tb = Math.Clamp((now - bornB) / life, 0, 1);
            // With a life of 2 s, a point born 0.5 s ago has t = 0.25; half its width goes to each
            // side.
            Vector3 sa = side * trail.WidthAt(ta) * 0.5f, sb = side * trail.WidthAt(tb) * 0.5f;
            EngineColor ca = EngineColor.Lerp(trail.StartColor, trail.EndColor, ta) * tint, cb = EngineColor.Lerp(trail.StartColor, trail.EndColor, tb) * tint;
            Corner(pa - sa, 0, 0, ca);
            Corner(pb - sb, 1, 0, cb);
            Corner(pb + sb, 1, 1, cb);
            Corner(pa + sa, 0, 1, ca);
        }
        End();
    }

    void Begin(Material? material)
    {
        // Sends what is queued under the previous blend mode before this material's is set.
        Rlgl.DrawRenderBatchActive();
        bool additive = material != null && material.ShaderName.Contains("Additive", StringComparison.OrdinalIgnoreCase);
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Engine.Texture2D? texture = material?.MainTexture;
        Rlgl.SetTexture(texture != null ? resources.Texture(texture).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        if (captured == null) return;
        // Texture -1 stands for the blank texture, also when no index function was given.
        strip = new DrawnFrame.Strip { Additive = additive, Texture = texture != null && textureIndex != null ? textureIndex(texture) : -1 };
        captured.Add(strip);
    }

    static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Colour and texture coordinate must be set before the vertex, which takes the current ones. A
    /// strip gains one colour and five floats a corner, the proportion DrawnFrame's reader expects.
    /// </summary>
    void Corner(Vector3 p, float u, float v, EngineColor c)
    {
        Rlgl.Color4ub(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));
        if (strip != null)
        {
            strip.Colours.Add(ToRgba(c));
            strip.Corners.AddRange([p.X, p.Y, p.Z, u, v]);
        }
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The frame's lines for this camera (or for every camera), over what it drew.</summary>
    public static void DrawLines(EngineCamera camera, List<DrawnFrame.LineData>? capture = null)
    {
        IReadOnlyList<Line> lines = LineDrawing.Ready;
        if (lines.Count == 0) return;
        foreach (Line line in lines)
        {
            // A line that names no camera passes this test for every camera.
            if (line.Camera is { } only && only != camera) continue;
            EngineColor c = line.Color;
            capture?.Add(new DrawnFrame.LineData(Handedness.Point(line.From), Handedness.Point(line.To), ToRgba(c)));
            Raylib.DrawLine3D(Handedness.Point(line.From), Handedness.Point(line.To),
                new Raylib_cs.Color(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A)));
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Red lies in the lowest byte: bytes 11, 22, 33, FF (hex) give 0xFF332211.
    /// </summary>
    static uint ToRgba(EngineColor c) =>
        GpuMesh.ToByte(c.R) | (uint)GpuMesh.ToByte(c.G) << 8 | (uint)GpuMesh.ToByte(c.B) << 16 | (uint)GpuMesh.ToByte(c.A) << 24;
}
