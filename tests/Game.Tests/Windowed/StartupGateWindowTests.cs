/*
 * Runs the desktop program on data paths it must refuse, one locked by another holder and one that
 * is a plain file. Each test prepares the path, starts the program with it, then checks the exit
 * code, the error text and that the path's contents are as they were. Dispose resets the static
 * Application settings and removes the path.
 */
using Duskwalk.Desktop;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>The window opens while the data folder is checked: a start the checks refuse never boots the game.</summary>
public sealed class StartupGateWindowTests : IDisposable
{
    /// <summary>
    /// Nothing exists here at first; each test decides whether it becomes a folder or a file, so
    /// Dispose handles both.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "duskwalk-gate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Application.SetDataPath(null);
        Application.DataReadOnly = false;
        if (Directory.Exists(data)) Directory.Delete(data, true);
        if (File.Exists(data)) File.Delete(data);
    }

    [WindowedFact]
    public void A_window_on_a_data_folder_another_game_holds_is_refused_before_the_game_boots()
    {
        // The first holder takes the folder inside the test process and keeps it until the method
        // ends, so the lock is still held while the program runs and is released before Dispose
        // deletes the folder.
        LaunchOptions holder = LaunchOptions.Parse(new[] { "--headless", "--frames", "1", "--data-dir", data }, out _)!;
        using StartupChecks? first = StartupChecks.Run(holder, new StringWriter(), out _);
        Assert.NotNull(first);

        DesktopProgram.Result result = DesktopProgram.Run(TimeSpan.FromSeconds(120), "--frames", "30", "--data-dir", data);

        Assert.True(result.ExitCode == StartupChecks.Unusable, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("another Duskwalk is already playing", result.Errors);
        // The game never ran: neither its preferences nor its save were written.
        Assert.Equal(new[] { StartupChecks.LockFileName }, Directory.GetFiles(data).Select(Path.GetFileName));
    }

    [WindowedFact]
    public void A_window_on_a_data_folder_that_is_a_file_is_refused_naming_it()
    {
        File.WriteAllText(data, "not a folder");

        DesktopProgram.Result result = DesktopProgram.Run(TimeSpan.FromSeconds(120), "--frames", "30", "--data-dir", data);

        Assert.True(result.ExitCode == StartupChecks.Unusable, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains(data, result.Errors);
        // A refusal must also leave the file as it was, not replace it with a folder.
        Assert.Equal("not a folder", File.ReadAllText(data));
    }
}
