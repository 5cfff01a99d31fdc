/*
 * Exercises StartupChecks.Run, which returns a disposable object when the game may start, or null
 * with an exit code and a message in the errors writer. Each test gets its own random data path,
 * which is not created in advance, so the test decides whether a file, a folder or nothing is
 * there. Dispose runs after each test and resets the static data path and read-only flag. The
 * final test checks the saving code under that flag instead.
 */
using Duskwalk.Desktop;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Desktop;

/// <summary>The checks the program makes before the game starts, on a throw-away data folder.</summary>
public sealed class StartupCheckTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "duskwalk-start-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter errors = new();

    static LaunchOptions Options(params string[] args) => LaunchOptions.Parse(args, out _)!;

    /// <summary>
    /// The frame limit is needed because --headless alone is refused by the parser.
    /// </summary>
    LaunchOptions Headless => Options("--headless", "--frames", "1", "--data-dir", data);

    public void Dispose()
    {
        Application.SetDataPath(null);
        Application.DataReadOnly = false;
        // Tests leave either a folder or a plain file at this path, and Directory.Exists is false
        // for a file, so both forms are checked.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        if (File.Exists(data)) File.Delete(data);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_stops_the_start_naming_it()
    {
        File.WriteAllText(data, "not a folder");
        Assert.Null(StartupChecks.Run(Headless, errors, out int code));
        Assert.Equal(2, code);
        Assert.Contains(data, errors.ToString());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_start_naming_it()
    {
        // With a file at the parent path no folder can be made beneath it, and the message must
        // name the inner path that was asked for.
        File.WriteAllText(data, "a file where a parent folder should be");
        string inside = Path.Combine(data, "saves");
        Assert.Null(StartupChecks.Run(Options("--headless", "--frames", "1", "--data-dir", inside), errors, out int code));
        Assert.Equal(2, code);
        Assert.Contains(inside, errors.ToString());
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_until_the_first_ends()
    {
        // The first result has to stay undisposed while the second start is tried, since leaving
        // this block is what frees the folder for the third.
        using (StartupChecks? first = StartupChecks.Run(Headless, errors, out _))
        {
            Assert.NotNull(first);
            Assert.Null(StartupChecks.Run(Headless, errors, out int code));
            Assert.Equal(2, code);
            Assert.Contains("another Duskwalk", errors.ToString());
        }
        using StartupChecks? after = StartupChecks.Run(Headless, new StringWriter(), out _);
        Assert.NotNull(after);
    }

    [Fact]
    public void Leftovers_of_a_save_cut_short_are_removed_at_start()
    {
        Directory.CreateDirectory(data);
        // Only the files' existence is checked afterwards, so neither text has to be a valid save.
        File.WriteAllText(Path.Combine(data, SaveDataHelper.SaveFileName + ".tmp"), "half a sa");
        File.WriteAllText(Path.Combine(data, SaveDataHelper.SaveFileName), "kept");

        using StartupChecks? checks = StartupChecks.Run(Headless, errors, out _);

        Assert.False(File.Exists(Path.Combine(data, SaveDataHelper.SaveFileName + ".tmp")));
        Assert.True(File.Exists(Path.Combine(data, SaveDataHelper.SaveFileName)));
    }

    [Fact]
    public void Without_a_display_the_window_is_never_tried()
    {
        // The variable belongs to the whole process, so its value is put back at the end; a null,
        // meaning it was unset, removes it again.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", ":4999");
            Assert.Null(StartupChecks.Run(Options("--frames", "1", "--data-dir", data), errors, out int code));
            Assert.NotEqual(0, code);
            Assert.Contains("no display could be opened", errors.ToString());
            // Setting null removes the variable, which must give a different message from a
            // display that is named but cannot be opened.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.Null(StartupChecks.Run(Options("--frames", "1", "--data-dir", data), errors, out _));
            Assert.Contains("DISPLAY is not set", errors.ToString());
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", display); }
    }

    [Fact]
    public void With_a_read_only_data_folder_nothing_is_saved()
    {
        Directory.CreateDirectory(data);
        // The folder exists and both stores have a value to write, so an empty folder at the end
        // shows that the flag held back both.
        Application.SetDataPath(data);
        Application.DataReadOnly = true;
        SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, 3);
        SaveDataHelper.Save();
        Preferences.SetInt("volume", 3);
        Preferences.Save();
        Assert.Empty(Directory.GetFiles(data));
    }
}
