/*
 * Drives the command line from argument parsing to exit code inside the test process. Tests of
 * whole runs go through Run, which parses the arguments and, once they are accepted, passes the
 * options to GameHost.Run with string writers in place of the console; tests of parsing call
 * LaunchOptions directly. Tests that play the game reset the static data path in a finally block,
 * because it would otherwise carry over into later tests.
 */
using Duskwalk.Desktop;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Refused arguments give code 2 right here, with the parser's message as the errors, and
    /// GameHost is not called. A test that expects 2 can therefore be met by either stage, and only
    /// the message tells them apart.
    /// </summary>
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
            // Checked besides the exit code, so a run that ends with 0 but logged errors still
            // fails.
            Assert.Empty(log.Errors);
        }
        finally
        {
            Application.SetDataPath(null);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Some rows are refused for what they lack or combine, not for a bad value: --headless alone
    /// fails here but parses elsewhere with --frames or --seconds, and --check-level without
    /// --replay fails but runs once a solution file is given.
    /// </summary>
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
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--headless", "--frames", "5", "--fps", "30")]
    [InlineData("--perf")]
    public void Bad_command_lines_are_refused(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>Whole numbers on the command line are read exactly as the runtime's invariant integer parsing reads them.</summary>
    [Theory]
    [InlineData("30")]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("+7")]
    [InlineData("007")]
    [InlineData("  12\t")]
    [InlineData("\n\v\f\r5 ")]
    [InlineData("12\0\0")]
    [InlineData("12 \0")]
    [InlineData("12\0 ")]
    [InlineData("\012")]
    [InlineData("- 5")]
    [InlineData("+-5")]
    [InlineData("--5")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("-")]
    [InlineData("1 2")]
    [InlineData("1_000")]
    [InlineData("1e3")]
    [InlineData("1.0")]
    [InlineData("0x10")]
    [InlineData("\u0663")]
    [InlineData("\u00a012")]
    [InlineData("2147483647")]
    [InlineData("2147483648")]
    [InlineData("-2147483648")]
    [InlineData("-2147483649")]
    [InlineData("000000000000000000000000000042")]
    [InlineData("99999999999999999999999999")]
    public void Whole_numbers_read_as_the_runtime_reads_them(string text)
    {
        bool expected = int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int wanted);
        Assert.Equal(expected, LaunchOptions.TryReadWholeNumber(text, out int read));
        Assert.Equal(wanted, read);
    }

    [Fact]
    public void Options_parse_into_their_values()
    {
        // The error is discarded, so a refusal here shows up as a null reference on the first
        // property read.
        LaunchOptions o = LaunchOptions.Parse(new[] { "--headless", "--seconds", "2.5", "--level", "Level-1-2", "--lang", "Fr", "--log" }, out _)!;
        Assert.True(o.Headless);
        // Exact comparison is fine because 2.5 has an exact binary form.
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
        // A frames value of 0 means the argument is left out, so the solution plays to its finish
        // and the exit code is 0. With 1200 the run is cut off before the solution finishes, and
        // the exit code is 1.
        string[] args = frames == 0
            ? new[] { "--check-level", "Level-1-3", "--replay", solution }
            : new[] { "--check-level", "Level-1-3", "--replay", solution, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        try
        {
            (int code, string output, _) = Run(args);
            Assert.Equal(expected, code);
            // Only the start is compared, so the first row does not pin the frame at which the
            // level is finished.
            Assert.StartsWith(printed, output);
        }
        finally { Application.SetDataPath(null); }
    }

    [Fact]
    public void A_perf_run_writes_a_line_a_frame_and_prints_the_percentiles()
    {
        string data = Path.Combine(Path.GetTempPath(), "duskwalk-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the data folder nor its perf subfolder exists yet, so the run has to create
            // them before it can write the file.
            string file = Path.Combine(data, "perf", "frames.csv");
            (int code, string output, _) = Run("--headless", "--frames", "30", "--data-dir", data, "--perf", file);
            Assert.Equal(0, code);
            string[] lines = File.ReadAllLines(file);
            Assert.Equal(PerfLog.Header, lines[0]);
            // One header and 30 frame lines make 31; the last line begins with 30, the number of
            // the final frame.
            Assert.Equal(31, lines.Length);
            Assert.StartsWith("30,", lines[^1]);
            Assert.All(lines.Skip(1), l => Assert.Equal(8, l.Split(',').Length));
            Assert.Matches(@"frame_ms over 30 frames: p50 [\d.]+, p95 [\d.]+, p99 [\d.]+", output);
        }
        finally
        {
            Application.SetDataPath(null);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Linux does not let folders be created under /proc, so this path fails whatever rights the
    /// tests run with.
    /// </summary>
    [Fact]
    public void A_perf_file_that_cannot_be_written_is_reported_before_the_run()
    {
        (int code, _, string errors) = Run("--headless", "--frames", "1", "--perf", "/proc/no/such/place.csv");
        Assert.Equal(2, code);
        Assert.Contains("frame times", errors);
    }

    [Fact]
    public void A_replay_counted_from_the_girl_standing_plays_from_her_standing_however_long_the_boot()
    {
        string data = Path.Combine(Path.GetTempPath(), "duskwalk-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int code, _, _) = Run("--headless", "--level", "Level-2-1", "--replay", Levels.GamePlay.SolutionFile("Level-2-1"), "--frames", "4000", "--data-dir", data);
            Assert.Equal(0, code);
            // Points at the run's folder again and loads the save, so the count checked next comes
            // from what the run stored.
            Application.SetDataPath(data);
            SaveDataHelper.Load();
            Assert.Equal(2, kestrow.indiegame.LevelManager.GetObtainLevelDarkNucleus("Level-2-1"));
        }
        finally
        {
            Application.SetDataPath(null);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
