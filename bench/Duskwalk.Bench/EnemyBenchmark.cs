/*
 * Times 30 enemies that look for, hear and chase a girl among 40 random walls, with no window.
 * Setup builds the floor, walls and girl, bakes the navigation area from them, and only then adds
 * the enemies, whose components it keeps in two parallel lists. Step runs sight, hearing,
 * re-targeting and one engine frame together, while Sight and Chase time one part each without
 * advancing a frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Bench;

/// <summary>
/// One step of 30 enemies in a walled 60 × 60 level: each casts its fan of 30 sight rays against
/// the level's colliders, the running girl's hearing sphere finds the enemies near her, every
/// enemy re-targets its navigation agent at her and the frame moves them along their paths.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmark
{
    const int EnemyCount = 30;
    Runtime runtime = null!;
    GameObject girl = null!;
    readonly List<Enemy_Control> enemies = new();
    readonly List<NavMeshAgent> agents = new();
    /// <summary>
    /// Counts calls of both Step and Chase, and decides which corner is the target.
    /// </summary>
    int step;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new HeadlessBackend());
        GameSetting s = GameSetting.Instance;
        // Set before the enemies are made, since each agent's speed is copied from here below.
        s.enemyEyeRange = 6f;
        s.enemyEarRange = 4f;
        s.enemyRunSpeed = 3f;
        var floor = new GameObject("Floor");
        // Half the one-unit thickness lies below zero, so the top is at y = 0 and the floor spans
        // 0 to 60 on x and z.
        floor.Transform.Position = new Vector3(30, -0.5f, 30);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        // The fixed seed gives the same walls and enemies on each run, so timings stay comparable;
        // adding or reordering draws changes the whole layout.
        var random = new Random(30);
        for (int i = 0; i < 40; i++)
        {
            // Every fourth wall, 10 of the 40, goes on the Wall layer and the rest on Default.
            var wall = new GameObject($"Wall{i}") { Layer = i % 4 == 0 ? LayerDefine.Wall : LayerDefine.Default };
            wall.Transform.Position = new Vector3(4f + random.NextSingle() * 52f, 0.6f, 4f + random.NextSingle() * 52f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f + random.NextSingle() * 4f, 1.2f, 0.5f + random.NextSingle() * 2f);
        }
        girl = new GameObject("Girl") { Layer = LayerDefine.LocalPlayer };
        girl.AddComponent<CapsuleCollider>();
        girl.Transform.Position = new Vector3(30, 0, 30);
        // Baked once the walls stand and before any enemy exists; without an area the chases would
        // measure nothing, so setup stops here.
        if (!NavMesh.Bake(new NavMeshBakeSettings { AgentRadius = 0.2f, AgentHeight = 0.8f })) throw new InvalidOperationException("no area");
        for (int i = 0; i < EnemyCount; i++)
        {
            var go = new GameObject($"Enemy{i}") { Layer = LayerDefine.ScenceInteract };
            go.Transform.Position = new Vector3(2f + random.NextSingle() * 56f, 0, 2f + random.NextSingle() * 56f);
            go.Transform.EulerAngles = new Vector3(0, random.Next(0, 360), 0);
            BoxCollider box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.9f);
            box.IsTrigger = true;
            NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = s.enemyRunSpeed;
            agent.Acceleration = 999999f;
            // Radius and height match the values the area was baked for.
            agent.Radius = 0.2f;
            agent.Height = 0.8f;
            Enemy_Control enemy = go.AddComponent<Enemy_Control>();
            enemy.navMeshAgent = agent;
            enemies.Add(enemy);
            agents.Add(agent);
        }
        runtime.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int Step()
    {
        // The girl runs between two corners, so the chases keep finding new paths.
        step++;
        // The corner changes every 30 steps: steps 1 to 29 give (10, 0, 10), steps 30 to 59 give
        // (50, 0, 50).
        girl.Transform.Position = (step / 30) % 2 == 0 ? new Vector3(10, 0, 10) : new Vector3(50, 0, 50);
        Vector3 at = girl.Transform.Position;
        int seen = 0;
        foreach (Enemy_Control enemy in enemies)
            if (enemy.GetEyeTarget() != null) seen++;
        // An enemy that both sees and is heard adds two to the result, which is returned so that
        // the work can't be optimised away.
        seen += Physics.OverlapSphere(at, GameSetting.Instance.enemyEarRange, 1 << LayerDefine.ScenceInteract).Length;
        foreach (NavMeshAgent agent in agents) agent.SetDestination(at);
        // Runs last, so the agents move towards the destinations just set.
        runtime.RunFrames(1);
        return seen;
    }

    /// <summary>The sight alone: 30 fans of 30 rays.</summary>
    [Benchmark]
    public int Sight()
    {
        int seen = 0;
        foreach (Enemy_Control enemy in enemies)
            if (enemy.GetEyeTarget() != null) seen++;
        return seen;
    }

    /// <summary>The chase alone: 30 paths across the level.</summary>
    [Benchmark]
    public int Chase()
    {
        step++;
        // The corner flips on every call, so no two calls in a row ask for the same destination.
        Vector3 at = (step % 2) == 0 ? new Vector3(10, 0, 10) : new Vector3(50, 0, 50);
        int found = 0;
        foreach (NavMeshAgent agent in agents) if (agent.SetDestination(at)) found++;
        return found;
    }
}
