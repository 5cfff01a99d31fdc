using System.Numerics;

namespace Duskwalk.Engine.Tests.Rendering;

/// <summary>
/// The ground a level lays out first is drawn after what stands on it, with a strict depth test,
/// only where that cannot change a pixel.
/// </summary>
public class LeadingRunsLastTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend(1280, 720));
    readonly Camera camera;
    readonly Material ground = new("Standard", "ground") { Color = new Color(0.3f, 0.4f, 0.3f, 1f) };

    public LeadingRunsLastTests() => camera = new GameObject("cam").AddComponent<Camera>();

    public void Dispose() => runtime.Dispose();

    static MeshDrawItem Item(string name, Mesh mesh, Material material, Matrix4x4 world)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return new MeshDrawItem(r, material, mesh, world, 0f);
    }

    /// <summary>
    /// Items by letter, ten units ahead of the camera: G a ground box, M a box of its own colour,
    /// S a sphere, P a flat plane, X a mesh of the box's own triangles that is not the primitive.
    /// </summary>
    List<MeshDrawItem> Items(string letters, float distance = 10f)
    {
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        var imported = new Mesh("imported") { Triangles = cube.Triangles, Normals = cube.Normals };
        imported.Vertices = cube.Vertices;
        var list = new List<MeshDrawItem>();
        for (int i = 0; i < letters.Length; i++)
        {
            string name = letters[i] + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var own = new Material("Standard", name) { Color = new Color(i / 20f, 0.5f, 1f, 1f) };
            Matrix4x4 world = Matrix4x4.CreateTranslation(i * 0.25f, 0, distance);
            list.Add(letters[i] switch
            {
                'G' => Item(name, cube, ground, world),
                'S' => Item(name, Mesh.Primitive(PrimitiveType.Sphere), own, world),
                'P' => Item(name, Mesh.Primitive(PrimitiveType.Plane), own, world),
                'X' => Item(name, imported, own, world),
                _ => Item(name, cube, own, world),
            });
        }
        return list;
    }

    static string Calls(DrawBatches plan, IReadOnlyList<MeshDrawItem> items) =>
        string.Join(" ", plan.Runs.Select((run, r) => (r >= plan.StrictFrom ? "<" : "[") + string.Join(" ",
            Enumerable.Range(run.Start, run.Count).Select(i => items[plan.Order[i]].Renderer.GameObject.Name)) + (r >= plan.StrictFrom ? ">" : "]")));

    static DrawBatches Planned(List<MeshDrawItem> items, int maxRun = 64)
    {
        var plan = new DrawBatches();
        plan.Plan(items, spheres: true, instanceMeshes: true, maxRun);
        return plan;
    }

    [Theory]
    // The leading primitives go last (in angle brackets: the strict test), whole runs back to
    // front and each run's items reversed; the first item that is not a primitive stays, and so
    // does all after it.
    [InlineData("GGGX", "[X3] <G2 G1 G0>")]
    [InlineData("GGXGG", "[X2] [G3 G4] <G1 G0>")]
    [InlineData("GGPX", "[X3] <P2> <G1 G0>")]
    // Spheres join their runs as planned and go with them.
    [InlineData("GSXS", "[X2] <S3 S1> <G0>")]
    // A pass of primitives alone is drawn wholly in reverse.
    [InlineData("GGPS", "<S3> <P2> <G1 G0>")]
    // A leading mesh that may cover a pixel twice keeps the order as planned.
    [InlineData("XGG", "[X0] [G1 G2]")]
    public void The_leading_primitives_are_drawn_last_in_reverse_with_the_strict_test(string letters, string calls)
    {
        List<MeshDrawItem> items = Items(letters);
        DrawBatches plan = Planned(items);
        plan.DrawLeadingRunsLast(items, camera, _ => true);
        Assert.Equal(calls, Calls(plan, items));
        Assert.Equal(Enumerable.Range(0, items.Count), plan.Order.Order());
        plan.Plan(items, spheres: true, instanceMeshes: true, 64);
        Assert.Equal(plan.Runs.Count, plan.StrictFrom);
    }

    public static TheoryData<string> Unmoved => new() { "clears nothing", "one item shows what lies beneath", "the ground reaches the far plane" };

    [Theory]
    [MemberData(nameof(Unmoved))]
    public void Nothing_moves_when_a_pixel_could_change(string why)
    {
        List<MeshDrawItem> items = Items("GGMX", why == "the ground reaches the far plane" ? camera.FarClipPlane - 0.2f : 10f);
        if (why == "clears nothing") camera.ClearFlags = CameraClearFlags.Nothing;
        DrawBatches plan = Planned(items);
        string planned = Calls(plan, items);
        plan.DrawLeadingRunsLast(items, camera, item => why != "one item shows what lies beneath" || item.Renderer.GameObject.Name != "X3");
        Assert.Equal(planned, Calls(plan, items));
        Assert.Equal(plan.Runs.Count, plan.StrictFrom);
    }

    [Fact]
    public void Ground_well_short_of_the_far_plane_still_moves()
    {
        List<MeshDrawItem> items = Items("GGX", camera.FarClipPlane - 10f);
        DrawBatches plan = Planned(items);
        plan.DrawLeadingRunsLast(items, camera, _ => true);
        Assert.Equal("[X2] <G1 G0>", Calls(plan, items));
    }

    /// <summary>
    /// Every pixel of a made-up frame, where each item covers some pixels once at depths that often
    /// tie, ends with the same item drawn as planned with the nearer-or-equal test, and drawn in the
    /// moved order with the strict test from <see cref="DrawBatches.StrictFrom"/> on.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_moved_order_leaves_every_pixel_as_it_was(int seed)
    {
        var random = new Random(seed);
        string letters = "G" + new string(Enumerable.Range(0, 15).Select(_ => "GMSPX"[random.Next(5)]).ToArray());
        List<MeshDrawItem> items = Items(letters);
        const int Pixels = 400;
        var depth = new int[items.Count, Pixels];
        for (int i = 0; i < items.Count; i++)
            for (int p = 0; p < Pixels; p++)
                depth[i, p] = random.Next(2) == 0 ? -1 : random.Next(1, 4);

        DrawBatches plan = Planned(items, maxRun: 3);
        var planned = plan.Order.Select(i => (i, false)).ToList();
        plan.DrawLeadingRunsLast(items, camera, _ => true);
        Assert.True(plan.StrictFrom < plan.Runs.Count);
        var moved = plan.Runs.SelectMany((run, r) => Enumerable.Range(run.Start, run.Count).Select(k => (plan.Order[k], r >= plan.StrictFrom))).ToList();

        for (int p = 0; p < Pixels; p++) Assert.Equal(Shown(planned, p), Shown(moved, p));

        int Shown(List<(int Item, bool Strict)> draws, int pixel)
        {
            int nearest = int.MaxValue, shown = -1;
            foreach (var (item, strict) in draws)
            {
                int d = depth[item, pixel];
                if (d >= 0 && (strict ? d < nearest : d <= nearest)) (nearest, shown) = (d, item);
            }
            return shown;
        }
    }
}
