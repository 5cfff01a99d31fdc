namespace Duskwalk.Game.Tests;

/// <summary>
/// Where a window test class puts its pictures: a fresh folder under the temporary folder, removed
/// when the class is done, or the folder DUSKWALK_KEEP_SCREENSHOTS names, which is kept to look at.
/// </summary>
public sealed class ScreenshotFolder : IDisposable
{
    const string KeepVariable = "DUSKWALK_KEEP_SCREENSHOTS";
    readonly bool keep;

    /// <param name="prefix">Begins the name of the temporary folder, as "duskwalk-blur-".</param>
    public ScreenshotFolder(string prefix)
    {
        string? kept = Environment.GetEnvironmentVariable(KeepVariable);
        keep = kept != null;
        Path = kept ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        if (!keep && Directory.Exists(Path)) Directory.Delete(Path, true);
    }
}
