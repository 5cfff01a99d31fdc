/*
 * Gathers named render delegates from Music and Effects, then runs them in parallel; nothing is
 * synthesized while the list is built. Each job renders its samples, writes them to a temporary
 * WAV and has the external oggenc program encode that into the output folder.
 */
using System.Diagnostics;
using Duskwalk.SoundGen;

// Writes every music track and sound effect of the game as OGG below content/Resources/Audio.
// Usage: dotnet run --project tools/SoundGen [-- output-folder]
string outRoot = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "content", "Resources", "Audio");
string work = Path.Combine(Path.GetTempPath(), "duskwalk-soundgen");
Directory.CreateDirectory(work);

var jobs = new List<(string Path, Func<float[]> Make)>();
foreach (var (name, theme, loop) in Music.All())
    jobs.Add(($"music/{name}", () => Composer.Render(theme, loop)));
foreach (var (name, make) in Effects.All())
    jobs.Add(($"effect/{name}", make));

Parallel.ForEach(jobs, job =>
{
    float[] samples = job.Make();
    // Flattening "effect/lagan" to "effect_lagan.wav" avoids subfolders and keeps the group
    // prefix, so parallel jobs write separate files.
    string wav = Path.Combine(work, job.Path.Replace('/', '_') + ".wav");
    string ogg = Path.Combine(outRoot, job.Path + ".ogg");
    Directory.CreateDirectory(Path.GetDirectoryName(ogg)!);
    Wav.Write(wav, samples, Dsp.Rate);
    Encode(wav, ogg);
    Console.WriteLine($"{job.Path,-40} {samples.Length / (double)Dsp.Rate,6:0.00} s");
});
return 0;

static void Encode(string wav, string ogg)
{
    var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
    // a fixed stream serial per file, so running the generator again gives the same bytes
    string serial = (Path.GetFileName(ogg).Aggregate(17u, (h, c) => h * 31 + c) & 0x7fffffff).ToString();
    // ArgumentList passes each entry whole, so spaces in a name like "Zariru Rovurira Ridere" need
    // no quoting.
    foreach (string a in new[] { "-Q", "-q", "1", "-s", serial, "-o", ogg, wav }) start.ArgumentList.Add(a);
    using var process = Process.Start(start) ?? throw new InvalidOperationException("oggenc could not start");
    // Reading to the end before waiting keeps oggenc from blocking on a full error pipe.
    string errors = process.StandardError.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0) throw new InvalidOperationException($"oggenc failed on {wav}: {errors}");
}

static string FindRepoRoot()
{
    // Parent is null above the filesystem root, which ends the climb.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Duskwalk.sln"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the repository, or give the output folder");
}
