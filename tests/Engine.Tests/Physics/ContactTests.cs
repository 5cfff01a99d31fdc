/*
 * Checks which contacts the physics step reports, to whom and in what order. Tests place
 * colliders, attach a ContactLog to the objects they watch, move or change something, call Step
 * and compare the recorded calls. Contacts are worked out in the fixed step, so a change shows in
 * a log after a Step and not before. A pair is reported when at least one side has a controller or
 * a rigidbody. Two small behaviours at the end misbehave inside their handlers on purpose, to show
 * that reporting survives it.
 */
using System.Numerics;
using static Duskwalk.Engine.Tests.Physics.PhysicsScene;

namespace Duskwalk.Engine.Tests.Physics;

public class ContactTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    /// <summary>Two frames of 1/60 s always hold a fixed step of 0.02 s.</summary>
    void Step() => runtime.RunFrames(2);

    (ContactLog zone, ContactLog walker, CharacterController cc) ZoneAndWalker()
    {
        // The zone covers Z 4 to 6. The walker starts at Z = 0 with a radius of 0.3, so it is 3.7
        // short of touching.
        BoxCollider zone = Box("Zone", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
        CharacterController cc = Controller("Girl", new Vector3(0, 0, 0), 1.6f, 0.3f);
        return (zone.GameObject.AddComponent<ContactLog>(), cc.GameObject.AddComponent<ContactLog>(), cc);
    }

    [Fact]
    public void The_contact_test_of_two_boxes_decides_as_their_full_separation_does()
    {
        // Turned, stretched boxes around each other at every sort of gap: where the full
        // separation is within the contact offset the quick test gives the same value, and where
        // it is beyond, the quick test is beyond too.
        var random = new Random(7);
        BoxCollider a = Box("A", Vector3.Zero, Vector3.One), b = Box("B", Vector3.Zero, Vector3.One);
        int near = 0;
        for (int i = 0; i < 4000; i++)
        {
            foreach (BoxCollider box in new[] { a, b })
            {
                // Edges run from 0.2 to 2.2, so flat, long and nearly cubic boxes all occur.
                box.Size = new Vector3(0.2f + 2f * random.NextSingle(), 0.2f + 2f * random.NextSingle(), 0.2f + 2f * random.NextSingle());
                // Every fourth pair is aligned with the axes. The others mix a free yaw with
                // multiples of 90 and 45 degrees, which brings in parallel and nearly parallel
                // edges.
                box.Transform.EulerAngles = i % 4 == 0 ? Vector3.Zero : new Vector3(random.Next(4) * 90f, 360f * random.NextSingle(), random.Next(3) * 45f);
            }
            b.Transform.Position = new Vector3(3f * random.NextSingle() - 1.5f, 3f * random.NextSingle() - 1.5f, 3f * random.NextSingle() - 1.5f);
            // No step runs in this loop, so the shapes are brought up to date by hand after size
            // and pose have changed.
            a.RefreshShape();
            b.RefreshShape();
            float full = ShapeMath.Separation(a.Shape, b.Shape, out _);
            float quick = ShapeMath.SeparationWithin(a.Shape, b.Shape, PhysicsWorld.ContactOffset);
            // Within the offset the two values must match exactly. Beyond it the quick test may
            // return another number, as long as that is above the offset too.
            if (full <= PhysicsWorld.ContactOffset) { Assert.Equal(full, quick); near++; }
            else Assert.True(quick > PhysicsWorld.ContactOffset, $"pair {i}: {quick} against {full}");
        }
        // Between 10 and 90 percent of the pairs must be close, which proves that both branches
        // above were really exercised.
        Assert.InRange(near, 400, 3600);
    }

    [Fact]
    public void Walking_through_a_trigger_reports_one_enter_and_one_exit_to_both_objects()
    {
        var (zone, walker, cc) = ZoneAndWalker();
        // 100 moves of 0.1 carry the walker to Z = 10, through the zone and out of its far side. A
        // step after each move lets the contact be seen on the way.
        for (int i = 0; i < 100; i++)
        {
            cc.Move(new Vector3(0, 0, 0.1f));
            Step();
        }
        Assert.Equal(new[] { "enter Girl", "exit Girl" }, zone.Calls);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, walker.Calls);
    }

    /// <summary>
    /// These names must match the cases of both switches in the test. A name without a case would
    /// change nothing, and the test would fail for want of an enter.
    /// </summary>
    public static TheoryData<string> StandingChanges => new() { "grow the zone", "move the zone's parent", "make the zone a ball" };

    /// <summary>Nothing near a standing body moves for many steps, then the zone changes without the body moving: the contact follows at once.</summary>
    [Theory]
    [MemberData(nameof(StandingChanges))]
    public void A_still_zone_that_changes_beside_a_still_body_is_entered_and_left(string how)
    {
        var (zone, walker, cc) = ZoneAndWalker();
        // The walker now reaches Z = 2.8, which is 1.2 short of the zone's front at 4.
        cc.Transform.Position = new Vector3(0, 0, 2.5f);
        var holder = new GameObject("Holder");
        zone.Transform.SetParent(holder.Transform, true);
        // These steps let everything come to rest, so the change below has to be noticed without
        // any help from a moving body.
        for (int i = 0; i < 10; i++) Step();
        Assert.Empty(walker.Calls);

        BoxCollider box = zone.GetComponent<BoxCollider>()!;
        SphereCollider? ball = null;
        switch (how)
        {
            // A length of 6 stretches the zone to Z 2 to 8, over the walker.
            case "grow the zone": box.Size = new Vector3(2, 2, 6); break;
            // The zone's own local position stays as it is; its parent carries it to Z 2 to 4.
            case "move the zone's parent": holder.Transform.Position = new Vector3(0, 0, -2); break;
            case "make the zone a ball":
                box.Enabled = false;
                ball = zone.GameObject.AddComponent<SphereCollider>();
                ball.IsTrigger = true;
                // The ball around Z = 5 reaches down to Z = 2.2, past the walker's front at 2.8.
                ball.Radius = 2.8f;
                break;
        }
        // Several steps with the contact standing must still give a single enter.
        for (int i = 0; i < 5; i++) Step();
        Assert.Equal(new[] { "enter Zone" }, walker.Calls);

        switch (how)
        {
            case "grow the zone": box.Size = new Vector3(2, 2, 2); break;
            case "move the zone's parent": holder.Transform.Position = Vector3.Zero; break;
            // With a radius of 1 the ball covers Z 4 to 6 again, like the box it replaced.
            case "make the zone a ball": ball!.Radius = 1f; break;
        }
        Step();
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, walker.Calls);
    }

    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "destroy object", "destroy collider" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_trigger_that_goes_away_while_touched_reports_the_exit(string how)
    {
        var (zone, walker, cc) = ZoneAndWalker();
        // The position is set directly, without Move, so the step has to find the overlap by
        // itself.
        cc.Transform.Position = new Vector3(0, 0, 5);
        Step();
        Assert.Equal(new[] { "enter Zone" }, walker.Calls);

        Collider trigger = zone.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "disable collider": trigger.Enabled = false; break;
            case "deactivate object": zone.GameObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(zone.GameObject); break;
            case "destroy collider": EngineObject.Destroy(trigger); break;
        }
        // Two steps leave time for a destroyed object or collider to be gone before the logs are
        // read.
        Step();
        Step();
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, walker.Calls);
        // The zone's log must have the exit as well, even when its own object was deactivated or
        // destroyed.
        Assert.Equal(new[] { "enter Girl", "exit Girl" }, zone.Calls);
    }

    [Fact]
    public void A_walker_switched_off_inside_leaves_and_comes_back_when_switched_on()
    {
        var (zone, _, cc) = ZoneAndWalker();
        cc.Transform.Position = new Vector3(0, 0, 5);
        Step();
        cc.GameObject.SetActive(false);
        // The step while the walker is off records the exit. Without it, off and on would fall
        // between two steps and the log could not show them apart.
        Step();
        cc.GameObject.SetActive(true);
        Step();
        Assert.Equal(new[] { "enter Girl", "exit Girl", "enter Girl" }, zone.Calls);
    }

    [Fact]
    public void Colliders_without_a_body_report_nothing_to_each_other()
    {
        // Zone and crate overlap completely, so the empty log is owed to the missing body and not
        // to distance.
        BoxCollider zone = Box("Zone", Vector3.Zero, Vector3.One * 2, trigger: true);
        var log = zone.GameObject.AddComponent<ContactLog>();
        Box("Crate", Vector3.Zero, Vector3.One);
        Step();
        Assert.Empty(log.Calls);

        // A kinematic body makes the crate count.
        var crate = GameObject.Find("Crate")!;
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        Step();
        Assert.Equal(new[] { "enter Crate" }, log.Calls);
    }

    [Fact]
    public void A_falling_body_lands_on_the_floor_and_reports_the_collision_once()
    {
        Floor();
        BoxCollider crate = Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        var body = crate.GameObject.AddComponent<Rigidbody>();
        var log = crate.GameObject.AddComponent<ContactLog>();
        runtime.RunSeconds(2f);
        // A crate with edge 1 rests with its centre at 0.5. It falls 2.5 units in about 0.7 s, so
        // it has lain there for over a second and the hit is still reported once.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(new[] { "hit Floor" }, log.Calls);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.5f);

        body.Velocity = new Vector3(0, 10, 0);
        // After 0.2 s the crate is about 10 * 0.2 - 0.2 = 1.8 higher and still rising, so it has
        // parted from the floor and cannot have hit it again.
        runtime.RunSeconds(0.2f);
        Assert.Equal(new[] { "hit Floor", "part Floor" }, log.Calls);
    }

    [Fact]
    public void Events_come_in_a_stable_order_and_a_failing_handler_stops_no_one()
    {
        BoxCollider a = Box("A", new Vector3(0, 1, 0), Vector3.One * 2, trigger: true);
        BoxCollider b = Box("B", new Vector3(0, 1, 0), Vector3.One * 2, trigger: true);
        // The thrower sits on A, whose events come first, so B's enter has to be delivered after
        // the failure.
        a.GameObject.AddComponent<Thrower>();
        CharacterController cc = Controller("Girl", new Vector3(0, 0, 0), 1.6f, 0.3f);
        var log = cc.GameObject.AddComponent<ContactLog>();
        using var capture = new LogCapture();
        Step();
        Assert.Equal(new[] { "enter A", "enter B" }, log.Calls);
        // The exception ends up in the log and does not escape from the step.
        Assert.NotEmpty(capture.Errors);
    }

    [Fact]
    public void In_a_step_where_some_contacts_end_and_others_begin_every_exit_is_told_first_each_kind_in_the_order_the_colliders_came()
    {
        // Zones made in a mixed order along the way: two the walker stands in, three further on.
        BoxCollider far2 = Box("Far2", new Vector3(0, 1, 10), Vector3.One * 2, trigger: true);
        // The order of creation, Far2, Near1, Far1, Near2, Far3, differs from the order of the
        // names, so sorting by name would be caught.
        BoxCollider near1 = Box("Near1", new Vector3(0, 1, 0), Vector3.One * 2, trigger: true);
        BoxCollider far1 = Box("Far1", new Vector3(0, 1, 10), Vector3.One * 2, trigger: true);
        BoxCollider near2 = Box("Near2", new Vector3(0, 1, 0), Vector3.One * 2, trigger: true);
        BoxCollider far3 = Box("Far3", new Vector3(0, 1, 10), Vector3.One * 2, trigger: true);
        CharacterController cc = Controller("Girl", new Vector3(0, 0, 0), 1.6f, 0.3f);
        var log = cc.GameObject.AddComponent<ContactLog>();
        Step();
        Assert.Equal(new[] { "enter Near1", "enter Near2" }, log.Calls);
        log.Calls.Clear();
        // One jump of 10 units leaves both near zones and enters the three far ones within the
        // same step.
        cc.Transform.Position = new Vector3(0, 0, 10);
        Step();
        Assert.Equal(new[] { "exit Near1", "exit Near2", "enter Far2", "enter Far1", "enter Far3" }, log.Calls);
        log.Calls.Clear();
        far1.Enabled = false;
        Step();
        Assert.Equal(new[] { "exit Far1" }, log.Calls);
        Assert.All(new[] { far2, near1, near2, far3 }, z => Assert.True(z.Enabled));
    }

    [Fact]
    public void A_collider_that_joins_a_body_reports_to_the_body_too_and_a_controller_never_touches_its_own_parts()
    {
        BoxCollider zone = Box("Zone", Vector3.Zero, Vector3.One * 4, trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        BoxCollider nucleus = Box("Nucleus", Vector3.Zero, Vector3.One);
        var carrier = new GameObject("Carrier");
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var carrierLog = carrier.AddComponent<ContactLog>();
        // The carrier stands 20 units away and has no collider of its own yet, so nothing can
        // touch the zone through it.
        carrier.Transform.Position = new Vector3(20, 0, 0);
        Step();
        Assert.Empty(zoneLog.Calls);

        // Passing true keeps the world position, so the nucleus stays inside the zone while its
        // body is far away. From now on its contacts also go to the carrier, where the log is
        // attached.
        nucleus.Transform.SetParent(carrier.Transform, true);
        Step();
        Assert.Equal(new[] { "enter Nucleus" }, zoneLog.Calls);
        Assert.Equal(new[] { "enter Zone" }, carrierLog.Calls);

        // At X = 10 and Z = 10 the controller is clear of the zone, which ends at 2, so its own
        // trigger is the one thing it overlaps.
        CharacterController box = Controller("Pushed box", new Vector3(10, 0, 10), 2f, 0.8f);
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        box.GameObject.AddComponent<BoxCollider>().IsTrigger = true;
        Step();
        Assert.Empty(boxLog.Calls);
    }

    [Fact]
    public void A_mesh_trigger_holds_a_walker_deep_inside_it()
    {
        var water = new GameObject("Water");
        // The scaled cube covers Y -1.5 to 1.5 and 3 units to each side. The walker fills Y -1 to
        // 0.6 and touches none of the faces, so testing the triangles alone would miss it.
        water.Transform.LocalScale = new Vector3(6, 3, 6);
        var mesh = water.AddComponent<MeshCollider>();
        mesh.SharedMesh = Mesh.Primitive(PrimitiveType.Cube);
        mesh.IsTrigger = true;
        var log = water.AddComponent<ContactLog>();
        CharacterController girl = Controller("Girl", new Vector3(0, -1, 0), 1.6f, 0.3f);
        Step();
        Assert.Equal(new[] { "enter Girl" }, log.Calls);
        girl.Transform.Position = new Vector3(10, -1, 0);
        Step();
        Assert.Equal(new[] { "enter Girl", "exit Girl" }, log.Calls);
    }

    [Fact]
    public void A_handler_that_switches_a_trigger_off_on_enter_leaves_every_pair_balanced()
    {
        BoxCollider first = Box("First", new Vector3(0, 1, 0), Vector3.One * 2, trigger: true);
        BoxCollider second = Box("Second", new Vector3(0, 1, 0), Vector3.One * 2, trigger: true);
        // First was created before Second, so its handler switches Second off before that enter is
        // told.
        first.GameObject.AddComponent<Switcher>().Target = second;
        CharacterController cc = Controller("Girl", Vector3.Zero, 1.6f, 0.3f);
        var log = cc.GameObject.AddComponent<ContactLog>();
        Step();
        Step();
        // Second must not appear at all: an enter without an exit, or an exit without an enter,
        // would leave its pair unbalanced.
        Assert.Equal(new[] { "enter First" }, log.Calls);
    }

    sealed class Switcher : Behaviour
    {
        /// <summary>
        /// Must be set before the first contact, because the handler uses it without a null check.
        /// </summary>
        public Collider? Target;
        protected internal override void OnTriggerEnter(Collider other) => Target!.Enabled = false;
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
