using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// Records a play-test as the level's solution: the input from the frame the girl first stands
/// until the level is finished, kept beside the level as "Level-c-l.solution.txt" in the input
/// script format with its frames counted from her standing (so --check-level can replay it on any
/// boot). A play-test that is not finished keeps no recording.
/// </summary>
public sealed class SolutionRecorder
{
    public const string Header = "# frames count from the frame the girl first stands";

    static SolutionRecorder? current;

    readonly string level;
    readonly Runtime runtime;
    readonly InputRecorder recorder = new(new Vector2(1280, 720));
    int? origin;

    SolutionRecorder(string level, Runtime runtime)
    {
        this.level = level;
        this.runtime = runtime;
    }

    public static bool IsRecording => current != null;

    /// <summary>The level whose solution was saved last, until the editor has said so.</summary>
    public static string? JustSaved;

    public static string FileOf(string level) => Path.Combine(MyLevels.Folder, level + ".solution.txt");

    /// <summary>Starts recording the play-test of a level; a recording still running is dropped.</summary>
    public static void Start(string level)
    {
        Stop();
        if (Runtime.Current is not Runtime runtime) return;
        current = new SolutionRecorder(level, runtime);
        runtime.InputRead += current.OnInput;
        LevelManager.LevelFinished += current.OnFinished;
    }

    /// <summary>Drops the recording without saving it.</summary>
    public static void Stop()
    {
        if (current == null) return;
        current.runtime.InputRead -= current.OnInput;
        LevelManager.LevelFinished -= current.OnFinished;
        current = null;
    }

    void OnInput(InputFrame frame)
    {
        if (origin == null)
        {
            if (RuntimeGlobalValue.CurrentLevelName != level || !GirlStands()) return;
            origin = Time.FrameCount - 1;
        }
        recorder.Record(Time.FrameCount - origin.Value, frame);
    }

    void OnFinished(string finished)
    {
        if (finished != level || origin == null) return;
        try
        {
            Directory.CreateDirectory(MyLevels.Folder);
            string file = FileOf(level);
            File.WriteAllText(file + ".tmp", Header + "\n" + recorder.Script.Write());
            File.Move(file + ".tmp", file, overwrite: true);
            JustSaved = level;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The solution of {level} could not be saved: {e.Message}");
        }
        Stop();
    }

    static bool GirlStands()
    {
        GameObject? node = RuntimeGlobalValue_C.CharacterBaseNodeObj;
        return node != null && node.GetComponent<PlayerBehaviour>() is PlayerBehaviour girl && girl.CurrentState == PlayerState.Stand;
    }
}
