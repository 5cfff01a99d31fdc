/*
 * Loads another scene and checks that an object marked with DontDestroy outlives the change while
 * an unmarked one does not.
 */
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Kit;

public sealed class DontDestroyTests : IDisposable
{
    readonly TempContent content = new();
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose()
    {
        runtime.Dispose();
        content.Dispose();
    }

    [Fact]
    public void A_marked_object_survives_a_scene_load()
    {
        content.Write("Resources/Scenes/Other.json", """{ "name": "Other", "objects": [ { "name": "Thing" } ] }""");
        var kept = new GameObject("Kept");
        kept.AddComponent<DontDestroy>();
        var dropped = new GameObject("Dropped");
        SceneManager.LoadScene("Other");
        runtime.RunFrames(2);
        // The references themselves are not null; the engine's conversion to bool tells whether
        // the object still exists.
        Assert.True(kept);
        Assert.False(dropped);
    }
}
