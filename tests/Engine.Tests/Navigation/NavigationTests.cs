/*
 * Checks navigation by baking a walkable area from colliders, then asking for paths across it,
 * snapping points onto it and letting agents walk it. A test first places its colliders, then
 * bakes, then queries, because a bake reads the scene as it stands at that moment. Carving
 * obstacles are the exception: they act on an area that is already baked. West and East lie on
 * opposite sides of the origin, so whatever is placed there stands across the straight line
 * between them.
 */
using System.Numerics;
using static Duskwalk.Engine.Tests.Physics.PhysicsScene;

namespace Duskwalk.Engine.Tests.Navigation;

public class NavigationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so a test starts with its own runtime and
    /// Dispose ends it. The tests that expect no area before the first bake depend on this.
    /// </summary>
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    static readonly Vector3 West = new(-6, 0, 0), East = new(6, 0, 0);

    static NavMeshPath Path(Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        // The returned bool is dropped here, so callers judge the outcome by the status and the
        // corners of the path.
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        return path;
    }

    /// <summary>Every straight leg of the path stays at least <paramref name="clearance"/> outside the box.</summary>
    static void AssertAvoids(NavMeshPath path, Bounds box, float clearance)
    {
        Vector3[] c = path.Corners;
        // Leg i runs from corner i - 1 to corner i. A path with fewer than two corners has no leg
        // to check, so callers assert the corner count before they call this.
        for (int i = 1; i < c.Length; i++)
            for (int k = 0; k <= 50; k++)
            {
                Vector3 p = Vector3.Lerp(c[i - 1], c[i], k / 50f);
                // The sample is lifted to the height of the box centre, so the distance is
                // measured on the floor plane alone. A sample inside the outline is its own
                // closest point, which gives 0 and fails.
                Vector3 q = box.ClosestPoint(new Vector3(p.X, box.Center.Y, p.Z));
                float flat = new Vector2(p.X - q.X, p.Z - q.Z).Length();
                Assert.True(flat >= clearance - 0.01f, $"leg {i} passes {flat:0.###} from the box at {p}");
            }
    }

    NavMeshObstacle Obstacle(Vector3 position, Vector3 size)
    {
        var go = new GameObject("Hide area");
        go.Transform.Position = position;
        var o = go.AddComponent<NavMeshObstacle>();
        o.Size = size;
        o.Carving = true;
        return o;
    }

    [Fact]
    public void A_path_goes_around_a_wall_with_few_corners_on_the_floor()
    {
        Floor();
        BoxCollider wall = Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 8));
        Assert.True(NavMesh.Bake());

        NavMeshPath path = Path(West, East);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The two ends count as corners, so 3 to 5 means one to three turns.
        Assert.InRange(path.Corners.Length, 3, 5);
        Assert.Equal(West, path.Corners[0]);
        Assert.Equal(East, path.Corners[^1]);
        Assert.All(path.Corners, c => Assert.Equal(0f, c.Y, 3));
        AssertAvoids(path, wall.Bounds, 0.2f);
        // The straight line is 12 long. By way of the wall's end at Z = 4 it is about 2 * sqrt(36
        // + 16) = 14.4, so the range leaves room for clearance but rejects a long detour.
        Assert.InRange(path.Length, 12f, 18f);
    }

    [Fact]
    public void A_carving_obstacle_bends_the_path_while_it_stands_there_and_is_on()
    {
        Floor();
        NavMesh.Bake();
        // Two corners mean one straight leg, the baseline that the later checks return to.
        Assert.Equal(2, Path(West, East).Corners.Length);

        // No bake follows: the obstacle has to change the next path by itself.
        NavMeshObstacle hide = Obstacle(Vector3.Zero, new Vector3(2, 1, 6));
        NavMeshPath around = Path(West, East);
        Assert.True(around.Corners.Length > 2);
        AssertAvoids(around, new Bounds(Vector3.Zero, new Vector3(2, 1, 6)), 0.2f);

        hide.Enabled = false;
        Assert.Equal(2, Path(West, East).Corners.Length);
        hide.Enabled = true;
        Assert.True(Path(West, East).Corners.Length > 2);
        // At Z = 12 the box covers Z 9 to 15, far from the line at Z = 0.
        hide.Transform.Position = new Vector3(0, 0, 12);
        Assert.Equal(2, Path(West, East).Corners.Length);
        // The obstacle goes back across the line before carving is switched off, so the straight
        // path that follows can be owed to the flag alone.
        hide.Transform.Position = Vector3.Zero;
        hide.Carving = false;
        Assert.Equal(2, Path(West, East).Corners.Length);
    }

    [Fact]
    public void No_path_from_far_off_points_across_a_gap_or_without_an_area()
    {
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(West, East, NavMesh.AllAreas, path));

        // The left floor covers X -15 to -5 and the right one X 6 to 14, both with their top at Y
        // = 0, which leaves a gap of 11 units.
        Box("Left", new Vector3(-10, -0.5f, 0), new Vector3(10, 1, 10));
        Box("Right", new Vector3(10, -0.5f, 0), new Vector3(8, 1, 10));
        NavMesh.Bake();
        Assert.False(NavMesh.CalculatePath(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Empty(path.Corners);
        // Both points lie on the left floor. This success shows that the area works, so the
        // failures below come from their own arguments.
        Assert.True(NavMesh.CalculatePath(new Vector3(-10, 0, 0), new Vector3(-6, 0, 3), NavMesh.AllAreas, path));
        Assert.False(NavMesh.CalculatePath(new Vector3(-10, 0, 0), new Vector3(-10, 20, 0), NavMesh.AllAreas, path));
        // The end lies 85 units beyond the floor's edge at X = -15, too far to be snapped onto it.
        Assert.False(NavMesh.CalculatePath(new Vector3(-10, 0, 0), new Vector3(-100, 0, 0), NavMesh.AllAreas, path));
        Assert.False(NavMesh.CalculatePath(new Vector3(float.NaN, 0, 0), new Vector3(-6, 0, 3), NavMesh.AllAreas, path));
        // An area mask of 0 admits no area, even between two points that were just connected.
        Assert.False(NavMesh.CalculatePath(new Vector3(-10, 0, 0), new Vector3(-6, 0, 3), 0, path));
    }

    [Fact]
    public void Ends_snap_onto_the_area_and_edges_keep_the_agent_radius()
    {
        Floor();
        Box("Pillar", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        NavMesh.Bake(new NavMeshBakeSettings { AgentRadius = 0.2f, AgentHeight = 0.8f });
        Assert.True(NavMesh.SamplePosition(new Vector3(0.5f, 0, 0), out NavMeshHit hit, 1.5f, NavMesh.AllAreas));
        // The pillar's side is at X = 1 and the agent radius is 0.2, so the nearest walkable floor
        // along X starts at 1.2. The sample at 0.5 is 0.7 away from it, within the 1.5 it may
        // search.
        Assert.True(hit.Position.X >= 1.2f - 0.01f, $"{hit.Position}");
        // This point hangs 0.4 above open floor, so snapping may change its height but not X or Z.
        Assert.True(NavMesh.SamplePosition(new Vector3(3, 0.4f, 3), out hit, 1f, NavMesh.AllAreas));
        Assert.Equal(new Vector3(3, 0, 3), hit.Position);
        // The top of the pillar is walkable but cut off from the floor.
        Assert.False(NavMesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(0, 2, 0), NavMesh.AllAreas, new NavMeshPath()));
    }

    [Fact]
    public void An_agent_walks_to_its_destination_turning_towards_it_and_then_has_no_path()
    {
        Floor();
        NavMesh.Bake();
        var enemy = new GameObject("Enemy");
        enemy.Transform.Position = West;
        NavMeshAgent agent = enemy.AddComponent<NavMeshAgent>();
        agent.Speed = 3f;
        // An acceleration this high brings the agent to full speed almost at once, so positions
        // follow from speed times time: -6 + 3 * 1 = -3 after the first second.
        agent.Acceleration = 999999f;
        agent.AngularSpeed = 720f;
        Assert.True(agent.SetDestination(East));
        Assert.True(agent.HasPath);
        Assert.Equal(12f, agent.RemainingDistance, 2);

        runtime.RunSeconds(1f);
        Assert.Equal(-3f, enemy.Transform.Position.X, 1);
        Assert.Equal(3f, agent.Velocity.X, 1);
        // Walking along +X is a yaw of 90 degrees. At 720 degrees per second that turn takes 0.125
        // s, well inside the second that has run.
        Assert.Equal(90f, enemy.Transform.EulerAngles.Y, 1);

        // The walk takes 12 / 3 = 4 s. With 4.5 s run in total, half a second is left for arriving
        // and dropping the path.
        runtime.RunSeconds(3.5f);
        Assert.True(Vector3.Distance(East, enemy.Transform.Position) < 0.05f);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_stops_resumes_and_forgets_its_path()
    {
        Floor();
        NavMesh.Bake();
        var enemy = new GameObject("Enemy");
        enemy.Transform.Position = West;
        NavMeshAgent agent = enemy.AddComponent<NavMeshAgent>();
        agent.SetDestination(East);
        runtime.RunSeconds(0.5f);
        agent.IsStopped = true;
        float x = enemy.Transform.Position.X;
        runtime.RunSeconds(0.5f);
        // The comparison is exact: a stopped agent may not drift at all, yet it keeps its path so
        // that it can resume.
        Assert.Equal(x, enemy.Transform.Position.X);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        runtime.RunSeconds(0.5f);
        Assert.True(enemy.Transform.Position.X > x);
        agent.Stop();
        // IsStopped is not touched after Stop; the new destination alone has to start the agent
        // again.
        agent.SetDestination(new Vector3(6, 0, 5));
        x = enemy.Transform.Position.X;
        runtime.RunSeconds(0.5f);
        Assert.True(enemy.Transform.Position.X > x, "a new destination sets a stopped agent going");
        agent.ResetPath();
        Assert.False(agent.HasPath);
        x = enemy.Transform.Position.X;
        runtime.RunSeconds(0.5f);
        Assert.Equal(x, enemy.Transform.Position.X);
        // A refused destination must leave the agent without a path.
        Assert.False(agent.SetDestination(new Vector3(100, 0, 0)));
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void An_agent_finds_a_new_way_when_a_hide_area_is_carved_across_its_path()
    {
        Floor();
        NavMesh.Bake();
        var enemy = new GameObject("Enemy");
        enemy.Transform.Position = West;
        NavMeshAgent agent = enemy.AddComponent<NavMeshAgent>();
        agent.Speed = 2f;
        agent.SetDestination(East);
        // At 2 units per second the agent covers at most 1 unit here, so it is still well short of
        // the box side at X = -1 when the obstacle appears.
        runtime.RunSeconds(0.5f);

        var blocked = new Bounds(Vector3.Zero, new Vector3(2, 1, 6));
        Obstacle(Vector3.Zero, blocked.Size);
        // One frame has to be enough for the agent to notice the carving and replace its path.
        runtime.Frame();
        Assert.True(agent.Path.Corners.Length > 2);
        bool entered = false;
        // The frame limit ends the loop for an agent that never arrives, and the distance check
        // below then fails instead of the test hanging.
        for (int i = 0; i < 600 && agent.HasPath; i++)
        {
            runtime.Frame();
            Vector3 p = enemy.Transform.Position;
            // The limits are half the box's size, 2 by 6. They test the agent's centre, without
            // its radius.
            if (MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 3f) entered = true;
        }
        Assert.False(entered);
        Assert.True(Vector3.Distance(East, enemy.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_level_scene_can_ask_for_its_area_to_be_baked_on_load()
    {
        using var content = new TempContent();
        content.Write("Resources/Scenes/Level.json", """
            { "settings": { "navigation": { "bake": true, "agentRadius": 0.2, "agentHeight": 0.8, "cellSize": 0.25 } },
              "objects": [ { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [20, 1, 20] } ] } ] }
            """);
        Assert.False(NavMesh.IsBaked);
        SceneManager.LoadScene("Level");
        runtime.Frame();
        Assert.True(NavMesh.IsBaked);
        Assert.True(NavMesh.CalculatePath(West, East, NavMesh.AllAreas, new NavMeshPath()));

        // Walls placed later as level items count once the area is baked again.
        Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 19));
        // The wall stands across the line, but the old area is still in use, so the path stays
        // straight.
        Assert.Equal(2, Path(West, East).Corners.Length);
        Assert.True(NavMesh.Rebake());
        // The wall ends at Z = 9.5 and the ground at Z = 10. Taking the 0.2 radius off both sides
        // of that 0.5 strip leaves 0.1, less than one 0.25 cell, so there is no way round.
        Assert.False(NavMesh.CalculatePath(West, East, NavMesh.AllAreas, new NavMeshPath()));

        // Leaving the level takes its area with it.
        content.Write("Resources/Scenes/Menu.json", """{ "objects": [ { "name": "Title" } ] }""");
        SceneManager.LoadScene("Menu");
        runtime.Frame();
        Assert.False(NavMesh.IsBaked);
    }
}
