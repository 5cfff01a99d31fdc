/*
 * Gives damaged assets, scenes and packages to the engine's readers and checks that each failure
 * stays contained and is explained. The two tables pair a fixture with a piece of the message it
 * must cause, and their theories place the fixture under a content path and load it from there.
 * The remaining tests build their own case: a throwing listener, a template loop and two bad
 * packages. Log capture starts before the load, since the errors are read from it.
 */
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Fixtures;

namespace Duskwalk.Game.Tests.Reliability;

/// <summary>
/// Every broken-content fixture read through the game's real readers: nothing escapes, the
/// asset reads as missing, and one error names the file (and the member, where there is one).
/// </summary>
public sealed class BrokenContentTests
{
    /// <summary>
    /// Columns are the fixture, the type asked of the loader, and words the error must contain. The
    /// type matters because it selects the reader. Rewording an error message means changing the
    /// third column too.
    /// </summary>
    public static TheoryData<string, Type, string> Assets => new()
    {
        { "sound-truncated.ogg", typeof(AudioClip), "not a readable Ogg Vorbis stream" },
        { "sound-forged-length.ogg", typeof(AudioClip), "more than the 180 s a sound may last" },
        { "sound-comment-length.ogg", typeof(AudioClip), "vendor text" },
        { "sound-garbage.ogg", typeof(AudioClip), "not an Ogg stream" },
        { "sound-header-loop.ogg", typeof(AudioClip), "again and again" },
        { "picture-huge.png", typeof(Texture2D), "100000×100000" },
        { "picture-overflow.png", typeof(Texture2D), "16384×16384" },
        { "picture-bomb.png", typeof(Texture2D), "inflates past" },
        { "picture-damaged.png", typeof(Texture2D), "damaged" },
        { "template-self-base.json", typeof(GameObject), "Broken/template-self-base → Broken/template-self-base" },
        { "template-children-number.json", typeof(GameObject), "children: expected a list" },
        { "clip-null-curve.json", typeof(AnimationClip), "curves[0]" },
        { "clip-text-time.json", typeof(AnimationClip), "'\"zero\"' is not a number" },
        { "mesh-text-index.json", typeof(Mesh), "triangle indices are whole numbers" },
        { "mesh-index-outside.json", typeof(Mesh), "triangle index 7" },
    };

    [Theory]
    [MemberData(nameof(Assets))]
    public void A_broken_asset_reads_as_missing_with_one_error_naming_the_file(string fixture, Type kind, string why)
    {
        using var broken = new BrokenContent();
        using var log = new LogCapture();
        string name = Path.GetFileNameWithoutExtension(fixture);
        broken.Place(fixture, $"Broken/{fixture}");

        object? asset = Engine.Resources.Load($"Broken/{name}", kind);
        // The second load must also give null, and without a second error: Assert.Single below
        // fails if the same broken file is logged twice.
        object? again = Engine.Resources.Load($"Broken/{name}", kind);

        Assert.Null(asset);
        Assert.Null(again);
        string error = Assert.Single(log.Errors);
        // The error itself is passed as the failure message, so a mismatch shows what was really
        // logged.
        Assert.True(error.Contains(name, StringComparison.Ordinal) && error.Contains(why, StringComparison.Ordinal), error);
    }

    /// <summary>
    /// The expected words hold the path to the bad member where there is one, as in
    /// objects[0].components[0], so an author can find the place in the file.
    /// </summary>
    public static TheoryData<string, string> Scenes => new()
    {
        { "scene-root-array.json", "a scene is an object, found a list" },
        { "scene-name-number.json", "objects[0].name: expected a text, found a number" },
        { "scene-null-component.json", "objects[0].components[0]: expected a component, found null" },
        { "scene-children-number.json", "objects[0].children: expected a list, found a number" },
        { "scene-cut-short.json", "Malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_of_the_wrong_shape_loads_nothing_and_the_load_says_why(string fixture, string why)
    {
        using var broken = new BrokenContent();
        using var log = new LogCapture();
        // Each fixture takes the place of the same level, so the error has to name
        // Scenes/Level-1-50.json and not the fixture.
        broken.Place(fixture, "Scenes/Level-1-50.json");
        using var runtime = new Runtime(new HeadlessBackend());

        AsyncOperation load = runtime.Scenes.LoadAsync("Level-1-50", LoadSceneMode.Single);
        runtime.RunFrames(3);

        // A failed load still counts as done; otherwise whoever waits for IsDone would wait
        // forever. Error is what tells failure from success.
        Assert.True(load.IsDone);
        Assert.NotNull(load.Error);
        Assert.Contains("Scenes/Level-1-50.json", load.Error);
        Assert.Contains(why, load.Error);
        // No half-built scene may stay registered under the name.
        Assert.Null(runtime.Scenes.GetSceneByName("Level-1-50"));
        Assert.Contains(log.Errors, e => e.Contains(why, StringComparison.Ordinal));
    }

    /// <summary>
    /// The scene text is valid here and the fault comes from a listener of SceneLoaded. The
    /// exception must not come out of RunFrames but end up as the Error of the load.
    /// </summary>
    [Fact]
    public void A_scene_build_that_throws_stays_in_its_load()
    {
        using var log = new LogCapture();
        using var runtime = new Runtime(new HeadlessBackend());
        runtime.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("a listener broke");
        // The text is registered under the level name without a file, and must be withdrawn in the
        // finally so that later tests do not find it.
        SceneReader.Provide("Level-1-51", """{ "objects": [ { "name": "Root" } ] }""", "test:Level-1-51.json");
        try
        {
            AsyncOperation load = runtime.Scenes.LoadAsync("Level-1-51", LoadSceneMode.Single);
            runtime.RunFrames(2);
            Assert.True(load.IsDone);
            Assert.Contains("a listener broke", load.Error);
        }
        finally { SceneReader.Withdraw("Level-1-51"); }
    }

    [Fact]
    public void A_template_chain_through_two_files_is_reported_with_the_chain()
    {
        using var broken = new BrokenContent();
        using var log = new LogCapture();
        // Ping is based on Pong and Pong on Ping, so following the templates would never end. The
        // reader has to stop when a name comes back, and the message shows the way it took: Ping →
        // Pong → Ping.
        File.WriteAllText(Path.Combine(broken.Root, "Ping.json"), """{ "name": "Ping", "template": "Pong" }""");
        File.WriteAllText(Path.Combine(broken.Root, "Pong.json"), """{ "name": "Pong", "template": "Ping" }""");

        Engine.Resources.Load<GameObject>("Ping");

        Assert.Contains(log.Errors, e => e.Contains("Ping → Pong → Ping", StringComparison.Ordinal));
    }

    [Fact]
    public void A_package_whose_manifest_is_not_text_is_refused_with_the_reason()
    {
        // A refusal is told by a null package together with a reason in the out parameter, not by
        // an exception.
        AssetPackage? package = AssetPackage.FromBytes(File.ReadAllBytes(BrokenContent.PathOf("package-bad-manifest.zip")), "bad-manifest", out string? why);

        Assert.Null(package);
        Assert.Contains("package.json is damaged", why);
    }

    [Fact]
    public void A_package_entry_with_a_nul_in_its_name_is_skipped_with_an_error()
    {
        using var log = new LogCapture();
        AssetPackage? package = AssetPackage.FromBytes(File.ReadAllBytes(BrokenContent.PathOf("package-nul-name.zip")), "nul-name", out string? why);

        Assert.NotNull(package);
        // One bad entry does not refuse the package: it opens, but the entry is missing from its
        // names.
        Assert.Empty(package!.AssetNames);
        Assert.Contains(log.Errors, e => e.Contains("nul-name", StringComparison.Ordinal) && e.Contains("\\u0000", StringComparison.Ordinal));
        package.Unload(true);
    }
}
