using System.Runtime.CompilerServices;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Fixtures;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// A whole game on the headless backend, as the program runs it: its own save folder, the real
/// content, the root scene booted, and a scripted input replayed when one is given.
/// </summary>
public sealed class GamePlay : IDisposable
{
    readonly TempDataFolder data = new();
    readonly IDisposable fixtures = FixtureContent.Use();

    public LogCapture Log { get; } = new();
    public HeadlessBackend Backend { get; private set; }
    public Runtime Runtime { get; private set; }

    /// <summary>The folder the save file and preferences live in.</summary>
    public string DataFolder => data.Path;

    public GamePlay(InputScript? script = null)
    {
        SaveDataHelper.Clear();
        Backend = new HeadlessBackend { Script = script };
        Runtime = new Runtime(Backend);
        LevelManager.useCheckPoint = false;
        LevelManager.ClearRecord();
        LineButton.inWorking = false;
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Quits the game as the window's close does and starts the program again over the same data
    /// folder, with nothing kept in memory: only what the game wrote survives.
    /// </summary>
    public void Restart(InputScript? script = null)
    {
        Runtime.SendApplicationQuit();
        Runtime.Dispose();
        Backend = new HeadlessBackend { Script = script };
        Runtime = new Runtime(Backend);
        LevelManager.useCheckPoint = false;
        LevelManager.ClearRecord();
        LineButton.inWorking = false;
        Time.TimeScale = 1f;
    }

    public static string SolutionsFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "Solutions"));

    public static string SolutionFile(string level) => Path.Combine(SolutionsFolder(), level + ".txt");

    /// <summary>Boots the root scene, entering <paramref name="level"/> at once as the --level option does.</summary>
    public GameFlow Boot(string? level = null)
    {
        if (level != null) Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = level });
        Runtime.Boot("Main");
        Runtime.RunFrames(1);
        return GameFlow.Instance!;
    }

    /// <summary>A game booted into <paramref name="level"/> with the girl standing at its start point.</summary>
    public static GamePlay StandingIn(string level)
    {
        var play = new GamePlay();
        play.Boot(level);
        if (!play.RunUntilPlaying(level, 900))
        {
            string problems = string.Join(" | ", play.Problems);
            play.Dispose();
            throw new InvalidOperationException("the girl never stood in " + level + ": " + problems);
        }
        return play;
    }

    public GameFlow Flow => GameFlow.Instance!;

    public PlayerBehaviour? Girl
    {
        get
        {
            GameObject? node = RuntimeGlobalValue_C.CharacterBaseNodeObj;
            return node == null ? null : node.GetComponent<PlayerBehaviour>();
        }
    }

    /// <summary>Runs until the girl of <paramref name="level"/> stands ready to be steered.</summary>
    public bool RunUntilPlaying(string level, int frames = 1800) =>
        Runtime.RunUntil(() => RuntimeGlobalValue.CurrentLevelName == level && Girl is PlayerBehaviour g && g.CurrentState == PlayerState.Stand, frames);

    /// <summary>
    /// A level's solution, lined up with this run: its first event falls on the frame after the
    /// girl stood ready, as it did when it was recorded, however long the boot before took.
    /// </summary>
    public static InputScript SolutionFromNow(string level)
    {
        InputScript solution = InputScript.Load(SolutionFile(level));
        int offset = Time.FrameCount + 1 - solution.Events[0].Frame;
        var shifted = new InputScript();
        foreach (InputScript.Event e in solution.Events) shifted.Add(e with { Frame = e.Frame + offset });
        return shifted;
    }

    public List<ScenceInteractItem> Items(params InteractItemType[] types)
    {
        ScenceInteractObjectManager? items = ScenceInteractObjectManager.Instance;
        return items == null ? new() : items.GetItemsByType(types);
    }

    /// <summary>Errors and exceptions logged during the run.</summary>
    public IEnumerable<string> Problems => Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Text);

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
        LevelManager.useCheckPoint = false;
        LevelManager.ClearRecord();
        Time.TimeScale = 1f;
        data.Dispose();
        fixtures.Dispose();
    }
}
