using Duskwalk.Desktop;

GameComposition.Compose();

LaunchOptions? options = LaunchOptions.Parse(args, out string? error);
if (options == null)
{
    Console.Error.WriteLine($"{GameComposition.ProductName}: {error}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
return GameHost.Run(options, Console.Out, Console.Error);
