using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using Material = Duskwalk.Engine.Material;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>
/// Primitive spheres and cylinders are drawn as boxes whose pixels find the shape; the picture must
/// be the one fine triangles give. Each view is drawn twice, once with the primitive shapes and
/// once with fine triangle shapes of the same layout (drawn as triangles), and the two pictures
/// must agree within a small RMSE. Set DUSKWALK_KEEP_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
public sealed class RayCastWindowTests : IDisposable
{
    readonly ScreenshotFolder shots = new("duskwalk-ray-cast-");
    string folder => shots.Path;

    public void Dispose()
    {
        RenderSettings.Fog = false;
        shots.Dispose();
    }

    sealed record View(string Name, bool Orthographic, Vector3 Eye, Vector3 Euler, bool Fog, float Far = 100f);

    static readonly View[] Views =
    {
        new("perspective", false, new Vector3(0, 2, -9), new Vector3(10, 0, 0), false),
        new("orthographic", true, new Vector3(0, 8, 0), new Vector3(90, 0, 0), false),
        // Looking down at a slant from far inside a deep view, as the levels' cameras do.
        new("slanted-orthographic", true, new Vector3(0, 60, -60), new Vector3(45, 0, 0), false, 2000f),
        new("fog", false, new Vector3(0, 2, -9), new Vector3(10, 0, 0), true),
        // Inside the big shape's box, outside the shape itself.
        new("inside-the-box", false, new Vector3(-16, 7, -4), new Vector3(35, -45, 0), false),
    };

    [DisplayTheory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    public void Ray_cast_shapes_look_as_their_triangles_do_in_every_view(PrimitiveType shape)
    {
        using var backend = new RaylibBackend(new WindowOptions { FixedStep = true });
        backend.Open();
        using var runtime = new Runtime(backend);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Engine.Color(0.1f, 0.1f, 0.12f, 1f);
        camera.FarClipPlane = 100f;
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);
        var checks = new Engine.Texture2D(8, 8, "checks") { Smooth = false };
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++) checks.SetPixel(x, y, (x + y) % 2 == 0 ? Engine.Color.White : new Engine.Color(0.9f, 0.3f, 0.1f, 1f));
        checks.Apply();

        List<MeshFilter> shapes = new()
        {
            Shape("plain", new Vector3(-3, 0.5f, 0), Vector3.One * 2, Vector3.Zero, new Material { Color = new Engine.Color(0, 0.2f, 1, 1) }),
            Shape("squashed", new Vector3(0, 0.5f, 1), new Vector3(2.5f, 1, 1.5f), new Vector3(20, 40, 10), new Material { Color = new Engine.Color(1, 0.8f, 0.2f, 1) }),
            Shape("mirrored", new Vector3(3, 0.5f, 0), new Vector3(-2, 2, 2), new Vector3(0, 30, 0), new Material { MainTexture = checks, MainTextureScale = new Vector2(2, 1), MainTextureOffset = new Vector2(0.25f, 0) }),
            // Textured, turned so that its top and a side both show.
            Shape("turned", new Vector3(4.5f, 3, 3), new Vector3(1.2f, 0.8f, 1.2f), new Vector3(-35, 0, 25), new Material { MainTexture = checks }),
            Shape("unlit", new Vector3(-1.5f, 2.5f, 2), Vector3.One, Vector3.Zero, new Material("Unlit/Color") { Color = new Engine.Color(0.2f, 1, 0.4f, 1) }),
            Shape("glass", new Vector3(1, 0.3f, -3), Vector3.One * 1.6f, Vector3.Zero, new Material { Color = new Engine.Color(1, 0.2f, 0.6f, 0.45f) }),
            // A thin disc lying tilted and a thin upright post, as the levels' pads and posts are.
            Shape("disc", new Vector3(-4, 2.8f, 3), new Vector3(1.6f, 0.03f, 1.6f), new Vector3(-25, 0, 10), new Material { Color = new Engine.Color(0.9f, 0.3f, 0.2f, 1) }),
            Shape("post", new Vector3(2, 1, 2.5f), new Vector3(0.14f, 1.8f, 0.14f), Vector3.Zero, new Material { Color = new Engine.Color(0.6f, 0.7f, 0.9f, 1) }),
            Shape("big", new Vector3(-20, 3, 0), Vector3.One * 10, Vector3.Zero, new Material { Color = new Engine.Color(0.8f, 0.8f, 0.8f, 1) }),
        };
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -1, 0);
        floor.AddComponent<MeshFilter>().SharedMesh = Engine.Mesh.Primitive(PrimitiveType.Plane);
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = new Engine.Color(0.5f, 0.5f, 0.5f, 1) };

        foreach (View view in Views)
        {
            camera.Orthographic = view.Orthographic;
            camera.OrthographicSize = 5f;
            camera.FarClipPlane = view.Far;
            camera.Transform.Position = view.Eye;
            camera.Transform.EulerAngles = view.Euler;
            RenderSettings.Fog = view.Fog;
            RenderSettings.FogStartDistance = 6f;
            RenderSettings.FogEndDistance = 16f;
            RenderSettings.FogColor = new Engine.Color(0.3f, 0.3f, 0.35f, 1f);

            string name = shape + "-" + view.Name;
            foreach (MeshFilter f in shapes) f.SharedMesh = Engine.Mesh.Primitive(shape);
            string cast = Shot(backend, runtime, name + "-cast");
            foreach (MeshFilter f in shapes)
                f.SharedMesh = shape switch
                {
                    PrimitiveType.Sphere => SphereTriangles(f.Transform.LocalScale),
                    PrimitiveType.Cylinder => CylinderTriangles(f.Transform.LocalScale),
                    _ => CapsuleTriangles(f.Transform.LocalScale),
                };
            string triangles = Shot(backend, runtime, name + "-triangles");
            foreach (MeshFilter f in shapes) f.GameObject.SetActive(false);
            string none = Shot(backend, runtime, name + "-none");
            foreach (MeshFilter f in shapes) f.GameObject.SetActive(true);

            double rmse = PictureDifference.Rmse(cast, triangles);
            Assert.True(rmse < 0.02, $"{name}: the ray-cast shapes differ from their triangles by an RMSE of {rmse:0.0000}");
            // The shapes are in the picture at all (the comparison is not of two empty views).
            Assert.True(PictureDifference.Rmse(triangles, none) > 4 * rmse + 0.01, $"{name}: the shapes barely show ({PictureDifference.Rmse(triangles, none):0.0000})");
        }
    }

    static MeshFilter Shape(string name, Vector3 position, Vector3 scale, Vector3 euler, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.Transform.EulerAngles = euler;
        MeshFilter filter = go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return filter;
    }

    /// <summary>
    /// The sphere as fine triangles laid out as the primitive's (u round from +x, v from the bottom
    /// up), not a primitive, so it is drawn as its triangles; facing out under <paramref name="scale"/>,
    /// a mirroring one too.
    /// </summary>
    static Engine.Mesh SphereTriangles(Vector3 scale)
    {
        const int slices = 128, stacks = 96;
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int s = 0; s <= stacks; s++)
            for (int i = 0; i <= slices; i++)
            {
                float phi = MathF.PI * s / stacks, theta = 2 * MathF.PI * i / slices;
                vertices.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f);
                uv.Add(new Vector2((float)i / slices, 1 - (float)s / stacks));
            }
        bool mirrored = scale.X * scale.Y * scale.Z < 0;
        var triangles = new List<int>();
        void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (face.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(face, vertices[a] + vertices[b] + vertices[c]) < 0 != mirrored) (b, c) = (c, b);
            triangles.AddRange(new[] { a, b, c });
        }
        for (int s = 0; s < stacks; s++)
            for (int i = 0; i < slices; i++)
            {
                int a = s * (slices + 1) + i, c = a + slices + 1;
                Triangle(a, a + 1, c + 1);
                Triangle(a, c + 1, c);
            }
        var mesh = new Engine.Mesh("sphere triangles") { Normals = vertices.Select(v => v * 2).ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
        mesh.Vertices = vertices.ToArray();
        return mesh;
    }

    /// <summary>
    /// The cylinder as fine triangles laid out as the primitive's (the side's u round from +x, v 1
    /// at the top; each cap's disc on the unit square of x and z), facing out under
    /// <paramref name="scale"/>, a mirroring one too.
    /// </summary>
    static Engine.Mesh CylinderTriangles(Vector3 scale)
    {
        const int slices = 256;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        bool mirrored = scale.X * scale.Y * scale.Z < 0;
        int Add(Vector3 v, Vector3 n, Vector2 t)
        {
            vertices.Add(v);
            normals.Add(n);
            uv.Add(t);
            return vertices.Count - 1;
        }
        void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0 != mirrored) (b, c) = (c, b);
            triangles.AddRange(new[] { a, b, c });
        }
        for (int i = 0; i < slices; i++)
        {
            float t0 = 2 * MathF.PI * i / slices, t1 = 2 * MathF.PI * (i + 1) / slices;
            Vector3 n0 = new(MathF.Cos(t0), 0, MathF.Sin(t0)), n1 = new(MathF.Cos(t1), 0, MathF.Sin(t1));
            int a = Add(n0 * 0.5f + Vector3.UnitY, n0, new Vector2((float)i / slices, 1));
            int b = Add(n1 * 0.5f + Vector3.UnitY, n1, new Vector2((float)(i + 1) / slices, 1));
            int c = Add(n1 * 0.5f - Vector3.UnitY, n1, new Vector2((float)(i + 1) / slices, 0));
            int d = Add(n0 * 0.5f - Vector3.UnitY, n0, new Vector2((float)i / slices, 0));
            Triangle(a, b, c);
            Triangle(a, c, d);
            foreach (float y in new[] { 1f, -1f })
            {
                Vector3 up = new(0, y, 0);
                Vector3 p0 = n0 * 0.5f + up, p1 = n1 * 0.5f + up;
                Triangle(Add(up, up, new Vector2(0.5f, 0.5f)), Add(p0, up, new Vector2(0.5f + p0.X, 0.5f + p0.Z)), Add(p1, up, new Vector2(0.5f + p1.X, 0.5f + p1.Z)));
            }
        }
        var mesh = new Engine.Mesh("cylinder triangles") { Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
        mesh.Vertices = vertices.ToArray();
        return mesh;
    }

    /// <summary>
    /// The capsule as fine triangles laid out as the full-detail primitive's (u round from +x; v
    /// by its rows, eight for each end and one for the straight middle), facing out under
    /// <paramref name="scale"/>, a mirroring one too.
    /// </summary>
    static Engine.Mesh CapsuleTriangles(Vector3 scale)
    {
        const int slices = 128, endRings = 48;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        // Rings from the top down: the upper end's, then the lower end's; the straight middle lies between.
        for (int ring = 0; ring <= 2 * endRings + 1; ring++)
        {
            bool upper = ring <= endRings;
            int r = upper ? ring : ring - 1;
            float phi = MathF.PI * r / (2 * endRings);
            float rows = 8f * r / endRings + (upper ? 0 : 1);
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2 * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices.Add(n * 0.5f + new Vector3(0, upper ? 0.5f : -0.5f, 0));
                normals.Add(n);
                uv.Add(new Vector2((float)i / slices, 1 - rows / 17f));
            }
        }
        bool mirrored = scale.X * scale.Y * scale.Z < 0;
        var triangles = new List<int>();
        void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (face.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0 != mirrored) (b, c) = (c, b);
            triangles.AddRange(new[] { a, b, c });
        }
        for (int ring = 0; ring <= 2 * endRings; ring++)
            for (int i = 0; i < slices; i++)
            {
                int a = ring * (slices + 1) + i, c = a + slices + 1;
                Triangle(a, a + 1, c + 1);
                Triangle(a, c + 1, c);
            }
        var mesh = new Engine.Mesh("capsule triangles") { Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
        mesh.Vertices = vertices.ToArray();
        return mesh;
    }

    string Shot(RaylibBackend backend, Runtime runtime, string name)
    {
        string file = Path.Combine(folder, name + ".png");
        backend.RequestScreenshot(file);
        runtime.Frame();
        Assert.Equal(file, backend.LastScreenshot);
        return file;
    }
}
