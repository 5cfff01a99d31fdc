/*
 * Starts Duskwalk.dll through dotnet, behind the launcher command if there is one, and returns its
 * exit code and both output streams. A null launcher means no screen and throws; an empty one
 * means dotnet is started directly.
 */
using System.Diagnostics;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>Runs the desktop program in its own process, with a screen, from the test's output folder.</summary>
internal static class DesktopProgram
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(TimeSpan timeout, params string[] args)
    {
        string[] launcher = Display.Launcher() ?? throw new InvalidOperationException("no screen");
        string program = Path.Combine(AppContext.BaseDirectory, "Duskwalk.dll");
        var start = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The launcher's first element is already the file name, so only the rest become
        // arguments, ahead of dotnet and the program.
        foreach (string a in launcher.Skip(1)) start.ArgumentList.Add(a);
        if (launcher.Length > 0) start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(program);
        foreach (string a in args) start.ArgumentList.Add(a);

        using Process process = Process.Start(start)!;
        // Both streams are read while the process runs; otherwise a full pipe would block it until
        // the timeout.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // With a launcher, the program is a descendant process, so the whole tree has to go.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop program did not finish in {timeout.TotalSeconds} s");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
