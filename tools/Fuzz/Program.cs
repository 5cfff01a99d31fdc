/*
 * Fuzzes the chosen readers one after another, each for the given seconds and from the same seed,
 * and keeps every faulty input in a temporary folder. The exit code is 0 without faults, 1 with
 * any, and 2 when no reader has the given name.
 */
using System.Globalization;
using Duskwalk.Fuzz;

// dotnet run --project tools/Fuzz -c Release -- [all|scene|template|clip|mesh|png|ogg|package] [--seconds S] [--seed N] [--content DIR]
string which = "all";
double seconds = 10;
int seed = Environment.TickCount;
string content = Path.Combine(AppContext.BaseDirectory, "content");
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The increment takes the next argument as the value and keeps the loop from reading it as
        // a reader's name.
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--content": content = args[++i]; break;
        default: which = args[i]; break;
    }
}
// A folder without Resources is replaced by the one under the current directory, even if --content
// named it.
if (!Directory.Exists(Path.Combine(content, "Resources"))) content = Path.Combine(Directory.GetCurrentDirectory(), "content");

var targets = Target.All.Where(t => which == "all" || t.Name == which).ToList();
if (targets.Count == 0)
{
    Console.Error.WriteLine($"fuzz: no reader '{which}'; readers: {string.Join(", ", Target.All.Select(t => t.Name))}");
    return 2;
}
int total = 0;
string findingsFolder = Path.Combine(Path.GetTempPath(), "duskwalk-fuzz-findings");
foreach (Target target in targets)
{
    var (inputs, findings) = Fuzzer.Run(target, content, TimeSpan.FromSeconds(seconds), seed);
    Console.WriteLine($"fuzz {target.Name}: {inputs} inputs (seed {seed}), {findings.Count} faults");
    foreach (Finding f in findings)
    {
        Directory.CreateDirectory(findingsFolder);
        string file = Path.Combine(findingsFolder, $"{f.Target}-{Guid.NewGuid():N}.bin");
        File.WriteAllBytes(file, f.Input);
        Console.WriteLine($"  {f.What}\n  input kept as {file}");
    }
    total += findings.Count;
}
return total == 0 ? 0 : 1;
