/*
 * Tests how AssetLoader loads resources, streaming files and scenes, and how the AssetPath_C
 * helpers build paths, with no real device behind them. xUnit makes a new instance for each test,
 * so the fields give it a fresh content folder, headless Runtime and log capture, and Dispose
 * takes them down. A test first writes its files through TempGameContent, then calls the loader
 * through AssetLoader.Instance. Deferred loads and scene loads finish only as the Runtime is
 * stepped, so those tests run frames before they assert, while the other loads are checked at
 * once. Png and Chunk build a picture in memory for the decoding test.
 */
using System.IO.Compression;
using System.Text;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Assets;

public sealed class AssetLoaderTests : IDisposable
{
    readonly TempGameContent content = new();
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();
    /// <summary>
    /// The device name is static state that outlives a test, so the value found at the start is
    /// kept here and put back in Dispose.
    /// </summary>
    readonly string previousDevice = SystemInfo.GraphicsDeviceName;

    /// <summary>
    /// Puts the static device name back, then disposes the rest in the reverse of the order in
    /// which the fields were created.
    /// </summary>
    public void Dispose()
    {
        SystemInfo.GraphicsDeviceName = previousDevice;
        log.Dispose();
        runtime.Dispose();
        content.Dispose();
    }

    [Fact]
    public void Deferred_loads_run_in_the_order_queued_in_the_same_frame_and_chained_ones_join_the_drain()
    {
        content.WriteResource("Effect/A.txt", "a");
        content.WriteResource("Effect/B.txt", "b");
        var order = new List<string>();
        AssetLoader loader = AssetLoader.Instance!;
        // This callback runs during the drain and queues another load. That load goes behind those
        // already waiting, which is why "chained b" comes after "b" and "null".
        loader.LoadAssetAsy<TextAsset>("A", "Effect/", t =>
        {
            order.Add(t!.Text);
            loader.LoadAssetAsy<TextAsset>("B", "Effect/", t2 => order.Add("chained " + t2!.Text));
        });
        loader.LoadAssetAsy<TextAsset>("B", "Effect/", t => order.Add(t!.Text));
        loader.LoadAssetAsy<TextAsset>("Missing", "Effect/", t => order.Add(t == null ? "null" : "found"));
        // Four calls are made but PendingLoads is 3: a load without a callback is not queued.
        loader.LoadAssetAsy<TextAsset>("A", "Effect/", null);

        Assert.Empty(order);
        Assert.Equal(3, loader.PendingLoads);
        runtime.Frame();
        Assert.Equal(new[] { "a", "b", "null", "chained b" }, order);
    }

    [Fact]
    public void A_failing_deferred_load_is_logged_and_the_drain_goes_on()
    {
        var order = new List<int>();
        AssetLoader loader = AssetLoader.Instance!;
        // No file "X" is written, yet the callback still runs, so a missing asset can carry a
        // callback that throws. The second load must survive that throw, and the third, queued
        // some frames later, shows that the queue still takes work.
        loader.LoadAssetAsy<TextAsset>("X", "", _ => throw new InvalidOperationException("broken callback"));
        loader.LoadAssetAsy<TextAsset>("X", "", _ => order.Add(2));
        runtime.Frame();
        runtime.Frame();
        loader.LoadAssetAsy<TextAsset>("X", "", _ => order.Add(3));
        runtime.Frame();
        Assert.Equal(new[] { 2, 3 }, order);
        Assert.Contains(log.Errors, e => e.Contains("broken callback"));
    }

    [Fact]
    public void Loads_still_queued_when_the_loader_is_destroyed_never_call_back()
    {
        bool called = false;
        AssetLoader.Instance!.LoadAssetAsy<TextAsset>("X", "", _ => called = true);
        // Destroying the loader's object before a frame has run leaves the load in the queue. The
        // three frames that follow would give it the chance to call back if anything still drained
        // it.
        EngineObject.DestroyImmediate(AssetLoader.Instance!.GameObject);
        runtime.RunFrames(3);
        Assert.False(called);
    }

    /// <summary>
    /// Builds a root with one inactive child that holds the renderer, one material per shader name.
    /// Because the child is inactive, the fit-up passes only if it also searches inactive objects,
    /// and the test itself must pass true to GetComponentInChildren.
    /// </summary>
    static GameObject ModelWithShaders(params string[] shaders)
    {
        var root = new GameObject("Model");
        var child = new GameObject("Part");
        child.Transform.SetParent(root.Transform);
        child.SetActive(false);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = shaders.Select(s => new Material(s)).ToArray();
        return root;
    }

    /// <summary>
    /// Cutout/Diffuse becomes Diffuse and the unlit cutout becomes Unlit/Texture, with or without
    /// the Custom/ prefix. The device name is matched with case: "Adreno 205" leaves the shader as
    /// it was.
    /// </summary>
    [Theory]
    [InlineData("adreno 205", "Custom/Transparent/Cutout/Diffuse", "Diffuse")]
    [InlineData("adreno 205", "Transparent/Cutout/Diffuse", "Diffuse")]
    [InlineData("adreno 205", "Custom/Unlit/Transparent Cutout", "Unlit/Texture")]
    [InlineData("adreno 205", "Unlit/Transparent Cutout", "Unlit/Texture")]
    [InlineData("adreno 205", "Standard", "Standard")]
    [InlineData("Adreno 205", "Transparent/Cutout/Diffuse", "Transparent/Cutout/Diffuse")]
    [InlineData("none", "Unlit/Transparent Cutout", "Unlit/Transparent Cutout")]
    public void The_device_fit_up_swaps_cut_out_shaders_only_on_that_one_chip(string device, string shader, string expected)
    {
        SystemInfo.GraphicsDeviceName = device;
        GameObject model = ModelWithShaders(shader, "Standard");
        // Taken before the fit-up so that the first material can be checked afterwards, when the
        // renderer may hold a different instance.
        Material shared = model.GetComponentInChildren<MeshRenderer>(true)!.SharedMaterials[0];

        AssetLoader.OnFitDevice(model);

        var renderer = model.GetComponentInChildren<MeshRenderer>(true)!;
        Assert.Equal(expected, renderer.SharedMaterials[0].ShaderName);
        Assert.Equal("Standard", renderer.SharedMaterials[1].ShaderName);
        if (expected != shader) Assert.Equal(shader, shared.ShaderName); // the fit-up works on instances, not on what others share
    }

    [Fact]
    public void Templates_loaded_from_the_store_pass_the_fit_up()
    {
        SystemInfo.GraphicsDeviceName = "adreno 205";
        content.WriteResource("UI/Panel.json", """{ "name": "Panel", "components": [ { "type": "MeshRenderer" } ] }""");
        GameObject template = AssetLoader.Instance!.LoadAsset<GameObject>("Panel", "UI/")!;
        // The material is set after the first load, so the swap seen below can only come from the
        // second call. That call returns the same stored template and still runs the fit-up on it.
        template.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Unlit/Transparent Cutout");

        GameObject again = AssetLoader.Instance!.LoadAsset<GameObject>("Panel", "UI/")!;

        Assert.Same(template, again);
        Assert.Equal("Unlit/Texture", again.GetComponent<MeshRenderer>()!.SharedMaterial.ShaderName);
        Assert.Null(AssetLoader.Instance!.LoadAsset<GameObject>("Nothing", "UI/"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// An element that is not a string is turned into text, so the number 7 is given as "7", and an
    /// empty array gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("[]", new string[0])]
    [InlineData("""["GirlBlood", "S01_FogSpread_R1.5", 7]""", new[] { "GirlBlood", "S01_FogSpread_R1.5", "7" })]
    public void The_preload_list_gives_each_name_in_order(string json, string[] expected)
    {
        content.WriteResource("Effect/PreloadList.json", json);
        Assert.Equal(expected, AssetLoader.Instance!.GetPreloadList("Effect/"));
    }

    /// <summary>
    /// A null json means that no list is written at all. Each of the three failures gives an empty
    /// list and its own log message, so callers can loop over the result without a check.
    /// </summary>
    [Theory]
    [InlineData(null, "No PreloadList")]
    [InlineData("{ \"a\": 1 }", "not a JSON array")]
    [InlineData("[\"a\",", "not valid JSON")]
    public void A_missing_or_broken_preload_list_gives_nothing_and_says_why(string? json, string message)
    {
        if (json != null) content.WriteResource("Effect/PreloadList.json", json);
        Assert.Empty(AssetLoader.Instance!.GetPreloadList("Effect/"));
        Assert.True(log.Contains(message));
    }

    [Fact]
    public void Streaming_texts_are_read_at_once_and_a_missing_one_reads_empty()
    {
        content.WriteStreaming("Localization/En/UI.xml", Encoding.UTF8.GetBytes("<texts>hello</texts>"));
        Assert.Equal("<texts>hello</texts>", AssetLoader.Instance!.LoadStreamText("/Localization/En/UI.xml"));
        Assert.Equal("", AssetLoader.Instance!.LoadStreamText("/Localization/Xx/UI.xml"));
    }

    [Fact]
    public void Streaming_reads_never_leave_the_streaming_folder()
    {
        content.WriteResource("Secret.txt", "not for the streaming reader");
        // The first ".." cancels Localization and the second climbs above the streaming folder.
        // The log message shows that the path was refused, since an empty text alone is also what
        // a missing file gives.
        Assert.Equal("", AssetLoader.Instance!.LoadStreamText("/Localization/../../Resources/Secret.txt"));
        Assert.True(log.Contains("Not a file of the streaming folder"));
    }

    [Fact]
    public void Streaming_pictures_are_decoded_right_way_up()
    {
        // 2 x 2: top row red, green; bottom row blue, white with half alpha
        content.WriteStreaming("Pictures/Key.png", Png(2, 2, new byte[]
        {
            255, 0, 0, 255, 0, 255, 0, 255,
            0, 0, 255, 255, 255, 255, 255, 128,
        }));
        // The name is given without its extension; the loader finds Key.png by itself.
        Texture2D texture = AssetLoader.Instance!.LoadStreamTexture("/Pictures/Key")!;
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // GetPixel counts y from the bottom while PNG rows run from the top, so the red pixel of
        // the first row is at (0, 1) and the blue one of the second row is at (0, 0).
        Assert.Equal(new Color(1, 0, 0, 1), texture.GetPixel(0, 1));
        Assert.Equal(new Color(0, 0, 1, 1), texture.GetPixel(0, 0));
        Assert.Equal(128 / 255f, texture.GetPixel(1, 0).A, 3);
        Assert.Null(AssetLoader.Instance!.LoadStreamTexture("/Pictures/None"));
    }

    [Fact]
    public void Scenes_load_replacing_or_added_and_then_call_back()
    {
        content.WriteResource("Scenes/Level-1-1.json", """{ "objects": [ { "name": "Ground" } ] }""");
        content.WriteResource("Scenes/Extra.json", """{ "objects": [ { "name": "Lamp" } ] }""");
        var host = new GameObject("host").AddComponent<RoutineHost>();
        // The first scene replaces the current one. Without this the host would go with the old
        // scene, and the routine running on it would stop before its callback.
        EngineObject.DontDestroyOnLoad(host.GameObject);
        int calls = 0;
        Routine load = host.StartCoroutine(AssetLoader.Instance!.LoadScene("Level-1-1", false, o => { Assert.Null(o); calls++; }));
        runtime.RunUntil(() => load.IsFinished, 10);
        // Passing true adds the scene, so Ground from the first load must still be found beside
        // Lamp.
        host.StartCoroutine(AssetLoader.Instance!.LoadScene("Extra", true, _ => calls++));
        runtime.RunFrames(3);

        Assert.Equal(2, calls);
        Assert.NotNull(GameObject.Find("Ground"));
        Assert.NotNull(GameObject.Find("Lamp"));
    }

    [Fact]
    public void Paths_are_built_from_the_folders()
    {
        Assert.Equal("/Effect/GirlBlood", AssetLoader.Instance!.GetPatchPath("GirlBlood", "Effect/"));
        string cached = AssetPath_C.GetCachedAssetPath("/Scene/Level-1-1");
        // The short path is joined with + because Path.Combine drops everything before a part that
        // starts with a slash.
        Assert.Equal(Path.Combine(content.Data, "AssetBundles") + "/Scene/Level-1-1.assetbundle", cached);
        Assert.Equal(new Uri(cached).AbsoluteUri, AssetPath_C.GetCachedAssetUrl("/Scene/Level-1-1"));
        // Braces in a name must come through unchanged; a name used as a composite format string
        // would throw on {odd}.
        Assert.EndsWith("/AssetBundles/Scene/{odd}.assetbundle", AssetPath_C.GetTempAssetPath("/Scene/{odd}"));
        Assert.Equal("file", new Uri(AssetPath_C.GetStreamingAssetUrl("/A b")).Scheme);
    }

    /// <summary>A minimal RGBA PNG, rows unfiltered.</summary>
    static byte[] Png(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each PNG row starts with a byte naming its filter, and 0 means none. A 2 x 2 picture
            // therefore gives 2 * (1 + 8) = 18 raw bytes.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, because its last block and checksum
        // are written only then.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Width and height are four-byte big-endian numbers of which only the lowest byte is
        // filled, so neither may exceed 255. The 8 and 6 after them mean eight bits per channel
        // and RGBA.
        Chunk(png, "IHDR", new byte[] { 0, 0, 0, (byte)width, 0, 0, 0, (byte)height, 8, 6, 0, 0, 0 });
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: length, type, data, checksum. The length is big-endian and counts the
    /// data alone, so IEND has length 0.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        s.Write(new[] { (byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length });
        s.Write(Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]); // the reader does not check sums
    }
}
