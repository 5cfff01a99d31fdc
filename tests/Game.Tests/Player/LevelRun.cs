/*
 * Boots the game into a named level with a throwaway data folder and hands out the runtime, the
 * log and the girl once she is standing. The constructor sets the data path and launch options
 * before Boot, which starts the game with them, and Dispose puts these global settings back.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Player;

/// <summary>The whole game booted headless into one of the walking levels, with the girl standing at its start point.</summary>
public sealed class LevelRun : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "duskwalk-player-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read before the constructor body creates the log capture, so Dispose restores the value from
    /// before the run.
    /// </summary>
    readonly bool outputWas = Debug.OutputEnabled;

    public LevelRun(string level)
    {
        Application.SetDataPath(dataDir);
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = level });
        Log = new LogCapture();
        Backend = new HeadlessBackend();
        Runtime = new Runtime(Backend);
        Runtime.Boot("Main");
        // Gives the level at most 900 frames; after that the exception reports the errors logged
        // so far.
        bool standing = Runtime.RunUntil(() =>
            RuntimeGlobalValue_C.CharacterBaseNodeObj is GameObject g && g != null
            && g.GetComponent<PlayerBehaviour>() is PlayerBehaviour p && p.CurrentState == PlayerState.Stand, 900);
        if (!standing) throw new InvalidOperationException("the girl never stood in " + level + ": " + string.Join(" | ", Problems));
        Girl = RuntimeGlobalValue_C.CharacterBaseNodeObj!.GetComponent<PlayerBehaviour>()!;
    }

    public Runtime Runtime { get; }
    public HeadlessBackend Backend { get; }
    public LogCapture Log { get; }
    public PlayerBehaviour Girl { get; }

    public IEnumerable<string> Problems => Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Text);

    public void Dispose()
    {
        // The runtime stops first, while its log and data folder still exist.
        Runtime.Dispose();
        Log.Dispose();
        Debug.OutputEnabled = outputWas;
        Application.SetLaunchOptions(new Dictionary<string, string>());
        Application.SetDataPath(null);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }
}
