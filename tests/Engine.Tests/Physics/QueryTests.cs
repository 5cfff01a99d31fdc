/*
 * Checks ray casts, sphere overlaps and the quick bounds test of the physics API against small
 * scenes whose distances can be worked out by hand. xUnit makes a new instance for each test case,
 * so each one starts with its own headless Runtime and disposes it at the end. The tests query
 * straight after building or changing objects, with no frame or physics step between, and so hold
 * the engine to answering from current transforms, sizes, layers and enabled flags.
 */
using System.Numerics;
using static Duskwalk.Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Duskwalk.Engine.Physics;

namespace Duskwalk.Engine.Tests.Physics;

public class QueryTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_ray_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        // The far box is made first, so an answer in order of creation would fail both the single
        // and the sorted check.
        Box("Far", new Vector3(0, 0, 10), Vector3.One);
        Box("Near", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 20f));
        Assert.Equal("Near", hit.Collider!.Name);
        // A unit box centred at z = 5 has its near face at 5 - 0.5 = 4.5, which is also why the
        // ray of length 4 below falls short.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));

        RaycastHit[] all = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f);
        Assert.Equal(new[] { "Near", "Far" }, all.Select(h => h.Collider!.Name));
    }

    [Fact]
    public void Masks_pick_layers_and_triggers_are_hit_unless_asked_not_to()
    {
        Box("Trigger", new Vector3(0, 0, 3), Vector3.One, trigger: true, layer: 8);
        Box("Wall", new Vector3(0, 0, 6), Vector3.One, layer: 11);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Equal("Trigger", hit.Collider!.Name);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", hit.Collider!.Name);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 10f, 1 << 11));
        Assert.Equal("Wall", hit.Collider!.Name);
        // Bits 0 and 9 are set while the scene has only layers 8 and 11, so the mask leaves
        // nothing to hit.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, 1 | (1 << 9)));
        // The query spans z from 2 to 4 and the wall begins at 5.5, so the trigger is the one
        // collider in reach.
        Assert.Single(PhysicsApi.OverlapSphere(new Vector3(0, 0, 3), 1f, 1 << 8));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0, 0, 3), 1f, 1 << 8, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void Rays_meet_rotated_and_scaled_boxes_spheres_capsules_and_mesh_fronts()
    {
        BoxCollider box = Box("Turned", new Vector3(0, 0, 5), Vector3.One);
        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 10f));
        // The scaled side is 2, and a turn of 45 degrees points an edge at the ray. That edge
        // stands half a diagonal, √2, before the centre: 5 - 1.414 = 3.586.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);

        // Each further shape stands 10 units along x from the last, so that the rays cannot meet a
        // neighbour.
        Sphere("Ball", new Vector3(10, 0, 5), 1f);
        Assert.True(PhysicsApi.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit, 10f));
        Assert.Equal(4f, hit.Distance, 3);

        var capsule = new GameObject("Pill").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(20, 0, 5);
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        Assert.True(PhysicsApi.Raycast(new Vector3(20, 10, 5), -Vector3.UnitY, out hit, 20f));
        // The height includes the round caps: the top is at 4 / 2 = 2, and a ray starting at y =
        // 10 travels 8 to reach it.
        Assert.Equal(8f, hit.Distance, 3);

        var plane = new GameObject("Ground").AddComponent<MeshCollider>();
        plane.Transform.Position = new Vector3(30, 0, 0);
        plane.SharedMesh = Mesh.Primitive(PrimitiveType.Plane);
        Assert.True(PhysicsApi.Raycast(new Vector3(30, 3, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        // From below, the ray comes at the back of the plane's triangles, and only their fronts
        // count.
        Assert.False(PhysicsApi.Raycast(new Vector3(30, -3, 0), Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void Queries_see_an_object_where_it_stands_now_and_rays_from_inside_pass_out()
    {
        BoxCollider box = Box("Mover", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        box.Transform.Position = new Vector3(50, 0, 5);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(PhysicsApi.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, 10f));
        // The ray starts at the box's centre, and a collider that holds the origin is not
        // reported.
        Assert.False(PhysicsApi.Raycast(new Vector3(50, 0, 5), Vector3.UnitZ, 10f));
        box.Enabled = false;
        Assert.False(PhysicsApi.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, 10f));
    }

    [Fact]
    public void Queries_follow_colliders_carried_by_a_moving_parent_and_every_collider_of_one_object()
    {
        var cart = new GameObject("Cart");
        BoxCollider load = Box("Load", new Vector3(0, 0, 5), Vector3.One);
        load.Transform.SetParent(cart.Transform, true);
        var bell = load.GameObject.AddComponent<SphereCollider>();
        // Lifted to y = 3, clear of the box that ends at 0.5, so a ray at either height tests one
        // collider alone.
        bell.Center = new Vector3(0, 3, 0);
        bell.Radius = 0.5f;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 3, 0), Vector3.UnitZ, 10f));

        // The grandparent moves: both colliders of the child go with it.
        var yard = new GameObject("Yard");
        // Cart and yard both stand at the origin when a child is attached, so the load stays at z
        // = 5. The colliders have already been queried by now, so a position remembered from then
        // would show as a hit in the old place.
        cart.Transform.SetParent(yard.Transform, true);
        yard.Transform.Position = new Vector3(30, 0, 0);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 3, 0), Vector3.UnitZ, 10f));
        Assert.True(PhysicsApi.Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, 10f));
        Assert.True(PhysicsApi.Raycast(new Vector3(30, 3, 0), Vector3.UnitZ, 10f));

        // Switched off after a move and on again after another, it is found where it is then.
        cart.Transform.LocalPosition = new Vector3(0, 0, 20);
        load.Enabled = false;
        bell.Enabled = false;
        // The box would now be at z = 5 + 20 = 25, well inside the range of 40, so the miss comes
        // from its being switched off.
        Assert.False(PhysicsApi.Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, 40f));
        cart.Transform.LocalPosition = new Vector3(0, 0, -2);
        bell.Enabled = true;
        // The box is still off; only the bell came back, now at z = 5 - 2 = 3.
        Assert.False(PhysicsApi.Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, 10f));
        Assert.True(PhysicsApi.Raycast(new Vector3(30, 3, 0), Vector3.UnitZ, 10f));
        Assert.True(PhysicsApi.CheckSphere(new Vector3(30, 3, 3), 0.6f));
        // Here is where the bell stood when it was switched off; it must not be found there any
        // more.
        Assert.False(PhysicsApi.CheckSphere(new Vector3(30, 3, 25), 0.6f));
    }

    /// <summary>
    /// Pairs of centres just within and just beyond reach of a query sphere of radius 0.5. The unit
    /// box ends at 0.5, so 0.9 touches and 1.1 does not; the capsule's top is at 1.5 and the
    /// controller's at 2, giving limits of 2 and 2.5. The sphere's miss at (0.8, 0.8) is 1.13 away,
    /// over the 1.0 limit, although the bounding boxes overlap, so a test by bounds alone would
    /// fail it.
    /// </summary>
    public static TheoryData<string, Vector3, bool> OverlapCases => new()
    {
        { "box", new Vector3(0.9f, 0, 0), true },
        { "box", new Vector3(1.1f, 0.2f, 0), false },
        { "sphere", new Vector3(0.9f, 0, 0), true },
        { "sphere", new Vector3(0.8f, 0.8f, 0), false },
        { "capsule", new Vector3(0, 1.9f, 0), true },
        { "capsule", new Vector3(0, 2.1f, 0), false },
        { "mesh", new Vector3(0, 0.4f, 0), true },
        { "mesh", new Vector3(0, 0.6f, 0), false },
        { "controller", new Vector3(0, 2.4f, 0), true },
        { "controller", new Vector3(0, 2.6f, 0), false },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void An_overlap_sphere_finds_each_kind_of_collider_it_touches(string kind, Vector3 sphereCentre, bool touches)
    {
        var go = new GameObject(kind);
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>().Size = Vector3.One; break;
            case "sphere": go.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case "capsule": var c = go.AddComponent<CapsuleCollider>(); c.Radius = 0.5f; c.Height = 3f; break;
            case "mesh": go.AddComponent<MeshCollider>().SharedMesh = Mesh.Primitive(PrimitiveType.Plane); break;
            case "controller": var cc = go.AddComponent<CharacterController>(); cc.Height = 2f; cc.Radius = 0.5f; cc.Center = Vector3.UnitY; break;
        }
        Collider[] found = PhysicsApi.OverlapSphere(sphereCentre, 0.5f);
        // The scene holds one collider, so a touch must give exactly one entry; listing it twice
        // would fail.
        Assert.Equal(touches, found.Length == 1);
    }

    [Fact]
    public void Bad_input_finds_nothing_and_empty_colliders_are_never_hit()
    {
        Box("Target", new Vector3(0, 0, 5), Vector3.One);
        // The flat box, the negative size and the zero radius all stand between the origin and the
        // target, so a ray that counted any of them would not report the target.
        Box("Flat", new Vector3(0, 0, 2), new Vector3(1, 0, 1));
        Box("Inside out", new Vector3(0, 0, 3), new Vector3(-1, 1, 1));
        var emptySphere = Sphere("No ball", new Vector3(0, 0, 4), 0f);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Equal("Target", hit.Collider!.Name);
        // Each call spoils one argument: a zero or NaN direction, an infinite origin, a negative
        // or NaN range. The answer must be a plain miss, not an exception.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, 10f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 1), 10f));
        Assert.False(PhysicsApi.Raycast(new Vector3(float.PositiveInfinity, 0, 0), Vector3.UnitZ, 10f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, -1f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, float.NaN));
        Assert.Empty(PhysicsApi.RaycastAll(Vector3.Zero, Vector3.Zero));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0, 0, 4), 0.1f));
        // A sphere of no size still has bounds centred on its object.
        Assert.Equal(emptySphere.Transform.Position, emptySphere.Bounds.Center);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // With no range given, the ray has to carry at least 1004.5 units to the target's face.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, -1000), Vector3.UnitZ, out hit));
        Assert.Equal("Target", hit.Collider!.Name);
    }

    [Fact]
    public void The_list_form_of_the_overlap_finds_what_the_array_form_does_in_the_same_order_and_empties_the_list_first()
    {
        Box("Third", new Vector3(0.8f, 0, 0), Vector3.One, layer: 8);
        Box("First", new Vector3(-0.8f, 0, 0), Vector3.One, trigger: true, layer: 8);
        Box("Other layer", Vector3.Zero, Vector3.One, layer: 9);
        Sphere("Second", new Vector3(0, 0, 0.9f), 0.5f, layer: 8);
        Box("Away", new Vector3(0, 0, 5), Vector3.One, layer: 8);
        // The stale box is 50 units off, out of reach of the queries, so it can remain only if the
        // list is not cleared.
        var list = new List<Collider> { Box("Stale", new Vector3(50, 0, 0), Vector3.One) };

        // One list serves all three queries, so each starts with the results of the one before.
        // Ignoring triggers leaves Third and Second; every layer with triggers gives four.
        foreach (var (mask, triggers) in new[] { (1 << 8, QueryTriggerInteraction.UseGlobal), (1 << 8, QueryTriggerInteraction.Ignore), (PhysicsApi.AllLayers, QueryTriggerInteraction.Collide) })
        {
            Collider[] array = PhysicsApi.OverlapSphere(Vector3.Zero, 1f, mask, triggers);
            Assert.Equal(array.Length, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 1f, list, mask, triggers));
            Assert.Equal(array.Select(c => c.Name), list.Select(c => c.Name));
        }
        // The last query took every layer and the trigger: in the order they came, the far one and the stale entry gone.
        Assert.Equal(new[] { "Third", "First", "Other layer", "Second" }, list.Select(c => c.Name));
        // Bad input must clear the list too: it still holds four entries from the loop.
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(float.NaN, 0, 0), 1f, list));
        Assert.Empty(list);
    }

    /// <summary>The first look before casting rays: near enough by bounding box, of the layer, and a trigger only when asked.</summary>
    [Theory]
    [InlineData(2.49f, 1 << 9, QueryTriggerInteraction.Collide, true)]   // the solid box's face is 2.5 away
    [InlineData(2.51f, 1 << 9, QueryTriggerInteraction.Collide, true)]
    [InlineData(2.49f, 1 << 9, QueryTriggerInteraction.Ignore, false)]   // only the trigger ball is that near
    [InlineData(2.51f, 1 << 9, QueryTriggerInteraction.Ignore, true)]
    [InlineData(2.51f, 1 << 8, QueryTriggerInteraction.Collide, false)]  // nothing of that layer
    [InlineData(float.PositiveInfinity, 1 << 8, QueryTriggerInteraction.Collide, true)]
    [InlineData(-1f, 1 << 9, QueryTriggerInteraction.Collide, false)]
    [InlineData(float.NaN, 1 << 9, QueryTriggerInteraction.Collide, false)]
    public void Near_by_bounds_answers_for_the_layers_within_the_distance(float radius, int mask, QueryTriggerInteraction triggers, bool near)
    {
        // The box's face is at 3 - 0.5 = 2.5 and the ball's bounds begin at 2.4 - 0.5 = 1.9. At
        // 2.49 the yes therefore comes from the trigger ball alone, and ignoring triggers turns it
        // into a no. An infinite radius gets a yes even for layer 8, which nothing here uses.
        Box("Girl", new Vector3(0, 0, 3), Vector3.One, layer: 9);
        Sphere("Her prompt", new Vector3(-2.4f, 0, 0), 0.5f, trigger: true, layer: 9);
        Box("Far wall", new Vector3(0, 0, 30), Vector3.One, layer: 11);
        Assert.Equal(near, PhysicsApi.AnyBoundsNear(Vector3.Zero, radius, mask, triggers));
    }

    [Fact]
    public void Near_by_bounds_follows_colliders_that_move_grow_go_away_and_come_back()
    {
        BoxCollider girl = Box("Girl", new Vector3(0, 0, 5), Vector3.One, layer: 9);
        Assert.False(PhysicsApi.AnyBoundsNear(Vector3.Zero, 3f, 1 << 9));
        // The near face moves from 4.5 to 2.5, inside the radius of 3.
        girl.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(PhysicsApi.AnyBoundsNear(Vector3.Zero, 3f, 1 << 9));
        girl.Enabled = false;
        Assert.False(PhysicsApi.AnyBoundsNear(Vector3.Zero, 3f, 1 << 9));
        BoxCollider other = Box("Far", new Vector3(0, 0, 20), Vector3.One, layer: 9); // takes the slot the girl left
        Assert.False(PhysicsApi.AnyBoundsNear(Vector3.Zero, 3f, 1 << 9));
        // A depth of 36 brings the near face to 20 - 18 = 2 without moving the centre.
        other.Size = new Vector3(1, 1, 36);
        Assert.True(PhysicsApi.AnyBoundsNear(Vector3.Zero, 3f, 1 << 9));
        // With this box off layer 9, the answers that follow depend on the girl alone.
        other.GameObject.Layer = 8;
        Assert.False(PhysicsApi.AnyBoundsNear(Vector3.Zero, 3f, 1 << 9));
        girl.Enabled = true;
        Assert.True(PhysicsApi.AnyBoundsNear(Vector3.Zero, 3f, 1 << 9));
        girl.GameObject.Layer = 10; // she hides, and comes out again
        Assert.False(PhysicsApi.AnyBoundsNear(Vector3.Zero, 3f, 1 << 9));
        girl.GameObject.Layer = 9;
        Assert.True(PhysicsApi.AnyBoundsNear(Vector3.Zero, 3f, 1 << 9));
        // The roles change: the girl is switched off, so the yes must come from the long box, back
        // on its layer.
        other.GameObject.Layer = 9;
        girl.Enabled = false;
        Assert.True(PhysicsApi.AnyBoundsNear(Vector3.Zero, 3f, 1 << 9));
    }

    [Fact]
    public void No_ray_within_the_distance_meets_a_collider_that_near_by_bounds_rules_out()
    {
        // Turned, scaled boxes and balls around a point; every ray of a fan that meets one of them
        // within the distance must come after a yes from the bounds.
        BoxCollider turned = Box("Turned", new Vector3(3, 0, 4), new Vector3(1, 1, 3), layer: 9);
        turned.Transform.EulerAngles = new Vector3(0, 37, 0);
        Sphere("Ball", new Vector3(-4, 0, -2), 0.75f, layer: 9);
        // Ranges run from 0.5, which reaches nothing, to 7.75, which takes in both shapes. The fan
        // has 120 directions in the plane y = 0, where both centres lie.
        for (float range = 0.5f; range < 8f; range += 0.25f)
        {
            bool near = PhysicsApi.AnyBoundsNear(Vector3.Zero, range, 1 << 9);
            for (int i = 0; i < 360; i += 3)
            {
                var dir = new Vector3(MathF.Sin(i * MathF.PI / 180f), 0, MathF.Cos(i * MathF.PI / 180f));
                // The check goes one way only. Bounds are larger than a turned box or a ball, so a
                // yes with no hit is allowed, but a hit after a no would mean that a caller
                // skipping its rays had lost one.
                if (PhysicsApi.Raycast(Vector3.Zero, dir, range, 1 << 9)) Assert.True(near, $"a ray at {i} degrees meets within {range}");
            }
        }
    }
}
