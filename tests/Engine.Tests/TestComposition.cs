using System.Runtime.CompilerServices;

namespace Duskwalk.Engine.Tests;

/// <summary>The engine's classes and the tests' own components are known by name, as a program would register them.</summary>
internal static class TestComposition
{
    [ModuleInitializer]
    internal static void Compose()
    {
        TypeRegistry.RegisterAssembly(typeof(Runtime).Assembly);
        TypeRegistry.RegisterAssembly(typeof(TestComposition).Assembly);
    }
}
