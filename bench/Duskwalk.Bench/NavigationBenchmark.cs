/*
 * Times path queries over a navigation area baked once in a headless runtime. Setup lays the floor
 * and the seeded obstacles, bakes, runs two frames and then proves that one crossing exists; both
 * benchmarks afterwards query that same scene and hand in the same path object.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwalk.Engine;

namespace Duskwalk.Bench;

/// <summary>A path corner to corner across a 100 × 100 walkable area with 40 carving obstacles.</summary>
[MemoryDiagnoser]
public class NavigationBenchmark
{
    Runtime runtime = null!;
    readonly NavMeshPath path = new();

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new HeadlessBackend());
        var floor = new GameObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at height 0, where the queries
        // start and end.
        floor.Transform.Position = new Vector3(50, -0.5f, 50);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var random = new Random(11);
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject($"Obstacle{i}");
            // Centres stay within 8 to 92 and the largest footprint is 8 by 4, reaching about 4.5
            // from its centre, so the query ends, 2 or 3 from the edges, stay uncovered.
            go.Transform.Position = new Vector3(8f + (float)random.NextDouble() * 84f, 0.5f, 8f + (float)random.NextDouble() * 84f);
            go.Transform.EulerAngles = new Vector3(0, (float)random.NextDouble() * 90f, 0);
            var o = go.AddComponent<NavMeshObstacle>();
            o.Size = new Vector3(2f + (float)random.NextDouble() * 6f, 1f, 1f + (float)random.NextDouble() * 3f);
            o.Carving = true;
        }
        if (!NavMesh.Bake(new NavMeshBakeSettings { AgentRadius = 0.2f, AgentHeight = 0.8f })) throw new InvalidOperationException("no area");
        runtime.RunFrames(2);
        // Stops the run here, since a query that finds no path would time something else.
        if (!Across()) throw new InvalidOperationException("no path across");
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public bool Across() => NavMesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(98, 0, 97), NavMesh.AllAreas, path);

    /// <summary>A path along the middle, where the obstacles stand thickest.</summary>
    [Benchmark]
    public bool Diagonal() => NavMesh.CalculatePath(new Vector3(2, 0, 98), new Vector3(98, 0, 2), NavMesh.AllAreas, path);
}
