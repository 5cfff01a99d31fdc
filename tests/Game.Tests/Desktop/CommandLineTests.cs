using Duskwalk.Desktop;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Desktop;

public class CommandLineTests
{
    static (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        LaunchOptions? options = LaunchOptions.Parse(args, out string? error);
        if (options == null) return (2, "", error ?? "");
        int code = GameHost.Run(options, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void A_headless_run_of_the_root_scene_exits_zero()
    {
        string data = Path.Combine(Path.GetTempPath(), "duskwalk-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new LogCapture();
            Assert.Equal(0, Run("--headless", "--frames", "120", "--data-dir", data).code);
            Assert.Empty(log.Errors);
        }
        finally
        {
            Application.SetDataPath(null);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--headless")]
    [InlineData("--level")]
    [InlineData("--replay", "a", "--record", "b")]
    [InlineData("--check-level", "Level-1-1")]
    [InlineData("--check-level", "Level-1-1", "--replay", "a", "--record", "b")]
    [InlineData("--content", "/nonexistent/folder")]
    public void Bad_command_lines_are_refused(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Options_parse_into_their_values()
    {
        LaunchOptions o = LaunchOptions.Parse(new[] { "--headless", "--seconds", "2.5", "--level", "Level-1-2", "--lang", "Fr", "--log" }, out _)!;
        Assert.True(o.Headless);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal("Level-1-2", o.Level);
        Assert.Equal("Fr", o.Language);
        Assert.True(o.Log);
        Assert.Equal("Level-1-2", o.GameOptions()["level"]);
    }

    [Fact]
    public void A_missing_replay_file_is_reported()
    {
        (int code, _, string errors) = Run("--headless", "--frames", "1", "--replay", "/nonexistent/replay.txt");
        Assert.Equal(2, code);
        Assert.Contains("replay", errors);
    }

    [Theory]
    [InlineData(0, 0, "Level-1-3: finished at frame")]
    [InlineData(1, 1200, "Level-1-3: not finished (timed out) at frame 1200")]
    public void The_level_checker_prints_the_outcome_and_exits_with_it(int expected, int frames, string printed)
    {
        string solution = Levels.GamePlay.SolutionFile("Level-1-3");
        string[] args = frames == 0
            ? new[] { "--check-level", "Level-1-3", "--replay", solution }
            : new[] { "--check-level", "Level-1-3", "--replay", solution, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        try
        {
            (int code, string output, _) = Run(args);
            Assert.Equal(expected, code);
            Assert.StartsWith(printed, output);
        }
        finally { Application.SetDataPath(null); }
    }
}
