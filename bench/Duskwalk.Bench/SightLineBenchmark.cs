/*
 * Times two ways of finding the renderers that cross the line from the camera to the girl. Setup
 * builds one repeatable scene on a headless backend and keeps its render system. Each benchmark
 * call has NextFrame shift the movers and advance the line, then returns a count, from its own
 * loop over the renderers or from a search object that lives on between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Bench;

/// <summary>
/// The camera's sight line on a scene the size of the heavy level: 840 mesh renderers, 180 of
/// them moved every frame (as the bobbing pickups and the walking enemies are), each frame found
/// by testing every renderer's bounds and by the kept search the camera's fade uses.
/// </summary>
[MemoryDiagnoser]
public class SightLineBenchmark
{
    const int Pieces = 840, Movers = 180;

    Runtime runtime = null!;
    RenderSystem drawn = null!;
    readonly SightLineSearch search = new();
    readonly List<Renderer> found = new();
    readonly List<Transform> movers = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new HeadlessBackend());
        // The fixed seed repeats the scene on each run. Parents spread over x −20 to 80 and z −30
        // to 30, around the girl's path from x 0 to 59.9.
        var random = new Random(95);
        for (int i = 0; i < Pieces; i++)
        {
            var parent = new GameObject("Item" + i).Transform;
            parent.Position = new Vector3((float)random.NextDouble() * 100 - 20, 0, (float)random.NextDouble() * 60 - 30);
            var piece = new GameObject("Piece" + i);
            piece.Transform.SetParent(parent, false);
            piece.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
            piece.AddComponent<MeshFilter>().Primitive = PrimitiveType.Sphere;
            piece.AddComponent<MeshRenderer>();
            if (i % (Pieces / Movers) == 0) movers.Add(piece.Transform);
        }
        drawn = runtime.GetSystem<RenderSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    (Vector3 From, Vector3 To) NextFrame()
    {
        frame++;
        // The shifts add up to a bob, not a drift: their running sum stays within about 0.05.
        float bob = MathF.Cos(frame * 0.1f) * 0.005f;
        foreach (Transform t in movers) t.LocalPosition += new Vector3(0, bob, 0);
        var girl = new Vector3(frame % 600 * 0.1f, 0.8f, 0);
        return (girl + new Vector3(0, 11, -10), girl);
    }

    [Benchmark(Baseline = true)]
    public int EveryRenderer()
    {
        (Vector3 from, Vector3 to) = NextFrame();
        float length = Vector3.Distance(from, to);
        var ray = new Ray(from, (to - from) / length);
        int met = 0;
        IReadOnlyList<Renderer> renderers = drawn.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.IsActiveAndEnabled || !r.Visible) continue;
            Bounds b = r.Bounds;
            // A box holding either end is passed over; the rest must be met after 0 and before the
            // length less NearGirl.
            if (b.Contains(to) || b.Contains(from)) continue;
            if (b.IntersectRay(ray) is float t && t > 0 && t < length - OccluderFade.NearGirl) met++;
        }
        return met;
    }

    [Benchmark]
    public int KeptSearch()
    {
        (Vector3 from, Vector3 to) = NextFrame();
        // Emptied first, so that nothing found by the call before is counted.
        found.Clear();
        search.Find(drawn.Renderers, from, to, OccluderFade.NearGirl, found);
        return found.Count;
    }
}
