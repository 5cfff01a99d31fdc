/*
 * Checks the lists that RenderSystem makes for a camera: which renderers, particle systems and
 * trails it takes in, and in which order. Each test builds a small scene on the headless runtime,
 * mostly with Box, then reads the system's registries or calls Rendering.Build(camera) and
 * compares the names of the items. Opaque and see-through meshes come back in separate lists, and
 * a box lands in one or the other by the alpha of its colour. The shared camera stands at z = −10
 * and looks along +z, so a box at z lies z + 10 ahead of it unless a test moves the camera.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Rendering;

/// <summary>What each camera draws and in which order is decided by the engine, without a window.</summary>
public class DrawListTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the runtime exists by the time the
    /// constructor makes its first GameObject. xUnit makes a new instance of the class for each
    /// test case, so registries start without the objects of the case before.
    /// </summary>
    readonly Runtime runtime = new(new HeadlessBackend(1280, 720));
    readonly Camera camera;

    public DrawListTests()
    {
        camera = new GameObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
    }

    public void Dispose() => runtime.Dispose();

    RenderSystem Rendering => runtime.GetSystem<RenderSystem>();

    /// <summary>
    /// Makes a cube with a material of its own, named after the object. A negative queue leaves the
    /// material's queue to follow its colour: white gives an opaque box, an alpha of 0.5 a
    /// see-through one. The component is enabled as it is added, so the order of Box calls is the
    /// enabling order that the tests rely on.
    /// </summary>
    static MeshRenderer Box(string name, float z = 0f, Color? color = null, int layer = 0, int queue = -1)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(0, 0, z);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Cube);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("Standard", name) { Color = color ?? Color.White };
        if (queue >= 0) r.SharedMaterial.RenderQueue = queue;
        return r;
    }

    static string[] Names(IEnumerable<MeshDrawItem> items) => items.Select(i => i.Renderer.GameObject.Name).ToArray();

    [Fact]
    public void Renderers_switched_off_and_on_between_reads_keep_the_order_they_were_enabled_in()
    {
        MeshRenderer[] r = { Box("a"), Box("b"), Box("c"), Box("d"), Box("e") };
        // Several leave before the list is read again; one leaves and comes back (it goes last).
        r[1].Enabled = false;
        r[3].GameObject.SetActive(false);
        r[2].Enabled = false;
        r[2].Enabled = true;
        EngineObject.DestroyImmediate(r[4].GameObject);
        // Only a never left; c was switched off and on, so it would stand behind any that had
        // stayed. The list is read only here, after all five changes, so they have to be settled
        // together.
        Assert.Equal(new Renderer[] { r[0], r[2] }, Rendering.Renderers);
        r[3].GameObject.SetActive(true);
        r[0].Enabled = false;
        r[1].Enabled = true;
        // From a, c: d comes back at the end, a leaves, then b comes back behind d, which gives c,
        // d, b.
        Assert.Equal(new Renderer[] { r[2], r[3], r[1] }, Rendering.Renderers);
        r[3].Enabled = false;
        r[3].Enabled = true;
        r[2].Enabled = false;
        // d moves from the middle to the end, and c then leaves the front, so b and d have changed
        // places.
        Assert.Equal(new Renderer[] { r[1], r[3] }, Rendering.Renderers);
    }

    [Fact]
    public void The_registries_follow_enabling_deactivation_and_destruction()
    {
        MeshRenderer a = Box("a");
        var holder = new GameObject("holder");
        MeshRenderer b = Box("b");
        // With b under holder, switching holder off must take b out although b's own Enabled is
        // never touched.
        b.Transform.SetParent(holder.Transform);
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        // A trail is a renderer as well and stands in both lists, while a particle system is only
        // in its own.
        Assert.Equal(new Renderer[] { a, b, trail }, Rendering.Renderers);
        Assert.Equal(new[] { ps }, Rendering.ParticleSystems);
        Assert.Equal(new[] { trail }, Rendering.Trails);

        a.Enabled = false;
        holder.SetActive(false);
        Assert.Equal(new Renderer[] { trail }, Rendering.Renderers);
        a.Enabled = true;
        holder.SetActive(true);
        // The trail stayed on throughout and so leads; a and b follow in the order they came back,
        // not the order they were made.
        Assert.Equal(new Renderer[] { trail, a, b }, Rendering.Renderers);

        EngineObject.DestroyImmediate(holder);
        EngineObject.DestroyImmediate(ps.GameObject);
        // Here only the component is destroyed, not its object, and it must still leave both
        // Renderers and Trails.
        EngineObject.DestroyImmediate(trail);
        Assert.Equal(new Renderer[] { a }, Rendering.Renderers);
        Assert.Empty(Rendering.ParticleSystems);
        Assert.Empty(Rendering.Trails);
    }

    [Theory]
    [InlineData("moved onto its layer")]
    [InlineData("enabled on its layer")]
    [InlineData("made on its layer")]
    public void A_camera_of_an_empty_layer_draws_a_renderer_as_soon_as_one_is_on_it(string how)
    {
        Box("world", layer: 0);
        // In the first case the box starts on layer 0 and is moved later; in the other two it is
        // on layer 7 from the start, but disabled or destroyed before the first Build.
        MeshRenderer later = Box("later", layer: how == "moved onto its layer" ? 0 : 7);
        if (how == "enabled on its layer") later.Enabled = false;
        if (how == "made on its layer") EngineObject.DestroyImmediate(later.GameObject);
        camera.CullingMask = 1 << 7;
        // This Build has to come before the change: it sees layer 7 with nothing to draw, so the
        // next one fails if that empty answer were kept.
        Assert.Empty(Rendering.Build(camera).Opaque);

        switch (how)
        {
            case "moved onto its layer": later.GameObject.Layer = 7; break;
            case "enabled on its layer": later.Enabled = true; break;
            default: Box("later", layer: 7); break;
        }
        Assert.Equal(new[] { "later" }, Names(Rendering.Build(camera).Opaque));
        // −1 has all 32 bits set, so the mask lets every layer through.
        camera.CullingMask = -1;
        Assert.Equal(new[] { "world", "later" }, Names(Rendering.Build(camera).Opaque));
    }

    [Fact]
    public void A_cameras_culling_mask_leaves_out_the_layers_it_does_not_see()
    {
        Box("world", layer: 0);
        Box("ui", layer: 5);
        var ps = new GameObject("sparks") { Layer = 5 }.AddComponent<ParticleSystem>();
        // Live particles are needed, since an idle system is left out whatever the mask; without
        // them the empty list below would prove nothing.
        ps.Emit(3);
        // All bits but bit 5 are set, so layer 0 is seen and layer 5 is not.
        camera.CullingMask = ~(1 << 5);
        SceneDrawList list = Rendering.Build(camera);
        Assert.Equal(new[] { "world" }, Names(list.Opaque));
        Assert.Empty(list.Particles);

        camera.CullingMask = -1;
        list = Rendering.Build(camera);
        Assert.Equal(new[] { "world", "ui" }, Names(list.Opaque));
        Assert.Equal(new[] { ps }, list.Particles);
    }

    [Fact]
    public void Opaque_meshes_go_by_render_queue_and_see_through_ones_by_queue_then_far_to_near()
    {
        Box("late", queue: 2100);
        Box("first");
        Box("second", z: 5);
        Box("near glass", z: -5, color: new Color(1, 1, 1, 0.5f));
        Box("far glass", z: 20, color: new Color(1, 1, 1, 0.5f));
        Box("overlay glass", z: 40, color: new Color(1, 1, 1, 0.5f), queue: 4000);
        Box("mid glass", z: 2, color: new Color(1, 1, 1, 0.5f));

        SceneDrawList list = Rendering.Build(camera);
        // Equal queues keep the order the renderers were enabled in.
        Assert.Equal(new[] { "first", "second", "late" }, Names(list.Opaque));
        // The distances are 30, 12, 5 and 50. The overlay is farthest but comes last, because its
        // queue of 4000 outranks distance.
        Assert.Equal(new[] { "far glass", "mid glass", "near glass", "overlay glass" }, Names(list.Transparent));
        Assert.Equal(5f, list.Transparent[2].Distance, 3);
        Assert.Equal(Matrix4x4.CreateTranslation(0, 0, -5), list.Transparent[2].World);

        // Looking back from beyond the glass turns the order round.
        camera.Transform.Position = new Vector3(0, 0, 30);
        // Half a turn about Y makes the camera look along −z. From z = 30 the glass lies 35, 28
        // and 10 ahead, and the overlay at z = 40 is now behind the camera, so it drops out.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal(new[] { "near glass", "mid glass", "far glass" }, Names(Rendering.Build(camera).Transparent));
    }

    [Fact]
    public void See_through_meshes_sort_by_distance_over_its_whole_range_and_ties_keep_the_enabling_order()
    {
        var glass = new Color(1, 1, 1, 0.5f);
        // Distances from the camera (at z = −10): a hair, under one, equal pairs, and far out.
        Box("tie a", z: -7f, color: glass);
        Box("far", z: 590f, color: glass);
        Box("hair", z: -9.5f, color: glass);
        Box("tie b", z: -7f, color: glass);
        Box("under one", z: -9.25f, color: glass);
        Box("mid", z: 40f, color: glass);
        Box("high queue near", z: -9f, color: glass, queue: 3500);
        Box("high queue far", z: 100f, color: glass, queue: 3500);

        // Distances in the default queue are 600, 50, 3, 3, 0.75 and 0.5; tie a was enabled before
        // tie b and stays ahead. Queue 3500 starts over with 110, then 1.
        Assert.Equal(new[] { "far", "mid", "tie a", "tie b", "under one", "hair", "high queue far", "high queue near" },
            Names(Rendering.Build(camera).Transparent));
    }

    [Fact]
    public void Each_material_is_one_item_and_hidden_or_empty_renderers_and_idle_effects_are_left_out()
    {
        MeshRenderer two = Box("two");
        // Two materials on one renderer must give two items, in the order of the array; hence the
        // check below goes by material name and not by object name.
        two.SharedMaterials = new[] { new Material("Standard", "a"), new Material("Standard", "b") };
        Box("hidden").Visible = false;
        new GameObject("no mesh").AddComponent<MeshRenderer>();
        MeshRenderer empty = Box("empty");
        // This renderer has a filter and a mesh, but the mesh has no vertices; the one above has
        // no filter at all.
        empty.GetComponent<MeshFilter>()!.SharedMesh = new Mesh("nothing");
        new GameObject("idle sparks").AddComponent<ParticleSystem>().PlayOnAwake = false;
        new GameObject("short trail").AddComponent<TrailRenderer>();

        SceneDrawList list = Rendering.Build(camera);
        Assert.Equal(new[] { "a", "b" }, list.Opaque.Select(i => i.Material.Name).ToArray());
        Assert.Same(camera, list.Camera);
        Assert.Empty(list.Transparent);
        Assert.Empty(list.Trails);

        // A frame gives effects the chance to start by themselves; with PlayOnAwake off the system
        // must still have nothing to draw.
        runtime.Frame();
        Assert.Empty(Rendering.Build(camera).Particles);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_disabled_ones_not_at_all()
    {
        var front = new GameObject("front").AddComponent<Camera>();
        front.Depth = 5;
        var back = new GameObject("back").AddComponent<Camera>();
        back.Depth = -1;
        var off = new GameObject("off").AddComponent<Camera>();
        off.Enabled = false;
        // The cameras were made in the order camera, front, back, so neither that order nor its
        // reverse would pass. The fixture's camera keeps its default depth, which falls between −1
        // and 5.
        Assert.Equal(new[] { back, camera, front }, RenderSystem.Cameras());
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]        // straight ahead
    [InlineData(0f, 0f, -20f, false)]     // behind the camera
    [InlineData(40f, 0f, 0f, false)]      // far off to the right
    [InlineData(0f, -30f, 0f, false)]     // far below
    [InlineData(6.3f, 0f, 0f, true)]      // half out at the right edge
    [InlineData(0f, 0f, 2000f, false)]    // beyond the far plane
    public void What_lies_wholly_outside_the_view_is_not_drawn(float x, float y, float z, bool drawn)
    {
        MeshRenderer box = Box("box", z: z);
        // Box can only place along z, so x and y are set here.
        box.Transform.Position = new Vector3(x, y, z);
        Assert.Equal(drawn, Rendering.Build(camera).Opaque.Any(i => i.Renderer == box));
    }

    [Fact]
    public void An_orthographic_view_leaves_out_what_lies_beside_it()
    {
        camera.Orthographic = true;
        camera.OrthographicSize = 2f;
        MeshRenderer inside = Box("inside");
        MeshRenderer beside = Box("beside");
        // The box sits 4 units off the view's axis, twice the OrthographicSize, at the same depth
        // as the one that is drawn.
        beside.Transform.Position = new Vector3(0, 4f, 0);
        Assert.Equal(new[] { "inside" }, Names(Rendering.Build(camera).Opaque));
    }

    [Fact]
    public void A_sphere_that_shows_small_is_drawn_with_fewer_segments_and_a_changed_one_as_it_is()
    {
        // Swaps the cube for the shared sphere. Mesh.Primitive hands out the same instance each
        // time, which the Assert.Same checks below depend on.
        MeshRenderer Ball(string name, float z)
        {
            MeshRenderer r = Box(name, z: z);
            r.GetComponent<MeshFilter>()!.SharedMesh = Mesh.Primitive(PrimitiveType.Sphere);
            return r;
        }
        Ball("near", 0f);
        Ball("far", 300f);
        var own = new Mesh("own ball");
        Mesh sphere = Mesh.Primitive(PrimitiveType.Sphere);
        // The copy has the sphere's vertices and triangles but is another Mesh, so at the same 310
        // units as the far ball it must not be swapped for a coarser one.
        own.Vertices = sphere.Vertices;
        own.Triangles = sphere.Triangles;
        MeshRenderer mine = Box("mine", z: 300f);
        mine.GetComponent<MeshFilter>()!.SharedMesh = own;

        // ToDictionary throws on a repeated key, so this also holds each ball to one item, and
        // names must differ.
        var drawn = Rendering.Build(camera).Opaque.ToDictionary(i => i.Renderer.GameObject.Name, i => i.Mesh);
        Assert.Same(sphere, drawn["near"]);
        Assert.True(drawn["far"].VertexCount < sphere.VertexCount / 4, $"a far ball has {drawn["far"].VertexCount} vertices");
        Assert.Same(own, drawn["mine"]);
        // The shared shape itself is left as it is.
        Assert.Same(sphere, Ball("again", 300f).GetComponent<MeshFilter>()!.SharedMesh);
    }
}
