using System.Numerics;

namespace Duskwalk.Engine.Tests.Rendering;

/// <summary>
/// Which items of a draw list a backend may draw as ray-cast spheres and cylinders, and how alike items share
/// calls while the order that shows is kept.
/// </summary>
public class DrawBatchesTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend(1280, 720));
    readonly Texture2D spots = new(2, 2);
    readonly Material glass = new("Standard", "glass") { Color = new Color(1, 1, 1, 0.5f) };

    public void Dispose() => runtime.Dispose();

    static MeshDrawItem Item(string name, Mesh mesh, Material material, Matrix4x4? world = null)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return new MeshDrawItem(r, material, mesh, world ?? Matrix4x4.Identity, 0f);
    }

    /// <summary>
    /// Items by letter: S an opaque sphere of its own colour, T a textured sphere, t a see-through
    /// sphere, M an opaque cube, C a cube with vertex colours, Q a sphere of a later render queue,
    /// Y an opaque cylinder of its own colour, y a see-through cylinder, P an opaque capsule.
    /// </summary>
    List<MeshDrawItem> Items(string letters)
    {
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        var painted = new Mesh("painted") { Triangles = cube.Triangles, Normals = cube.Normals, Colors = cube.Vertices.Select(_ => Color.White).ToArray() };
        painted.Vertices = cube.Vertices;
        var textured = new Material("Standard", "spots") { MainTexture = spots };
        var list = new List<MeshDrawItem>();
        for (int i = 0; i < letters.Length; i++)
        {
            string name = letters[i] + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var own = new Material("Standard", name) { Color = new Color(i / 10f, 0.5f, 1f, 1f) };
            list.Add(letters[i] switch
            {
                'S' => Item(name, Mesh.Primitive(PrimitiveType.Sphere), own),
                'T' => Item(name, Mesh.Primitive(PrimitiveType.Sphere), textured),
                't' => Item(name, Mesh.Primitive(PrimitiveType.Sphere), glass),
                'Q' => Item(name, Mesh.Primitive(PrimitiveType.Sphere), new Material(own) { RenderQueue = 2100 }),
                'C' => Item(name, painted, own),
                'Y' => Item(name, Mesh.Primitive(PrimitiveType.Cylinder), own),
                'y' => Item(name, Mesh.Coarser(PrimitiveType.Cylinder, 8), glass),
                'P' => Item(name, Mesh.Coarser(PrimitiveType.Capsule, 12), own),
                _ => Item(name, cube, own),
            });
        }
        return list;
    }

    /// <summary>The calls as text: each run in brackets, its items by name in drawing order.</summary>
    static string Calls(DrawBatches plan, IReadOnlyList<MeshDrawItem> items) =>
        string.Join(" ", plan.Runs.Select(run => "[" + string.Join(" ",
            Enumerable.Range(run.Start, run.Count).Select(i => items[plan.Order[i]].Renderer.GameObject.Name)) + "]"));

    [Fact]
    public void Spheres_cylinders_and_capsules_of_every_detail_and_any_matrix_are_ray_cast_and_nothing_else_is()
    {
        var squashed = Matrix4x4.CreateScale(2f, 0.3f, -1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4, 1, 2);
        var material = new Material();
        Mesh Imported(PrimitiveType type)
        {
            Mesh shape = Mesh.Primitive(type);
            var imported = new Mesh(type.ToString()) { Triangles = shape.Triangles, Normals = shape.Normals };
            imported.Vertices = shape.Vertices;
            return imported;
        }
        Assert.Equal(DrawShape.Sphere, DrawBatches.ShapeOf(Item("full", Mesh.Primitive(PrimitiveType.Sphere), material, squashed)));
        Assert.Equal(DrawShape.Sphere, DrawBatches.ShapeOf(Item("coarse", Mesh.Coarser(PrimitiveType.Sphere, 8), material)));
        Assert.Equal(DrawShape.Cylinder, DrawBatches.ShapeOf(Item("cylinder", Mesh.Primitive(PrimitiveType.Cylinder), material, squashed)));
        Assert.Equal(DrawShape.Cylinder, DrawBatches.ShapeOf(Item("coarse cylinder", Mesh.Coarser(PrimitiveType.Cylinder, 12), material)));
        Assert.Equal(DrawShape.Capsule, DrawBatches.ShapeOf(Item("capsule", Mesh.Coarser(PrimitiveType.Capsule, 8), material, squashed)));
        Assert.Equal(DrawShape.Mesh, DrawBatches.ShapeOf(Item("cube", Mesh.Primitive(PrimitiveType.Cube), material)));
        Assert.Equal(DrawShape.Mesh, DrawBatches.ShapeOf(Item("imported", Imported(PrimitiveType.Sphere), material)));
        Assert.Equal(DrawShape.Mesh, DrawBatches.ShapeOf(Item("imported cylinder", Imported(PrimitiveType.Cylinder), material)));
    }

    [Theory]
    // Alike cylinders and capsules share a call as spheres do, and move past opaque untextured
    // things as they do; shapes of two kinds never share one.
    [InlineData("YYY", true, "[Y0 Y1 Y2]")]
    [InlineData("SYSYPP", true, "[S0 S2] [Y1 Y3] [P4 P5]")]
    [InlineData("YMYCY", true, "[Y0 Y2] [M1] [C3] [Y4]")]
    [InlineData("PMPYP", true, "[P0 P2 P4] [M1] [Y3]")]
    // See-through cylinders keep their order.
    [InlineData("yyty", true, "[y0 y1] [t2] [y3]")]
    // Without their programs each cylinder and capsule is its own mesh call, in its place.
    [InlineData("SYSPY", false, "[S0 S2] [Y1] [P3] [Y4]")]
    public void Cylinders_and_capsules_share_calls_as_spheres_do_when_their_programs_are_at_hand(string letters, bool programs, string calls)
    {
        List<MeshDrawItem> items = Items(letters);
        var plan = new DrawBatches();
        plan.Plan(items, spheres: true, instanceMeshes: false, maxRun: 64, cylinders: programs, capsules: programs);
        Assert.Equal(calls, Calls(plan, items));
        Assert.Equal(Enumerable.Range(0, items.Count), plan.Order.Order());
        foreach (DrawRun run in plan.Runs)
        {
            char kind = items[plan.Order[run.Start]].Renderer.GameObject.Name[0];
            DrawShape expected = kind switch
            {
                'S' or 't' => DrawShape.Sphere,
                'Y' or 'y' when programs => DrawShape.Cylinder,
                'P' when programs => DrawShape.Capsule,
                _ => DrawShape.Mesh,
            };
            Assert.Equal(expected, run.Shape);
        }
    }

    [Theory]
    // Alike opaque spheres go in one call, whatever their colours.
    [InlineData("SSS", "[S0 S1 S2]")]
    // A sphere is drawn early with alike ones past opaque untextured things that write their depth.
    [InlineData("SMSMS", "[S0 S2 S4] [M1] [M3]")]
    // Nothing passes a surface that may show through or a textured one: they keep their places.
    [InlineData("SCS", "[S0] [C1] [S2]")]
    [InlineData("STS", "[S0] [T1] [S2]")]
    [InlineData("TMT", "[T0] [M1] [T2]")]
    [InlineData("TTMS", "[T0 T1] [M2] [S3]")]
    // Another render queue is drawn after, and is not joined from either side.
    [InlineData("SQS", "[S0] [Q1] [S2]")]
    // Meshes are a call each; runs hold at most four here.
    [InlineData("MMSSSSS", "[M0] [M1] [S2 S3 S4 S5] [S6]")]
    public void Opaque_items_share_calls_where_the_order_cannot_show(string letters, string calls)
    {
        List<MeshDrawItem> items = Items(letters);
        var plan = new DrawBatches();
        plan.Plan(items, spheres: true, instanceMeshes: false, maxRun: 4);
        Assert.Equal(calls, Calls(plan, items));
        Assert.Equal(Enumerable.Range(0, items.Count), plan.Order.Order());
        Assert.All(plan.Runs, run => Assert.Equal(run.Shape == DrawShape.Sphere, items[plan.Order[run.Start]].Renderer.GameObject.Name[0] != 'M' && items[plan.Order[run.Start]].Renderer.GameObject.Name[0] != 'C'));
    }

    [Theory]
    // See-through spheres are drawn far to near as listed: only neighbours share a call.
    [InlineData("ttt", "[t0 t1 t2]")]
    [InlineData("tMt", "[t0] [M1] [t2]")]
    [InlineData("ttSt", "[t0 t1] [S2] [t3]")]
    public void See_through_items_keep_their_order(string letters, string calls)
    {
        List<MeshDrawItem> items = Items(letters);
        var plan = new DrawBatches();
        plan.Plan(items, spheres: true, instanceMeshes: false, maxRun: 64);
        Assert.Equal(calls, Calls(plan, items));
    }

    [Fact]
    public void Without_the_sphere_program_every_item_is_its_own_mesh_call_in_order()
    {
        List<MeshDrawItem> items = Items("SMSST");
        var plan = new DrawBatches();
        plan.Plan(items, spheres: false, instanceMeshes: false, maxRun: 64);
        Assert.Equal("[S0] [M1] [S2] [S3] [T4]", Calls(plan, items));
        Assert.All(plan.Runs, run => Assert.Equal(DrawShape.Mesh, run.Shape));
    }

    [Fact]
    public void Alike_meshes_in_a_row_share_a_call_only_when_asked_and_only_for_the_same_mesh()
    {
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        var plane = Mesh.Primitive(PrimitiveType.Plane);
        var red = new Material { Color = Color.Red };
        var blue = new Material { Color = Color.Blue };
        var spotted = new Material { MainTexture = spots };
        var items = new List<MeshDrawItem> { Item("a", cube, red), Item("b", cube, blue), Item("c", plane, red), Item("d", cube, red), Item("e", cube, spotted) };
        var plan = new DrawBatches();
        plan.Plan(items, spheres: true, instanceMeshes: true, maxRun: 64);
        Assert.Equal("[a b] [c] [d] [e]", Calls(plan, items));
        plan.Plan(items, spheres: true, instanceMeshes: false, maxRun: 64);
        Assert.Equal("[a] [b] [c] [d] [e]", Calls(plan, items));
    }
}
