/*
 * Drives character controllers over floors, walls, steps and ceilings and checks where they end up
 * and which sides they report touching. Some tests attach a Walker, which calls SimpleMove in
 * every Update while the runtime runs; others call Move directly and need no frames. A
 * controller's position is at its feet, so standing on the floor means Y = 0. Gravity is shared
 * static state that a new Runtime sets back to its default, so a test may change it freely.
 */
using System.Numerics;
using static Duskwalk.Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Duskwalk.Engine.Physics;

namespace Duskwalk.Engine.Tests.Physics;

public class CharacterControllerTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    /// <summary>Calls SimpleMove every frame, as the girl's pawn does.</summary>
    sealed class Walker : Behaviour
    {
        /// <summary>
        /// Read anew in each Update, so a test can change it between two runs.
        /// </summary>
        public Vector3 Speed;
        public bool Grounded;
        /// <summary>
        /// The speed is in units per second and SimpleMove adds the fall itself, so Speed needs no
        /// downward part. The controller must sit on the same object.
        /// </summary>
        protected internal override void Update() => Grounded = GetComponent<CharacterController>()!.SimpleMove(Speed);
    }

    [Theory]
    [InlineData(-9.81f)]
    [InlineData(-98.1f)]
    public void A_controller_falls_onto_the_floor_and_stands_there_under_either_gravity(float g)
    {
        PhysicsApi.Gravity = new Vector3(0, g, 0);
        Floor();
        CharacterController cc = Controller("Girl", new Vector3(0, 2, 0), 1.6f, 0.3f);
        var walker = cc.GameObject.AddComponent<Walker>();
        // A fall of 2 units takes about 0.64 s at 9.81 and 0.2 s at 98.1, so both cases have
        // landed long before the check.
        runtime.RunSeconds(2f);
        Assert.True(walker.Grounded);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);

        walker.Speed = new Vector3(3, 0, 0);
        runtime.RunSeconds(1f);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
        Assert.Equal(3f, cc.Transform.Position.X, 1);
    }

    [Fact]
    public void It_stands_and_walks_on_the_triangles_of_a_mesh_floor()
    {
        var ground = new GameObject("Ground");
        // The scale widens the plane in X and Z, which leaves room for the 2 unit walk.
        ground.Transform.LocalScale = new Vector3(4, 1, 4);
        ground.AddComponent<MeshCollider>().SharedMesh = Mesh.Primitive(PrimitiveType.Plane);
        CharacterController cc = Controller("Girl", new Vector3(0, 1, 0), 1.6f, 0.3f);
        var walker = cc.GameObject.AddComponent<Walker>();
        runtime.RunSeconds(1f);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
        walker.Speed = new Vector3(2, 0, 0);
        runtime.RunSeconds(1f);
        Assert.Equal(2f, cc.Transform.Position.X, 1);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
    }

    [Fact]
    public void Moving_into_a_wall_slides_along_it_and_reports_the_side()
    {
        Floor();
        Box("Wall", new Vector3(0, 1, 2), new Vector3(20, 2, 0.5f));
        CharacterController cc = Controller("Girl", Vector3.Zero, 1.6f, 0.3f);
        CollisionFlags flags = CollisionFlags.None;
        // The moves add up to 3 along X and 3 towards the wall. The slight downward part keeps the
        // controller pressed to the floor so that Below is reported, and the flags are merged
        // because each call returns its own.
        for (int i = 0; i < 60; i++) flags |= cc.Move(new Vector3(0.05f, -0.01f, 0.05f));

        Vector3 p = cc.Transform.Position;
        // The wall's near face is at 2 - 0.25 = 1.75, so a radius of 0.3 stops the centre at 1.45.
        // The check on X below shows that the blocked part of the move costs nothing sideways.
        Assert.True(p.Z <= 2f - 0.25f - 0.3f + 0.01f, $"went into the wall: {p}");
        Assert.True(p.Z > 1.3f);
        Assert.Equal(3f, p.X, 1);
        Assert.True(flags.HasFlag(CollisionFlags.Sides));
        Assert.True(flags.HasFlag(CollisionFlags.Below));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(5f)]
    [InlineData(50f)]
    public void A_fast_move_never_passes_through_a_thin_wall(float distance)
    {
        Box("Wall", new Vector3(0, 1, 1), new Vector3(10, 4, 0.05f));
        CharacterController cc = Controller("Girl", Vector3.Zero, 1.6f, 0.3f);
        CollisionFlags flags = cc.Move(new Vector3(0, 0, distance));
        Assert.True(cc.Transform.Position.Z < 1f, $"passed the wall: {cc.Transform.Position}");
        // The near face is at Z = 0.975. A move of 0.5 reaches 0.5 + 0.3 = 0.8 and touches
        // nothing, so the side flag is required for the longer moves alone.
        Assert.True(distance < 0.6f || flags.HasFlag(CollisionFlags.Sides));
    }

    [Fact]
    public void It_climbs_a_low_step_but_not_a_high_one_and_feels_a_ceiling()
    {
        PhysicsApi.Gravity = new Vector3(0, -9.81f, 0);
        Floor();
        // The step's top is at Y = 0.2 and the ledge's at Y = 1; both begin at Z = 2.
        Box("Step", new Vector3(0, 0.1f, 3), new Vector3(4, 0.2f, 2));
        Box("Ledge", new Vector3(10, 0.5f, 3), new Vector3(4, 1f, 2));
        CharacterController low = Controller("Low", new Vector3(0, 0, 0), 1.6f, 0.3f);
        CharacterController high = Controller("High", new Vector3(10, 0, 0), 1.6f, 0.3f);
        low.GameObject.AddComponent<Walker>().Speed = new Vector3(0, 0, 2);
        high.GameObject.AddComponent<Walker>().Speed = new Vector3(0, 0, 2);
        runtime.RunSeconds(2f);
        Assert.Equal(0.2f, low.Transform.Position.Y, 2);
        Assert.True(low.Transform.Position.Z > 3f);
        Assert.Equal(0f, high.Transform.Position.Y, 2);
        // The ledge's face at Z = 2 less the radius of 0.3 is 1.7, with 0.01 of slack.
        Assert.True(high.Transform.Position.Z < 2f - 0.29f);

        Box("Roof", new Vector3(20, 2.5f, 0), new Vector3(4, 1, 4));
        CharacterController jumper = Controller("Jumper", new Vector3(20, 0, 0), 1.6f, 0.3f);
        Assert.True(jumper.Move(new Vector3(0, 2f, 0)).HasFlag(CollisionFlags.Above));
        // The roof's underside is at 2.5 - 0.5 = 2. A controller 1.6 high can rise 0.4 of the 2 it
        // asked for.
        Assert.Equal(0.4f, jumper.Transform.Position.Y, 2);
    }

    [Fact]
    public void It_ignores_triggers_and_its_own_children_but_is_seen_by_rays()
    {
        Box("Zone", new Vector3(0, 1, 2), new Vector3(4, 2, 1), trigger: true);
        CharacterController cc = Controller("Box", Vector3.Zero, 2f, 0.8f);
        BoxCollider body = Box("Body", Vector3.Zero, Vector3.One * 1.5f);
        // As a child the body overlaps the controller from the start. If it counted as an
        // obstacle, the move below would not cover its full 3 units.
        body.Transform.SetParent(cc.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        cc.GameObject.Layer = 9;
        cc.Move(new Vector3(0, 0, 3));
        Assert.Equal(3f, cc.Transform.Position.Z, 3);
        // Layer 9 is given to the controller's object alone, so this mask keeps the ray from
        // answering with the zone or the child body.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out RaycastHit hit, 20f, 1 << 9));
        Assert.Equal("Box", hit.Collider!.Name);
    }

    [Fact]
    public void Gravity_is_settable_ignores_bad_values_and_starts_afresh_with_a_new_runtime()
    {
        PhysicsApi.Gravity = new Vector3(0, -98.1f, 0);
        // The bad value is ignored as a whole, so the gravity set one line earlier stays.
        PhysicsApi.Gravity = new Vector3(float.NaN, 0, 0);
        Assert.Equal(-98.1f, PhysicsApi.Gravity.Y);
        CharacterController cc = Controller("Girl", Vector3.Zero);
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(Vector3.Zero, cc.Transform.Position);

        // Creating the runtime is enough to reset gravity, even while the first one still exists.
        using var next = new Runtime(new HeadlessBackend());
        Assert.Equal(-9.81f, PhysicsApi.Gravity.Y);
    }
}
