using System.Diagnostics;
using Duskwalk.Engine;

namespace Duskwalk.Bench;

/// <summary>
/// The engine's render collection on the heavy test level, without a window: the level is played
/// headless part-way down its lane, then every enabled camera's draw list is built again and again
/// (<see cref="RenderSystem.Build"/>: the view test, the coarser spheres, the sorting) and timed.
/// Run as <c>Duskwalk.Bench collect [frames-into-the-lane] [builds]</c>.
/// </summary>
public static class CollectBenchmark
{
    public static int Run(string[] args)
    {
        int into = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 300;
        int builds = args.Length > 2 && int.TryParse(args[2], out int b) && b > 0 ? b : 5000;
        InputScript solution = HeavyLevelBenchmark.Prepare();
        var live = new InputScript();
        HeavyLevelBenchmark.InLevel(new HeadlessBackend { Script = live }, live, solution, runtime =>
        {
            // The window's size, so that the cameras see what they see in the window.
            Screen.SetSize(1280, 720);
            runtime.RunFrames(into);

            RenderSystem rendering = runtime.GetSystem<RenderSystem>();
            foreach (Camera camera in RenderSystem.Cameras())
            {
                for (int i = 0; i < builds / 10; i++) rendering.Build(camera);
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < builds; i++) rendering.Build(camera);
                double us = clock.Elapsed.TotalMilliseconds * 1000 / builds;
                SceneDrawList list = rendering.Build(camera);
                Console.WriteLine($"{camera.GameObject.Name}: {us:0.0} µs a draw list ({list.Opaque.Count} opaque, {list.Transparent.Count} see-through, "
                    + $"{list.Particles.Count} particle systems, {list.Trails.Count} trails; {rendering.Renderers.Count} renderers enabled)");
            }
        });
        return 0;
    }
}
