/*
 * Checks how the remote root is made from settings and how text and package loads behave against a
 * loopback server. Loads are coroutines on a host object and advance with frames, while the server
 * answers in real time, so RunGameSeconds has to move both clocks. Failures arrive through the
 * callback, as the text "error" or as a request with Error set, and are also logged. The host
 * setting is static and is reset around each test.
 */
using System.Text.RegularExpressions;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Assets;

public sealed class RemoteLoadTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();
    readonly Behaviour host;

    public RemoteLoadTests()
    {
        AssetPath_C.RemoteHost = "";
        host = new GameObject("host").AddComponent<RoutineHost>();
    }

    public void Dispose()
    {
        // Null brings back the lookup in the launch option and the environment. The setting is
        // static, so a server address left here would reach later tests.
        AssetPath_C.RemoteHost = null!;
        log.Dispose();
        runtime.Dispose();
    }

    /// <summary>Runs frames of 1/60 s game time, giving the network a little real time each frame.</summary>
    void RunGameSeconds(float seconds, Func<bool>? until = null)
    {
        // Rounds up to whole frames: 3.9 s gives 234. The condition is tested before each frame,
        // so a wait ends as soon as its result is in and the seconds are only an upper limit.
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++)
        {
            runtime.Frame();
            Thread.Sleep(3);
        }
    }

    [Fact]
    public void With_no_server_set_remote_loads_fail_at_once_with_a_logged_error()
    {
        string? text = null;
        AssetRequest? package = null;
        // No frame is run before the checks, so both callbacks must fire inside StartCoroutine
        // itself.
        host.StartCoroutine(AssetLoader.Instance!.LoadWWWText("/notes", t => text = t));
        host.StartCoroutine(AssetLoader.Instance!.LoadWWWAsset("/Scene/Level-1-1", r => package = r));

        Assert.Equal("", AssetPath_C.urlRoot);
        Assert.Equal("error", text);
        Assert.NotNull(package);
        Assert.NotNull(package!.Error);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("No asset server is set")));
    }

    [Fact]
    public void The_remote_root_is_built_from_the_host_setting()
    {
        AssetPath_C.RemoteHost = "assets.example.test:8080";
        Assert.Equal("http://assets.example.test:8080/resdown/Assetbundles", AssetPath_C.urlRoot);
        Assert.Equal("http://assets.example.test:8080/resdown/Assetbundles/Scene/A.assetbundle",
            AssetPath_C.GetWWWAssetPath("/Scene/A", "assetbundle"));
    }

    [Fact]
    public void The_host_comes_from_the_launch_option_then_the_environment()
    {
        // The direct setting has to be out of the way, or it would hide the two sources tested
        // here.
        AssetPath_C.RemoteHost = null!;
        try
        {
            Environment.SetEnvironmentVariable(AssetPath_C.RemoteHostVariable, "from-env.test");
            Assert.Equal("http://from-env.test/resdown/Assetbundles", AssetPath_C.urlRoot);
            // The environment variable is still set at this point, so the changed root shows that
            // the launch option wins over it.
            Application.SetLaunchOptions(new Dictionary<string, string> { [AssetPath_C.RemoteHostOption] = "from-option.test:81" });
            Assert.Equal("http://from-option.test:81/resdown/Assetbundles", AssetPath_C.urlRoot);
        }
        finally
        {
            // Both settings outlive the test object, so they are cleared even when an assertion
            // fails.
            Environment.SetEnvironmentVariable(AssetPath_C.RemoteHostVariable, null);
            Application.SetLaunchOptions(new Dictionary<string, string>());
        }
        Assert.Equal("", AssetPath_C.urlRoot);
    }

    /// <summary>
    /// Each text would break or bend the built address: a slash and question mark turn the fixed
    /// path into a query, an @ makes the part before it a user name, and a space is not allowed in
    /// a host.
    /// </summary>
    [Theory]
    [InlineData("evil.test/other?x=")]
    [InlineData("user@evil.test")]
    [InlineData("two words")]
    public void A_setting_that_is_not_a_host_gives_no_remote_root_and_says_so(string setting)
    {
        AssetPath_C.RemoteHost = setting;
        Assert.Equal("", AssetPath_C.urlRoot);
        Assert.Contains(log.Errors, e => e.Contains("is not a host name"));
    }

    [Theory]
    [InlineData("127.0.0.1:8080")]
    [InlineData("assets.example.test")]
    [InlineData("[::1]:9000")]
    public void Host_names_and_addresses_with_ports_are_accepted(string setting)
    {
        AssetPath_C.RemoteHost = setting;
        Assert.Equal("http://" + setting + "/resdown/Assetbundles", AssetPath_C.urlRoot);
    }

    [Fact]
    public void A_remote_text_arrives_with_a_fresh_query_each_time()
    {
        using var server = new LoopbackServer(LoopbackServer.Behaviour.Answer, "line one\nline two");
        AssetPath_C.RemoteHost = server.Host;
        var texts = new List<string>();
        var paths = new List<string?>();
        for (int i = 0; i < 2; i++)
        {
            host.StartCoroutine(AssetLoader.Instance!.LoadWWWText("/notes", texts.Add));
            // Stops once answer number i has arrived. The path is then read at once, because the
            // next request overwrites it.
            RunGameSeconds(3, () => texts.Count > i);
            paths.Add(server.LastRequestPath);
        }

        Assert.Equal(new[] { "line one\nline two", "line one\nline two" }, texts);
        // The query must have the shape of a GUID, 8-4-4-4-12 hex digits, after the ".txt" that
        // the loader adds.
        foreach (string? path in paths)
            Assert.Matches(new Regex(@"^/resdown/Assetbundles/notes\.txt\?[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), path);
        // A new address for each request keeps a cache that goes by address from answering with an
        // old text.
        Assert.NotEqual(paths[0], paths[1]);
    }

    [Fact]
    public void A_server_that_sends_nothing_times_out_after_four_seconds_of_game_time()
    {
        using var server = new LoopbackServer(LoopbackServer.Behaviour.SendNothing);
        AssetPath_C.RemoteHost = server.Host;
        string? text = null;
        host.StartCoroutine(AssetLoader.Instance!.LoadWWWText("/notes", t => text = t));

        // The limit of 4 s is bracketed: nothing may be reported at 3.9 s, and the failure must be
        // there at 4.2 s.
        RunGameSeconds(3.9f);
        Assert.Null(text);
        RunGameSeconds(0.3f);
        Assert.Equal("error", text);
    }

    [Fact]
    public void The_time_out_runs_on_game_time_and_stands_still_while_the_game_is_paused()
    {
        using var server = new LoopbackServer(LoopbackServer.Behaviour.SendNothing);
        AssetPath_C.RemoteHost = server.Host;
        string? text = null;
        host.StartCoroutine(AssetLoader.Instance!.LoadWWWText("/notes", t => text = t));

        // At time scale zero the 300 frames still run but add no game time. The full four seconds
        // therefore remain afterwards, which the 4.2 s run covers.
        Time.TimeScale = 0;
        RunGameSeconds(5);
        Assert.Null(text);
        Time.TimeScale = 1;
        RunGameSeconds(4.2f);
        Assert.Equal("error", text);
    }

    [Fact]
    public void A_server_that_sends_slowly_after_some_bytes_is_waited_for_past_four_seconds()
    {
        using var server = new LoopbackServer(LoopbackServer.Behaviour.SendSlowly, "slow but sure");
        AssetPath_C.RemoteHost = server.Host;
        string? text = null;
        host.StartCoroutine(AssetLoader.Instance!.LoadWWWText("/notes", t => text = t));
        Assert.True(server.FirstPartSent.Wait(TimeSpan.FromSeconds(10)));
        Thread.Sleep(250); // real time for the first bytes to reach the request

        // Six seconds is well past the limit, and text is still null: once bytes have arrived,
        // silence no longer ends the request.
        RunGameSeconds(6);
        Assert.Null(text);
        server.Release();
        // The remaining ten bytes come one at a time with a short pause after each, so the text
        // arrives only when the full length is in. The thirty seconds are just a ceiling.
        RunGameSeconds(30, () => text != null);
        Assert.Equal("slow but sure", text);
    }

    [Fact]
    public void A_server_error_gives_error_and_logs_it()
    {
        using var server = new LoopbackServer(LoopbackServer.Behaviour.NotFound);
        AssetPath_C.RemoteHost = server.Host;
        string? text = null;
        AssetRequest? package = null;
        // Both requests are under way together, each on its own connection, and each must log its
        // own 404.
        host.StartCoroutine(AssetLoader.Instance!.LoadWWWText("/notes", t => text = t));
        host.StartCoroutine(AssetLoader.Instance!.LoadWWWAsset("/Scene/A", r => package = r));
        RunGameSeconds(3, () => text != null && package != null);

        Assert.Equal("error", text);
        Assert.StartsWith("404", package!.Error);
        Assert.Equal(2, log.Errors.Count(e => e.Contains("404")));
    }

    [Fact]
    public void A_remote_package_arrives_with_its_assets()
    {
        // The package is built in memory with a file named "Note.txt"; the asset is later asked
        // for as "Note", without the extension.
        byte[] bytes = AssetPackage.Build(new[] { ("Note.txt", "from afar"u8.ToArray()) });
        using var server = new LoopbackServer(LoopbackServer.Behaviour.Answer, bytes);
        AssetPath_C.RemoteHost = server.Host;
        AssetRequest? request = null;
        host.StartCoroutine(AssetLoader.Instance!.LoadWWWAsset("/Pack", r => request = r));
        RunGameSeconds(3, () => request != null);

        Assert.Null(request!.Error);
        Assert.Equal("from afar", request.Package!.LoadAsset<TextAsset>("Note")!.Text);
        // Unlike a text request, a package request carries no query, so the path must match
        // exactly.
        Assert.Equal("/resdown/Assetbundles/Pack.assetbundle", server.LastRequestPath);
    }
}

/// <summary>An object to run routines on in tests.</summary>
public sealed class RoutineHost : Behaviour;
