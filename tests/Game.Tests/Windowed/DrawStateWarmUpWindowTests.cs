using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using Material = Duskwalk.Engine.Material;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>
/// While a page covers the whole world, the window draws once each state the scene will draw
/// with, by copies that cover no pixel. Once the page is gone, the world must look exactly as it
/// does when the same frames drew the world instead (under a page that lets it show through),
/// and its first frame must find every state of the scene made ready: the primitive shapes drawn
/// ray-cast, copies of one mesh drawn together, a textured surface, see-through ones, the ground
/// drawn last with the strict depth test, particles; and the page must look the same while that is
/// done behind it. Set DUSKWALK_KEEP_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
public sealed class DrawStateWarmUpWindowTests : IDisposable
{
    readonly ScreenshotFolder shots = new("duskwalk-warm-up-");
    string folder => shots.Path;

    public void Dispose()
    {
        shots.Dispose();
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Behind_a_covering_page_the_scenes_states_are_made_ready_and_the_picture_stays_as_it_was(bool orthographic)
    {
        string view = orthographic ? "orthographic" : "perspective";
        using var backend = new RaylibBackend(new WindowOptions { FixedStep = true });
        backend.Open();
        // The warmed play first, while the window has drawn with none of the scene's states.
        string warmed = Play(backend, orthographic, covered: true, $"{view}-warmed", out List<DrawStateLog.FirstUse> firstShown, out int coveredCalls, out (string First, string Last) page);
        string drawn = Play(backend, orthographic, covered: false, $"{view}-drawn", out _, out _, out _);

        Assert.Equal(0.0, PictureDifference.Rmse(warmed, drawn));
        // The page itself looks the same while states are made ready behind it as once all are.
        Assert.Equal(0.0, PictureDifference.Rmse(page.First, page.Last));
        Assert.Equal(0, coveredCalls);
        string[] states = firstShown.Select(u => u.What).Where(w => !w.Contains("uploaded") && !w.Contains("programs")).ToArray();
        Assert.True(states.Length == 0, $"{view}: first drawn once the page was gone: {string.Join("; ", states)}");
    }

    // Enough for every state of the scene at one a frame (each frame makes ready what its time allows).
    const int CoveredFrames = 24;

    /// <summary>
    /// A new game in <paramref name="backend"/>'s window: <see cref="CoveredFrames"/> frames under a
    /// page over the whole window, opaque (<paramref name="covered"/>) or letting the world show
    /// through, then the page goes; the picture two frames later. Gives what
    /// the first frames after the page drew for the first time, the world's calls under the page and
    /// pictures of the page's first and last frames.
    /// </summary>
    string Play(RaylibBackend backend, bool orthographic, bool covered, string name, out List<DrawStateLog.FirstUse> firstShown, out int coveredCalls, out (string First, string Last) page)
    {
        using var runtime = new Runtime(backend);
        Scene(orthographic);
        var root = new GameObject("UIRoot").AddComponent<UIRoot>();
        var cover = new GameObject("Page");
        cover.Transform.SetParent(root.Transform, false);
        Sprite backdrop = cover.AddComponent<Sprite>();
        backdrop.Size = new Vector2(10, 10);
        backdrop.Color = new Engine.Color(0.2f, 0.1f, 0.3f, covered ? 1f : 0.5f);
        cover.AddComponent<Anchor>().Stretch = true;
        // A mark on the page, so that a picture of it shows where the interface is drawn.
        var mark = new GameObject("Mark");
        mark.Transform.SetParent(cover.Transform, false);
        Sprite dot = mark.AddComponent<Sprite>();
        dot.Size = new Vector2(200, 120);
        dot.Color = new Engine.Color(0.9f, 0.8f, 0.2f, 1f);

        runtime.Frame();
        coveredCalls = 0;
        page = (Path.Combine(folder, name + "-page-first.png"), Path.Combine(folder, name + "-page-last.png"));
        for (int i = 0; i < CoveredFrames; i++)
        {
            if (i == 0) backend.RequestScreenshot(page.First);
            if (i == CoveredFrames - 1) backend.RequestScreenshot(page.Last);
            runtime.Frame();
            coveredCalls += backend.MeshesDrawn;
        }
        if (!covered) coveredCalls = 0;
        cover.SetActive(false);
        firstShown = new List<DrawStateLog.FirstUse>();
        backend.DrawStates.Recording = firstShown;
        runtime.Frame();
        backend.DrawStates.Recording = null;
        string file = Path.Combine(folder, name + ".png");
        backend.RequestScreenshot(file);
        runtime.Frame();
        Assert.Equal(file, backend.LastScreenshot);
        return file;
    }

    static void Scene(bool orthographic)
    {
        var camera = new GameObject("Camera").AddComponent<Engine.Camera>();
        camera.BackgroundColor = new Engine.Color(0.1f, 0.12f, 0.15f, 1f);
        camera.FarClipPlane = 60f;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 6f;
        camera.Transform.Position = new Vector3(0, 9, -9);
        camera.Transform.EulerAngles = new Vector3(40, 0, 0);
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);

        var checks = new Engine.Texture2D(8, 8, "checks") { Smooth = false };
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 8; y++) checks.SetPixel(x, y, (x + y) % 2 == 0 ? Engine.Color.White : new Engine.Color(0.9f, 0.3f, 0.1f, 1f));
        checks.Apply();
        var stripes = new Engine.Texture2D(6, 3, "stripes") { Smooth = true, Wrap = TextureWrap.Clamp };
        for (int x = 0; x < 6; x++)
            for (int y = 0; y < 3; y++) stripes.SetPixel(x, y, x % 2 == 0 ? new Engine.Color(0.2f, 0.8f, 0.3f, 1f) : Engine.Color.White);
        stripes.Apply();

        // The ground first, opaque and untextured: drawn last with the strict test.
        Shape("Ground", PrimitiveType.Plane, new Vector3(0, 0, 2), new Vector3(3, 1, 3), new Material { Color = new Engine.Color(0.5f, 0.55f, 0.5f, 1) });
        // Copies of one mesh with one material, drawn together.
        var block = new Material { Color = new Engine.Color(0.8f, 0.6f, 0.2f, 1) };
        for (int i = 0; i < 3; i++) Shape("Block " + i, PrimitiveType.Cube, new Vector3(-4 + i * 1.5f, 0.5f, 5), Vector3.One, block);
        Shape("Ball", PrimitiveType.Sphere, new Vector3(-3, 1, 1), Vector3.One * 1.5f, new Material { Color = new Engine.Color(0.2f, 0.4f, 1, 1) });
        Shape("Checked ball", PrimitiveType.Sphere, new Vector3(3, 1, 1), Vector3.One * 1.5f, new Material { MainTexture = checks });
        Shape("Post", PrimitiveType.Cylinder, new Vector3(0, 1, 4), new Vector3(0.6f, 1, 0.6f), new Material { Color = new Engine.Color(0.7f, 0.2f, 0.6f, 1) });
        Shape("Pill", PrimitiveType.Capsule, new Vector3(1.5f, 1, -1), new Vector3(0.8f, 1, 0.8f), new Material { Color = new Engine.Color(0.9f, 0.9f, 0.3f, 1) });
        Shape("Striped box", PrimitiveType.Cube, new Vector3(-1, 0.5f, -1), Vector3.One, new Material { MainTexture = stripes });
        Shape("Glass", PrimitiveType.Cube, new Vector3(1, 0.8f, 2), Vector3.One * 1.4f, new Material { Color = new Engine.Color(0.3f, 0.9f, 1, 0.4f) });
        Shape("Glass ball", PrimitiveType.Sphere, new Vector3(-1.5f, 1.5f, 3), Vector3.One, new Material { Color = new Engine.Color(1, 0.3f, 0.3f, 0.5f) });

        // Switched on once seeded, so that both plays throw the same sparks.
        var sparks = new GameObject("Sparks");
        sparks.SetActive(false);
        sparks.Transform.Position = new Vector3(0, 2, 2);
        ParticleSystem ps = sparks.AddComponent<ParticleSystem>();
        ps.RandomSeed = 7;
        ps.StartSpeed = 1.5f;
        ps.StartSize = 0.4f;
        ps.StartLifetime = 2f;
        ps.RateOverTime = 40f;
        ps.Material = new Material("Particles/Additive") { Color = new Engine.Color(1, 0.7f, 0.3f, 1) };
        sparks.SetActive(true);
        ps.Emit(20);
    }

    static void Shape(string name, PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().SharedMesh = Engine.Mesh.Primitive(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
