/*
 * Checks that LaunchOptions.Parse either fills in the options or returns null together with an
 * error message.
 */
using Duskwalk.Desktop;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>The window's own command-line options.</summary>
public class DesktopOptionsTests
{
    /// <summary>
    /// A headless run excludes a screenshot and full screen. A scene needs a value, and that value
    /// may not be a path, whereas a plain name such as "Test_Scene-2" passes below.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--frames", "1", "--screenshot", "a.png")]
    [InlineData("--headless", "--frames", "1", "--fullscreen")]
    [InlineData("--scene")]
    [InlineData("--scene", "../../etc/passwd")]
    [InlineData("--scene", "Scenes/Main")]
    public void Options_the_window_cannot_honour_are_refused(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Headless is expected false because the flag is not among the arguments.
    /// </summary>
    [Fact]
    public void A_window_run_parses_its_options()
    {
        LaunchOptions o = LaunchOptions.Parse(new[] { "--scene", "Test_Scene-2", "--frames", "120", "--screenshot", "out.png", "--fullscreen", "--record", "r.txt" }, out _)!;
        Assert.False(o.Headless);
        Assert.Equal("Test_Scene-2", o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal("out.png", o.Screenshot);
        Assert.True(o.Fullscreen);
        Assert.Equal("r.txt", o.Record);
    }
}
