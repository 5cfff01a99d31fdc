/*
 * Exercises DownloadHelper against a headless runtime, with scenes written to a temporary content
 * folder and a loopback server playing the asset host. Each test starts a load and then advances
 * frames by hand until the callback or the loader's state shows the outcome. Local loads need just
 * a few frames, while remote ones also need real time, which RunUntilInRealTime gives them. The
 * tests also fix how requests queue, how a scene load cancels them, and when the starting scene is
 * loaded again.
 */
using System.Text;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Assets;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

public sealed class DownloadHelperTests : IDisposable
{
    readonly LevelContent content = new();
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly DownloadHelper loader;

    public DownloadHelperTests()
    {
        content.WriteScene("Level-1-1", "Ground");
        content.WriteScene("Level-1-2", "Hills");
        loader = new GameObject("LevelRoot").AddComponent<DownloadHelper>();
        // The loader has to outlive the scene loads it starts, or it would be destroyed together
        // with the old scene.
        EngineObject.DontDestroyOnLoad(loader.GameObject);
        runtime.RunFrames(1);
    }

    public void Dispose()
    {
        // The runtime goes first, so that nothing is still running on the content folder when that
        // is removed.
        runtime.Dispose();
        content.Dispose();
    }

    /// <summary>Downloads take real time, however fast the frames run.</summary>
    bool RunUntilInRealTime(Func<bool> condition, TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The condition is tested before the clock, so a load that finishes on the last pass
            // still counts as a success.
            if (clock.Elapsed > limit) return false;
            runtime.Frame();
            // Yields a little real time per frame; without it the loop would spin while the
            // network works.
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void Models_load_from_the_games_item_models()
    {
        var got = new List<GameObject?>();
        loader.LoadItem("ColorBox", got.Add);
        loader.LoadItem("NoSuchThing", got.Add);
        loader.LoadItem("", got.Add);
        runtime.RunFrames(2);
        // Three requests give two callbacks: the unknown name reports null, while the empty name
        // never calls back.
        Assert.Equal(2, got.Count);
        Assert.Equal("ColorBox", got[0]!.Name);
        Assert.Null(got[1]);
        Assert.False(loader.isLoading);
    }

    [Fact]
    public void A_remote_load_without_an_asset_server_fails_at_once()
    {
        loader.localLoad = false;
        loader.urlRoot = "";
        using var log = new LogCapture();
        // Starts as a real object, so the null seen later must have come from the callback.
        GameObject? got = new("placeholder");
        bool called = false;
        loader.LoadItem("ColorBox", g => { called = true; got = g; });
        runtime.RunFrames(2);
        Assert.True(called);
        Assert.Null(got);
        Assert.Contains(log.Errors, e => e.Contains("No asset server"));
    }

    [Fact]
    public void Remote_models_come_in_packages_and_waiting_requests_follow_in_order()
    {
        string model = File.ReadAllText(Path.Combine(content.Root, "Resources", "Interact", "Star.json"));
        // Wraps the game's own Star model as a package, so the remote path ends in the same kind
        // of object as a local load.
        byte[] package = AssetPackage.Build(new[] { ("Star.json", Encoding.UTF8.GetBytes(model)) }, "Star");
        using var server = new LoopbackServer(LoopbackServer.Behaviour.Answer, package);
        loader.localLoad = false;
        loader.urlRoot = "http://" + server.Host;

        var order = new List<string>();
        loader.LoadItem("Star", g => order.Add("first:" + g?.Name));
        loader.LoadItem("Star", g => order.Add("second:" + g?.Name));
        Assert.True(loader.isLoading);
        // One request is under way and the other waits, which leaves a single entry in the cache.
        Assert.Single(loader.downloadCache);

        Assert.True(RunUntilInRealTime(() => !loader.isLoading, TimeSpan.FromSeconds(20)));
        Assert.Equal(new[] { "first:Star", "second:Star" }, order);
        // The request path is the model name between "/Building/" and ".assetbundle", appended to
        // urlRoot.
        Assert.Equal("/Building/Star.assetbundle", server.LastRequestPath);
    }

    [Fact]
    public void Loading_a_scene_abandons_the_model_load_and_its_queue()
    {
        // A server that never answers keeps the first load pending, so the scene load is sure to
        // interrupt it.
        using var server = new LoopbackServer(LoopbackServer.Behaviour.SendNothing);
        loader.localLoad = false;
        loader.urlRoot = "http://" + server.Host;
        var calls = new List<string>();
        loader.LoadItem("Star", _ => calls.Add("Star"));
        loader.LoadItem("Eye", _ => calls.Add("Eye"));
        runtime.RunFrames(3);

        loader.localLoad = true;
        bool sceneDone = false;
        loader.LoadScene("Level-1-1", () => sceneDone = true);
        // Checked before another frame runs: LoadScene empties the queue at once and not when the
        // scene is ready.
        Assert.Empty(loader.downloadCache);
        Assert.True(runtime.RunUntil(() => sceneDone, 60));
        // The extra frames give a late callback of the abandoned loads a chance to show up.
        runtime.RunFrames(5);
        Assert.Empty(calls);
        Assert.Equal("Level-1-1", loader.lastLevelName);
        Assert.NotNull(GameObject.Find("Ground"));
        Assert.False(loader.isLoading);
    }

    [Fact]
    public void The_starting_scene_is_loaded_on_start_and_again_on_enable_only_when_another_was_loaded()
    {
        var go = new GameObject("Root2");
        // The object is inactive while the component is added, so currentScene can be set before
        // the component is first enabled.
        go.SetActive(false);
        var helper = go.AddComponent<DownloadHelper>();
        EngineObject.DontDestroyOnLoad(go);
        helper.currentScene = "Level-1-1";
        go.SetActive(true);
        Assert.True(runtime.RunUntil(() => helper.lastLevelName == "Level-1-1", 30));

        go.SetActive(false);
        go.SetActive(true);
        // The last loaded level still equals currentScene, so enabling again starts nothing.
        Assert.False(helper.isLoading);

        helper.LoadScene("Level-1-2", null);
        Assert.True(runtime.RunUntil(() => helper.lastLevelName == "Level-1-2", 30));
        // Now Level-1-2 was loaded last, which differs from currentScene, so the same off and on
        // brings Level-1-1 back.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(runtime.RunUntil(() => helper.lastLevelName == "Level-1-1", 30));
    }
}
