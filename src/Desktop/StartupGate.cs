using Duskwalk.Engine;

namespace Duskwalk.Desktop;

/// <summary>
/// The checks of the data folder (see <see cref="StartupChecks"/>), run on a worker while the
/// window opens: the window system and the GL driver take a quarter of a second in which the
/// program would otherwise only wait. The game boots only once the checks have passed; when they
/// refuse the start, the window closes again before anything was shown in it, and the program
/// ends with their message and exit code, as it would have without a window. The display is
/// asked for first, so that a machine without one never tries a window.
/// </summary>
public sealed class StartupGate : IDisposable
{
    readonly Task<Outcome> checking;

    StartupGate(Task<Outcome> checking) => this.checking = checking;

    /// <summary>The checks that passed (holding the data folder), or the exit code of a refused start.</summary>
    sealed record Outcome(StartupChecks? Checks, int ExitCode);

    /// <summary>Starts the checks on a worker.</summary>
    public static StartupGate Begin(LaunchOptions options, TextWriter errors) => new(StartupThread.Start(() =>
    {
        StartupChecks? checks = StartupChecks.Run(options, errors, out int exitCode, displayChecked: true);
        if (checks != null)
        {
            StartupClock.Mark("checks");
            StartupProfile.Begin(Application.PersistentDataPath);
        }
        return new Outcome(checks, exitCode);
    }));

    /// <summary>Waits for the checks: null when the game may boot, else the exit code the program ends with.</summary>
    public int? Wait()
    {
        Outcome outcome = checking.GetAwaiter().GetResult();
        return outcome.Checks == null ? outcome.ExitCode : null;
    }

    /// <summary>Lets the data folder go, once the checks are done.</summary>
    public void Dispose() => checking.GetAwaiter().GetResult().Checks?.Dispose();
}
