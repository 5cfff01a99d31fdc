using Duskwalk.Desktop;
using Duskwalk.Engine;

StartupClock.Begin();
GameComposition.Compose();
StartupClock.Mark("type registry");

LaunchOptions? options = LaunchOptions.Parse(args, out string? error);
if (options == null)
{
    Console.Error.WriteLine($"{GameComposition.ProductName}: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.Help) return GameHost.Run(options, DeferredConsoleWriter.Out, DeferredConsoleWriter.Error);
using StartupChecks? checks = StartupChecks.Run(options, DeferredConsoleWriter.Error, out int refused);
if (checks == null) return refused;
StartupClock.Mark("checks");
if (!options.Headless && options.CheckLevel == null) StartupProfile.Begin(Application.PersistentDataPath);
return GameHost.Run(options, DeferredConsoleWriter.Out, DeferredConsoleWriter.Error);
