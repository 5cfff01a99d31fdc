using System.Runtime.CompilerServices;
using Duskwalk.Desktop;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests;

/// <summary>The tests run the game as the program composes it, and their own components are known by name too.</summary>
internal static class TestComposition
{
    [ModuleInitializer]
    internal static void Compose()
    {
        GameComposition.Compose();
        TypeRegistry.RegisterAssembly(typeof(TestComposition).Assembly);
    }
}
