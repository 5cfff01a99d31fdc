using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwalk.Engine;

namespace Duskwalk.Bench;

/// <summary>
/// A level-sized scene of 500 colliders (floor tiles, walls, crates, pillars, 50 trigger
/// volumes among them) with 20 character controllers walking about: one fixed step with the
/// controllers' moves, and one enemy's fan of 30 sight rays of length 10.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    Runtime runtime = null!;
    PhysicsWorld world = null!;
    readonly List<CharacterController> walkers = new();
    readonly Vector3[] fan = new Vector3[30];
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new HeadlessBackend());
        var random = new Random(7);
        int made = 0;
        // 100 floor tiles of 5 × 5 over a 50 × 50 level.
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++, made++)
                Box($"Floor{x}_{z}", new Vector3(x * 5 + 2.5f, -0.5f, z * 5 + 2.5f), new Vector3(5, 1, 5), false, 0);
        // 50 trigger volumes (items), layer 8.
        for (int i = 0; i < 50; i++, made++)
            Box($"Item{i}", RandomPoint(random, 1f), new Vector3(1.5f, 2f, 1.5f), true, 8);
        // The rest: walls, crates and pillars.
        while (made < 480)
        {
            Vector3 p = RandomPoint(random, 0.5f);
            switch (made % 3)
            {
                case 0: Box($"Wall{made}", p + Vector3.UnitY * 0.5f, new Vector3(0.4f, 2f, 3f), false, 11); break;
                case 1: Box($"Crate{made}", p, new Vector3(1f, 1f, 1f), false, 0); break;
                default:
                    var pillar = new GameObject($"Pillar{made}");
                    pillar.Transform.Position = p + Vector3.UnitY;
                    var capsule = pillar.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.4f;
                    capsule.Height = 2f;
                    break;
            }
            made++;
        }
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject($"Walker{i}") { Layer = 9 };
            go.Transform.Position = RandomPoint(random, 0f) + Vector3.UnitY * 0.05f;
            var cc = go.AddComponent<CharacterController>();
            cc.Height = 1.6f;
            cc.Radius = 0.3f;
            cc.Center = new Vector3(0, 0.8f, 0);
            walkers.Add(cc);
        }
        for (int i = 0; i < fan.Length; i++)
        {
            float angle = (-45f + 3f * i) * MathF.PI / 180f;
            fan[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        }
        world = runtime.GetSystem<PhysicsWorld>();
        runtime.RunFrames(30);
        for (int i = 0; i < 50; i++) FixedStepWithWalkers();
    }

    static Vector3 RandomPoint(Random random, float y) => new(2f + (float)random.NextDouble() * 46f, y, 2f + (float)random.NextDouble() * 46f);

    static void Box(string name, Vector3 position, Vector3 size, bool trigger, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>Twenty controllers walk a frame's worth (turning every 60 steps) and the world takes its fixed step.</summary>
    [Benchmark]
    public void FixedStepWithWalkers()
    {
        frame++;
        float angle = (frame / 60) * 1.3f;
        for (int i = 0; i < walkers.Count; i++)
        {
            float a = angle + i;
            walkers[i].Move(new Vector3(MathF.Sin(a) * 0.06f, -0.02f, MathF.Cos(a) * 0.06f));
        }
        world.FixedStep(0.02f);
    }

    /// <summary>An enemy's look: 30 rays 3° apart, 10 long, against ground, the girl and walls.</summary>
    [Benchmark]
    public int SightFan()
    {
        int hits = 0;
        Vector3 eye = new(25f, 0.3f, 25f);
        for (int i = 0; i < fan.Length; i++)
            if (Physics.Raycast(eye, fan[i], out RaycastHit hit, 10f, 2561) && hit.Collider!.GameObject.Layer == 9) hits++;
        return hits;
    }
}
