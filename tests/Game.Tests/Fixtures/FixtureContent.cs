using System.Runtime.CompilerServices;

namespace Duskwalk.Game.Tests.Fixtures;

/// <summary>
/// Levels and other content that exist only to test: kept beside the tests, laid over the
/// shipped resources while a test runs, never packed with the game.
/// </summary>
public static class FixtureContent
{
    public static string Resources => Here();

    static string Here([CallerFilePath] string file = "") => Path.Combine(Path.GetDirectoryName(file)!, "Resources");

    /// <summary>Lays the fixtures over the shipped content until the returned handle is disposed.</summary>
    public static IDisposable Use()
    {
        Engine.Resources.AddOverlayRoot(Resources);
        return new Lease();
    }

    sealed class Lease : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            Engine.Resources.RemoveOverlayRoot(Resources);
        }
    }
}
