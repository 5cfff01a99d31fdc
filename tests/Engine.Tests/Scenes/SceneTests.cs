/*
 * Checks that scene loads take effect in a later frame, which objects live through them, and how
 * Resources finds assets by path. The constructor writes two small scene files, which the tests
 * load by name. A load is only a request until a frame has run, so each test calls Frame before it
 * looks for the new objects. Dispose closes the runtime before its content is deleted.
 */
using System.Collections;

namespace Duskwalk.Engine.Tests.Scenes;

public class SceneTests : IDisposable
{
    readonly TempContent content = new();
    readonly Runtime runtime = new(new HeadlessBackend());

    public SceneTests()
    {
        content.Write("Resources/Scenes/One.json", """{ "objects": [ { "name": "A" }, { "name": "Shared" } ] }""");
        content.Write("Resources/Scenes/Two.json", """{ "objects": [ { "name": "B" } ] }""");
    }

    public void Dispose()
    {
        runtime.Dispose();
        content.Dispose();
    }

    sealed class Loader : Behaviour
    {
        public bool Done;
        public int FrameDone;

        /// <summary>
        /// Waits for the load by yielding its operation, and notes whether that was really done on
        /// resuming.
        /// </summary>
        public IEnumerator Load(string name)
        {
            AsyncOperation op = SceneManager.LoadSceneAsync(name);
            yield return op;
            Done = op.IsDone;
            FrameDone = Time.FrameCount;
        }
    }

    [Fact]
    public void A_load_finishes_on_a_later_frame_and_replaces_the_scene_but_kept_objects()
    {
        runtime.Boot("One");
        // Boot has only asked for the scene; its objects come with the next frame.
        Assert.Null(GameObject.Find("A"));
        runtime.Frame();
        Assert.NotNull(GameObject.Find("A"));
        // Only Shared is kept, so the load of Two must take A away and leave this one.
        EngineObject.DontDestroyOnLoad(GameObject.Find("Shared"));

        SceneManager.LoadScene("Two");
        runtime.Frame();
        Assert.Null(GameObject.Find("A"));
        Assert.NotNull(GameObject.Find("B"));
        Assert.NotNull(GameObject.Find("Shared"));
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Additive_loads_keep_the_others_and_a_routine_can_wait_for_a_load()
    {
        runtime.Boot("One");
        runtime.Frame();
        SceneManager.LoadScene("Two", LoadSceneMode.Additive);
        runtime.Frame();
        Assert.NotNull(GameObject.Find("A"));
        Assert.NotNull(GameObject.Find("B"));

        var holder = new GameObject("loader");
        // The load of One replaces the loaded scenes; without this the holder would go with them,
        // and its routine would end before setting Done.
        EngineObject.DontDestroyOnLoad(holder);
        var loader = holder.AddComponent<Loader>();
        loader.StartCoroutine(loader.Load("One"));
        runtime.RunFrames(2);
        Assert.True(loader.Done);
        Assert.Null(GameObject.Find("B"));
    }

    [Fact]
    public void A_missing_scene_logs_an_error_and_leaves_the_loaded_one()
    {
        runtime.Boot("One");
        runtime.Frame();
        using var log = new LogCapture();
        SceneManager.LoadScene("Nowhere");
        runtime.Frame();
        // The failure shows in the log on the frame that carries out the load, and the old scene
        // must not have been unloaded by then.
        Assert.Contains(log.Errors, e => e.Contains("Nowhere"));
        Assert.NotNull(GameObject.Find("A"));
    }

    [Fact]
    public void Resources_load_by_folder_and_name_and_missing_ones_are_null()
    {
        content.Write("Resources/Config/Tuning.json", "{\"a\":1}");
        content.Write("Resources/UI/Box.json", """{ "name": "Box" }""");
        Assert.Equal("{\"a\":1}", Resources.Load<TextAsset>("Config/Tuning")!.Text);
        Assert.Equal("Box", Resources.Load<GameObject>("UI/Box")!.Name);
        // Repeated loads give the same template object, so a change made to it is seen by later
        // loads.
        Assert.Same(Resources.Load<GameObject>("UI/Box"), Resources.Load<GameObject>("UI/Box"));
        Assert.Null(Resources.Load<TextAsset>("Config/Missing"));
        // A path that climbs out of the resources gives null, just as a missing one does.
        Assert.Null(Resources.Load<TextAsset>("../../etc/passwd"));
    }

    [Fact]
    public void FindObjectsOfType_crosses_the_loaded_scenes()
    {
        runtime.Boot("One");
        runtime.Frame();
        SceneManager.LoadScene("Two", LoadSceneMode.Additive);
        runtime.Frame();
        // Each object has a Transform, so this lists them all; sorting keeps the test free of the
        // order in which they are found.
        Assert.Equal(new[] { "A", "B", "Shared" }, EngineObject.FindObjectsOfType<Transform>().Select(t => t.Name).Order());
    }
}
