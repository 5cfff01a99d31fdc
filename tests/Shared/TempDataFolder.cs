using Duskwalk.Engine;

namespace Duskwalk.Testing;

/// <summary>
/// A throw-away data folder for the save file and preferences, with no launch options; puts the
/// log switch, the launch options and the data folder back afterwards.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    readonly bool outputWas = Debug.OutputEnabled;

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "duskwalk-data-" + Guid.NewGuid().ToString("N"));
        Application.SetDataPath(Path);
        Application.SetLaunchOptions(new Dictionary<string, string>());
    }

    public string Path { get; }

    public void Dispose()
    {
        Debug.OutputEnabled = outputWas;
        Application.SetLaunchOptions(new Dictionary<string, string>());
        Application.SetDataPath(null);
        if (Directory.Exists(Path)) Directory.Delete(Path, true);
    }
}
