using System.Runtime.CompilerServices;
using Duskwalk.Engine;

namespace Duskwalk.Bench;

/// <summary>The benchmarks load the game's templates, so the engine's and the game's classes are known by name.</summary>
internal static class BenchComposition
{
    [ModuleInitializer]
    internal static void Compose()
    {
        TypeRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        TypeRegistry.RegisterAssembly(typeof(kestrow.indiegame.GameFlow).Assembly);
    }
}
