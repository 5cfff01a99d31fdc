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
        Box("Far", new Vector3(0, 0, 10), Vector3.One);
        Box("Near", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 20f));
        Assert.Equal("Near", hit.Collider!.Name);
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
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f, 1 | (1 << 9)));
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
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 3);

        Sphere("Ball", new Vector3(10, 0, 5), 1f);
        Assert.True(PhysicsApi.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit, 10f));
        Assert.Equal(4f, hit.Distance, 3);

        var capsule = new GameObject("Pill").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(20, 0, 5);
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        Assert.True(PhysicsApi.Raycast(new Vector3(20, 10, 5), -Vector3.UnitY, out hit, 20f));
        Assert.Equal(8f, hit.Distance, 3);

        var plane = new GameObject("Ground").AddComponent<MeshCollider>();
        plane.Transform.Position = new Vector3(30, 0, 0);
        plane.SharedMesh = Mesh.Primitive(PrimitiveType.Plane);
        Assert.True(PhysicsApi.Raycast(new Vector3(30, 3, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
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
        Assert.False(PhysicsApi.Raycast(new Vector3(50, 0, 5), Vector3.UnitZ, 10f));
        box.Enabled = false;
        Assert.False(PhysicsApi.Raycast(new Vector3(50, 0, 0), Vector3.UnitZ, 10f));
    }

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
        Assert.Equal(touches, found.Length == 1);
    }

    [Fact]
    public void Bad_input_finds_nothing_and_empty_colliders_are_never_hit()
    {
        Box("Target", new Vector3(0, 0, 5), Vector3.One);
        Box("Flat", new Vector3(0, 0, 2), new Vector3(1, 0, 1));
        Box("Inside out", new Vector3(0, 0, 3), new Vector3(-1, 1, 1));
        var emptySphere = Sphere("No ball", new Vector3(0, 0, 4), 0f);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Equal("Target", hit.Collider!.Name);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, 10f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 1), 10f));
        Assert.False(PhysicsApi.Raycast(new Vector3(float.PositiveInfinity, 0, 0), Vector3.UnitZ, 10f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, -1f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, float.NaN));
        Assert.Empty(PhysicsApi.RaycastAll(Vector3.Zero, Vector3.Zero));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0, 0, 4), 0.1f));
        Assert.Equal(emptySphere.Transform.Position, emptySphere.Bounds.Center);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, -1000), Vector3.UnitZ, out hit));
        Assert.Equal("Target", hit.Collider!.Name);
    }
}
