using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Duskwalk.Bench;

/// <summary>
/// The start of the published game, from the process's start: it is run several times with
/// <c>--perf</c> (which makes it say when its first frame was shown and when the start menu was,
/// with the time of each step of its start), the logo skipped by a key two frames in. A first run,
/// not counted, leaves the preferences and the save a returning player has; every run after it
/// starts from them (each program has a data folder of its own). Prints each run's lines and the medians; the time seen from here (from
/// asking for the process to reading its line) is given beside the game's own figure.
/// Run on a screen (a virtual one will do) as
/// <c>Duskwalk.Bench startup PROGRAM [PROGRAM…] [runs]</c>, with PROGRAM a published <c>Duskwalk</c>;
/// several programs are run in turn, so that they meet the same load of the machine.
/// </summary>
public static partial class StartupBenchmark
{
    public static int Run(string[] args)
    {
        int runs = 5;
        var programs = new List<string>();
        foreach (string arg in args.Skip(1))
        {
            if (int.TryParse(arg, out int r) && r > 0) runs = r;
            else programs.Add(Path.GetFullPath(arg));
        }
        if (programs.Count == 0 || programs.Any(p => !File.Exists(p)))
        {
            Console.Error.WriteLine("usage: Duskwalk.Bench startup PROGRAM [PROGRAM…] [runs]   (PROGRAM: a published Duskwalk; several are run in turn)");
            return 2;
        }
        string scratch = Path.Combine(Path.GetTempPath(), "duskwalk-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(scratch);
        string skip = Path.Combine(scratch, "skip-logo.txt");
        File.WriteAllText(skip, "2 key down Escape\n3 key up Escape\n");

        var first = programs.Select(_ => new List<double>()).ToArray();
        var seen = programs.Select(_ => new List<double>()).ToArray();
        var menu = programs.Select(_ => new List<double>()).ToArray();
        try
        {
            // Each program keeps a data folder of its own: what one start notes for the next is not read by another.
            string[] data = programs.Select((_, p) => Path.Combine(scratch, "data-" + p)).ToArray();
            string perf = Path.Combine(scratch, "frames.csv");
            for (int p = 0; p < programs.Count; p++) Once(programs[p], data[p], skip, perf);
            // In turn, so that programs compared meet the same load of the machine.
            for (int run = 0; run < runs; run++)
                for (int p = 0; p < programs.Count; p++)
                {
                    var (firstAt, seenAt, menuAt) = Once(programs[p], data[p], skip, perf);
                    if (firstAt is double f) first[p].Add(f);
                    if (seenAt is double s) seen[p].Add(s);
                    if (menuAt is double m) menu[p].Add(m);
                }
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
        for (int p = 0; p < programs.Count; p++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{programs[p]}: median of {runs}: first frame {Median(first[p]):0} ms (seen from here {Median(seen[p]):0} ms), start menu {Median(menu[p]):0} ms"));
        return first.All(f => f.Count == runs) ? 0 : 1;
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
                if (Verbose) Console.WriteLine(line);
            }
            else if (StartMenuLine().Match(line) is { Success: true } m)
            {
                menu = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                if (Verbose) Console.WriteLine(line);
            }
        }
        process.WaitForExit();
        return (first, seen, menu);
    }

    /// <summary>Each run's lines too (DUSKWALK_BENCH_VERBOSE=1).</summary>
    static readonly bool Verbose = Environment.GetEnvironmentVariable("DUSKWALK_BENCH_VERBOSE") == "1";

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
