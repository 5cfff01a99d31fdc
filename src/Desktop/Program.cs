using Duskwalk.Desktop;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;

StartupClock.Begin();
GameComposition.Identify();

LaunchOptions? options = LaunchOptions.Parse(args, out string? error);
if (options == null)
{
    Console.Error.WriteLine($"{GameComposition.ProductName}: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
TextWriter output = DeferredConsoleWriter.Out, errors = DeferredConsoleWriter.Error;
if (options.Help) return GameHost.Run(options, output, errors);
if (options.Headless || options.CheckLevel != null)
{
    GameComposition.Compose();
    StartupClock.Mark("type registry");
    using StartupChecks? checks = StartupChecks.Run(options, errors, out int refused);
    if (checks == null) return refused;
    StartupClock.Mark("checks");
    return GameHost.Run(options, output, errors);
}
// The window opens while the data folder is checked (and the classes are listed, see GameHost);
// the game boots once the checks have passed.
if (!StartupChecks.DisplayReady(options, errors, out int noDisplay, holdForWindow: true)) return noDisplay;
// Before the workers start: loading the window library while they load the game's own is slow.
RaylibBackend.LoadLibrary();
using StartupGate gate = StartupGate.Begin(options, errors);
return GameHost.Run(options, output, errors, gate.Wait);
