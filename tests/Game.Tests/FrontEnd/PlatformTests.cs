/*
 * Checks the platform bridge on a headless runtime: how a version is written, which variant a
 * platform gets, how the single instance is made and kept, and how its configuration is parsed. A
 * runtime and a log capture are set up for each test case, even where only a static method is
 * called; the capture is what lets a rejected configuration be seen as a warning.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.FrontEnd;

/// <summary>The platform bridge: its variant, its configuration file and the version text.</summary>
public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the capture is in place before the runtime is made;
    /// Dispose ends the two in reverse.
    /// </summary>
    readonly LogCapture log = new();
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose()
    {
        runtime.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Text that already has dots is kept, while bare digits are split one by one: 203 becomes
    /// 2.0.3, and 7 has nothing to split.
    /// </summary>
    [Theory]
    [InlineData("2.0", "2.0")]
    [InlineData("203", "2.0.3")]
    [InlineData("0.1.0", "0.1.0")]
    [InlineData("7", "7")]
    public void The_version_is_dotted_text(string version, string shown) => Assert.Equal(shown, ISDK.DottedVersion(version));

    [Fact]
    public void The_start_menu_shows_the_program_version() =>
        Assert.Equal(ISDK.DottedVersion(Application.Version), ISDK.AppVersion);

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, typeof(SDK_Windows))]
    [InlineData(RuntimePlatform.OSXPlayer, typeof(SDK_OSX))]
    [InlineData(RuntimePlatform.LinuxPlayer, typeof(ISDK))]
    public void The_variant_follows_the_platform(RuntimePlatform platform, Type variant) =>
        Assert.Equal(variant, ISDK.VariantFor(platform));

    [Fact]
    public void The_bridge_is_made_once_on_a_surviving_node_and_reads_its_configuration()
    {
        // Added before Instance is first read, because that read makes the bridge, and its
        // configuration must be loaded right after.
        new GameObject("_Managers").AddComponent<AssetLoader>();
        ISDK sdk = ISDK.Instance;
        Assert.Same(sdk, ISDK.Instance);
        Assert.Equal(ISDK.NodeName, sdk.GameObject.Name);
        Assert.Equal(ISDK.VariantFor(Application.Platform), sdk.GetType());
        Assert.NotNull(sdk.LoadedConfig);
        Assert.False(string.IsNullOrEmpty(sdk.LoadedConfig!.appId));
        Assert.False(sdk.IsSdkReady);
        Assert.Null(ISDK.GetSDK<SDK_Android>());
        // The bridge is not ready here, so these three calls need only return without throwing.
        sdk.StartLevel("Level-1-1");
        sdk.FinishLevel("Level-1-1");
        sdk.FailLevel("Level-1-1");

        SceneManager.LoadScene("Main");
        runtime.RunFrames(2);
        Assert.True(sdk != null);
    }

    [Fact]
    public void Android_is_ready_only_with_its_native_bridge_and_the_editor_always()
    {
        var android = new GameObject("a").AddComponent<SDK_Android>();
        Assert.False(android.IsSdkReady);
        android.sdkObject = new object();
        Assert.True(android.IsSdkReady);
        Assert.True(new GameObject("e").AddComponent<SDK_Editor>().IsSdkReady);
    }

    /// <summary>
    /// The last case is valid JSON but not an object, so it must be turned down for its shape and
    /// not its syntax.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void A_bad_configuration_is_reported_and_not_kept(string text)
    {
        Assert.Null(SdkConfig.Parse(text, "/SdkConfig.json"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("SdkConfig:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_configuration_gives_its_two_fields()
    {
        // The key is written Channel while the field is channel, and a key with no field is
        // ignored.
        SdkConfig config = SdkConfig.Parse("""{ "appId": "x1", "Channel": "store", "other": 3 }""", "test")!;
        Assert.Equal("x1", config.appId);
        Assert.Equal("store", config.channel);
    }
}
