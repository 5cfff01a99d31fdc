/*
 * Tests AssetPackage on its own and then the AssetLoader routines that read packages from the
 * cache, the streaming folder and resource bytes. Packages are mostly built in memory with
 * AssetPackage.Build and written where the loader will look, with Cache doing this for cached
 * ones. The loading methods are routines, so a test starts them on the host object and Run steps
 * the runtime until they finish; only then are callbacks, scene objects and the log checked.
 * Missing packages are told apart mainly by what is logged and by whether the callback runs.
 */
using System.IO.Compression;
using System.Text;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Assets;

public sealed class AssetPackageTests : IDisposable
{
    readonly TempGameContent content = new();
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();
    readonly RoutineHost host;

    public AssetPackageTests()
    {
        // Routines run on this object, which must outlive scene loads that replace the current
        // scene, so it is marked not to be destroyed on load.
        host = new GameObject("host").AddComponent<RoutineHost>();
        EngineObject.DontDestroyOnLoad(host.GameObject);
    }

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
        content.Dispose();
    }

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// With two dollar signs only {{name}} is filled in and single braces stay literal, so
    /// Template("Door") gives { "name": "Door" }.
    /// </summary>
    static string Template(string name) => $$"""{ "name": "{{name}}" }""";

    /// <summary>
    /// Writes a package to the path the loader derives from the same short url, which starts with a
    /// slash and has no extension.
    /// </summary>
    void Cache(string shortUrl, byte[] package) => content.WriteFile(AssetPath_C.GetCachedAssetPath(shortUrl), package);

    /// <summary>
    /// Steps the runtime until the routine ends and fails the test if the limit of 20 is reached
    /// first, so a stuck routine cannot hang the run.
    /// </summary>
    void Run(Routine routine) => Assert.True(runtime.RunUntil(() => routine.IsFinished, 20));

    [Fact]
    public void A_package_names_its_main_asset_or_takes_its_first_entry()
    {
        // Both packages hold the same entries in the same order and differ only in main, so the
        // first must give Door as its main asset and the second its first entry, the text "one".
        byte[] named = AssetPackage.Build(new[] { ("Notes/First.txt", Utf8("one")), ("Door.json", Utf8(Template("Door"))) }, main: "Door");
        byte[] plain = AssetPackage.Build(new[] { ("Notes/First.txt", Utf8("one")), ("Door.json", Utf8(Template("Door"))) });

        AssetPackage a = AssetPackage.FromBytes(named, "a", out _)!;
        AssetPackage b = AssetPackage.FromBytes(plain, "b", out _)!;

        Assert.Equal("Door", Assert.IsType<GameObject>(a.MainAsset).Name);
        Assert.Equal("one", Assert.IsType<TextAsset>(b.MainAsset).Text);
        // A second load of the same name gives the same object, not a new copy.
        Assert.Same(a.LoadAsset<GameObject>("Door"), a.LoadAsset<GameObject>("Door"));
        // Asset names keep their folder but lose their extension, and follow the order of the
        // entries.
        Assert.Equal(new[] { "Notes/First", "Door" }, b.AssetNames);
        Assert.Null(b.LoadAsset<TextAsset>("Nothing"));
    }

    [Fact]
    public void Bytes_that_are_no_package_are_refused_with_a_reason()
    {
        Assert.Null(AssetPackage.FromBytes(Utf8("not a zip"), "junk", out string? why));
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void An_entry_that_points_outside_the_package_is_skipped()
    {
        var output = new MemoryStream();
        // The zip is written by hand to get a "../../" entry name into it. The archive must be
        // disposed before output is read, because its directory of entries is written only then.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (Stream s = zip.CreateEntry("../../escaped.txt").Open()) s.Write(Utf8("out"));
            using (Stream s = zip.CreateEntry("Inside.txt").Open()) s.Write(Utf8("in"));
        }
        AssetPackage package = AssetPackage.FromBytes(output.ToArray(), "sly", out _)!;

        // One bad entry does not spoil the package: the good one beside it is still listed.
        Assert.Equal(new[] { "Inside" }, package.AssetNames);
        Assert.True(log.Contains("points outside the package"));
        Assert.False(File.Exists(Path.Combine(Application.TemporaryCachePath, "escaped.txt")));
    }

    [Fact]
    public void A_cached_asset_calls_back_with_the_main_asset_and_a_missing_one_logs_and_stays_silent()
    {
        Cache("/Items/Lamp", AssetPackage.Build(new[] { ("Lamp.json", Utf8(Template("Lamp"))) }));
        var got = new List<object?>();
        Run(host.StartCoroutine(AssetLoader.Instance!.LoadCachedAsset("/Items/Lamp", got.Add)));
        Run(host.StartCoroutine(AssetLoader.Instance!.LoadCachedAsset("/Items/Nothing", got.Add)));

        // Two loads were run but one result arrived, so the missing package did not call back with
        // null; it only left an error naming its file.
        Assert.Equal("Lamp", Assert.IsType<GameObject>(Assert.Single(got)).Name);
        Assert.Single(log.Errors, e => e.Contains("Nothing.assetbundle"));
    }

    [Fact]
    public void A_streaming_package_calls_back_with_the_finished_request()
    {
        // "/Pack" is looked up as AssetBundles/Pack.assetbundle under the streaming folder, so the
        // loader adds both the folder and the extension.
        content.WriteStreaming("AssetBundles/Pack.assetbundle", AssetPackage.Build(new[] { ("Note.txt", Utf8("streamed")) }));
        AssetRequest? request = null;
        bool missingCalled = false;
        Run(host.StartCoroutine(AssetLoader.Instance!.LoadStreamingAsset("/Pack", r => request = r)));
        Run(host.StartCoroutine(AssetLoader.Instance!.LoadStreamingAsset("/Gone", _ => missingCalled = true)));

        // The package is read after the routine has ended, so the request handed to the callback
        // still has it open.
        Assert.Equal("streamed", request!.Package!.LoadAsset<TextAsset>("Note")!.Text);
        Assert.False(missingCalled);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_cached_scene_loads_its_three_shared_packages_in_order_then_itself()
    {
        // The scene's short url plus one of these suffixes names each shared package. The loader
        // must store them in this order, which the SharedPackages check below confirms.
        foreach (string part in new[] { "_tex", "_shader", "_prefab" })
            Cache("/Scene/Level-2-1" + part, AssetPackage.Build(new[] { ($"Shared{part}.txt", Utf8(part)) }));
        Cache("/Scene/Level-2-1", AssetPackage.Build(new[]
        {
            ("Scenes/Level-2-1.json", Utf8("""{ "objects": [ { "name": "Packed Ground" } ] }""")),
        }));
        int calls = 0;
        Run(host.StartCoroutine(AssetLoader.Instance!.LoadCachedScene("Level-2-1", false, o => { Assert.Null(o); calls++; })));

        Assert.Equal(1, calls);
        Assert.NotNull(GameObject.Find("Packed Ground"));
        Assert.Equal(new[] { "Level-2-1_tex", "Level-2-1_shader", "Level-2-1_prefab" }, AssetLoader.Instance!.SharedPackages);
        // the scene's own package is closed again once the scene is in
        Assert.False(SceneReader.IsProvided("Level-2-1"));
        Assert.Empty(log.Errors);

        AssetLoader.Instance!.ClearSharedAsset();
        Assert.Empty(AssetLoader.Instance!.SharedPackages);
    }

    [Fact]
    public void A_cached_scene_without_its_package_is_not_loaded_and_does_not_call_back()
    {
        bool called = false;
        // Nothing is cached here. The routine goes on past each missing shared package and ends
        // only after trying the scene, otherwise fewer errors would be logged.
        Run(host.StartCoroutine(AssetLoader.Instance!.LoadCachedScene("Level-9-9", false, _ => called = true)));
        Assert.False(called);
        // three missing shared packages and the missing scene itself
        Assert.Equal(4, log.Errors.Count());
    }

    [Fact]
    public void A_shared_package_already_stored_is_not_asked_for_again()
    {
        Cache("/Scene/Town_tex", AssetPackage.Build(new[] { ("T.txt", Utf8("t")) }));
        Run(host.StartCoroutine(AssetLoader.Instance!.LoadCachedShared("Town_tex", null)));
        // With the file gone, a second read would log an error. An empty log and a single entry in
        // the list show that the stored package was used instead.
        File.Delete(AssetPath_C.GetCachedAssetPath("/Scene/Town_tex"));
        Run(host.StartCoroutine(AssetLoader.Instance!.LoadCachedShared("Town_tex", null)));

        Assert.Equal(new[] { "Town_tex" }, AssetLoader.Instance!.SharedPackages);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Clearing_shared_packages_destroys_what_was_read_from_them()
    {
        Cache("/Scene/Town_prefab", AssetPackage.Build(new[] { ("House.json", Utf8(Template("House"))) }));
        Run(host.StartCoroutine(AssetLoader.Instance!.LoadCachedShared("Town_prefab", null)));
        // Opens the same package through a request of its own. Package is read with no frame run
        // in between, so the request has already loaded it when Start returns.
        AssetRequest request = AssetRequest.Start(AssetPath_C.GetCachedAssetUrl("/Scene/Town_prefab"));
        GameObject house = request.Package!.LoadAsset<GameObject>("House")!;
        request.Package!.Unload(true);

        // The variable still holds its reference, so this relies on the engine's own ==, by which
        // a destroyed object equals null. Unload(true) above destroyed the house together with its
        // package.
        Assert.True(house == null);
        AssetLoader.Instance!.ClearSharedAsset();
        Assert.Empty(AssetLoader.Instance!.SharedPackages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_package_kept_as_resource_bytes_puts_its_main_asset_into_the_scene(bool withMainAssetEntry)
    {
        // Other comes first in both cases. An entry called mainAsset wins over it, and without one
        // the first entry is put into the scene.
        var entries = new List<(string, byte[])> { ("Other.json", Utf8(Template("Other"))) };
        if (withMainAssetEntry) entries.Add(("mainAsset.json", Utf8(Template("Chosen"))));
        content.WriteResource("AssetBundles/Gift.bytes", AssetPackage.Build(entries));
        Run(host.StartCoroutine(AssetLoader.Instance!.LoadLocalBytesAsset("Gift", null)));

        string expected = withMainAssetEntry ? "Chosen" : "Other";
        // Accepts the object with or without the "(Clone)" suffix, so the test does not depend on
        // how the copy is named.
        Assert.NotNull(GameObject.Find(expected + "(Clone)") ?? GameObject.Find(expected));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Resource_bytes_that_do_not_exist_load_nothing()
    {
        AssetLoader loader = AssetLoader.Instance!;
        // No callback is passed, so the number of root objects is compared to show that nothing
        // was added. Unlike a missing cached package, missing resource bytes log nothing.
        int before = runtime.Scenes.ActiveScene.RootCount;
        Run(host.StartCoroutine(loader.LoadLocalBytesAsset("Nothing", null)));
        Assert.Equal(before, runtime.Scenes.ActiveScene.RootCount);
        Assert.Empty(log.Entries);
    }
}
