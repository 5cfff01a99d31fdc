/*
 * Measures the engine's per-frame overhead with components that do almost nothing themselves.
 * Setup makes 2,000 spinning objects, the first 500 of which also run an endless routine, and each
 * measured call advances the same runtime by one frame.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Duskwalk.Engine;

namespace Duskwalk.Bench;

/// <summary>One frame of a scene with 2,000 objects that update and late-update, and 500 routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    sealed class Spinner : Behaviour
    {
        float angle;
        protected internal override void Update() => angle += Time.DeltaTime * 90f;
        /// <summary>
        /// Wraps what Update added, keeping the angle below 360 however long the run.
        /// </summary>
        protected internal override void LateUpdate() => angle = angle % 360f;
    }

    sealed class Waiter : Behaviour
    {
        protected internal override void Start() => StartCoroutine(Loop());

        static IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                // Alternates a one-frame wait with a timed one, and allocates a new wait object
                // each round, which counts in the memory figures.
                yield return new WaitForSeconds(0.05f);
            }
        }
    }

    Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new HeadlessBackend());
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject($"Object{i}");
            go.AddComponent<Spinner>();
            if (i < 500) go.AddComponent<Waiter>();
        }
        // Gets the first frames, with the components' start-up, out of the way before timing.
        runtime.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void OneFrame() => runtime.Frame();
}
