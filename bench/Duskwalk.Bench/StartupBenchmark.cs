using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Duskwalk.Bench;

/// <summary>
/// The start of the published game, from the process's start: it is run several times with
/// <c>--perf</c> (which makes it say when its first frame was shown and when the start menu was,
/// with the time of each step of its start), the logo skipped by a key two frames in. A first run,
/// not counted, leaves the preferences and the save a returning player has; every run after it
/// starts from them. Prints each run's lines and the medians; the time seen from here (from
/// asking for the process to reading its line) is given beside the game's own figure.
/// Run on a screen (a virtual one will do) as
/// <c>Duskwalk.Bench startup PROGRAM [runs]</c>, with PROGRAM the published <c>Duskwalk</c>.
/// </summary>
public static partial class StartupBenchmark
{
    public static int Run(string[] args)
    {
        if (args.Length < 2 || !File.Exists(args[1]))
        {
            Console.Error.WriteLine("usage: Duskwalk.Bench startup PROGRAM [runs]   (PROGRAM: the published Duskwalk)");
            return 2;
        }
        string program = Path.GetFullPath(args[1]);
        int runs = args.Length > 2 && int.TryParse(args[2], out int r) && r > 0 ? r : 5;
        string scratch = Path.Combine(Path.GetTempPath(), "duskwalk-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(scratch);
        string skip = Path.Combine(scratch, "skip-logo.txt");
        File.WriteAllText(skip, "2 key down Escape\n3 key up Escape\n");

        var first = new List<double>();
        var seen = new List<double>();
        var menu = new List<double>();
        try
        {
            string data = Path.Combine(scratch, "data");
            string perf = Path.Combine(scratch, "frames.csv");
            Once(program, data, skip, perf);
            for (int run = 0; run < runs; run++)
            {
                var (firstAt, seenAt, menuAt) = Once(program, data, skip, perf);
                if (firstAt is double f) first.Add(f);
                if (seenAt is double s) seen.Add(s);
                if (menuAt is double m) menu.Add(m);
            }
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median of {runs}: first frame {Median(first):0} ms (seen from here {Median(seen):0} ms), start menu {Median(menu):0} ms"));
        return first.Count == runs ? 0 : 1;
    }

    static (double? First, double? Seen, double? Menu) Once(string program, string data, string skip, string perf)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "--frames", "30", "--replay", skip, "--perf", perf, "--data-dir", data }) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? first = null, seen = null, menu = null;
        while (process.StandardOutput.ReadLine() is string line)
        {
            if (FirstFrameLine().Match(line) is { Success: true } f)
            {
                seen = clock.Elapsed.TotalMilliseconds;
                first = double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture);
                Console.WriteLine(line);
            }
            else if (StartMenuLine().Match(line) is { Success: true } m)
            {
                menu = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                Console.WriteLine(line);
            }
        }
        process.WaitForExit();
        return (first, seen, menu);
    }

    static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        double[] sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    [GeneratedRegex(@"^first frame at ([0-9.]+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"^start menu at ([0-9.]+) ms")]
    private static partial Regex StartMenuLine();
}
