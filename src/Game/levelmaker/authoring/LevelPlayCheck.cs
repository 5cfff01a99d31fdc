using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker;

/// <summary>
/// Plays a level headless with a recorded solution, as a player entering it from the level map
/// would, and says whether the girl finished it: the proof that an authored level can be done.
/// </summary>
public static class LevelPlayCheck
{
    /// <summary>What became of the play: finished or not, on which frame, and why not.</summary>
    public sealed record Result(bool Finished, int Frame, string Why)
    {
        public override string ToString() => Finished
            ? $"finished at frame {Frame}"
            : $"not finished ({Why}) at frame {Frame}";
    }

    /// <summary>How long the girl is given after the solution's last input.</summary>
    public const int GraceFrames = 60 * 60;

    /// <summary>The first line of a solution whose frames count from the frame the girl first stands.</summary>
    public const string FromStandHeader = "# frames count from the frame the girl first stands";

    /// <summary>Plays a solution file: frames from the boot, or from her standing when its first line says so.</summary>
    public static Result RunFile(string level, string file, int? frameLimit = null)
    {
        string text = File.ReadAllText(file);
        bool fromStand = text.Replace("\r\n", "\n").Split('\n')[0].Trim() == FromStandHeader;
        return Run(level, InputScript.Parse(text, file), frameLimit, fromStand);
    }

    /// <summary>
    /// Boots the game with <paramref name="level"/> entered at once and the solution's input, its
    /// frames counted from the boot as a recording made with --level counts them.
    /// </summary>
    /// <param name="fromStand">The solution's frames count from the frame the girl first stands (as the editor records them), not from the boot.</param>
    public static Result Run(string level, InputScript solution, int? frameLimit = null, bool fromStand = false)
    {
        if (LevelManager.ParseLevel(level).chapter <= 0) return new Result(false, 0, $"\"{level}\" is not a level name");
        int limit = frameLimit ?? solution.LastFrame + GraceFrames;

        bool finished = false;
        void OnFinished(string name) => finished |= name == level;
        LevelManager.LevelFinished += OnFinished;
        Application.SetLaunchOptions(new Dictionary<string, string> { ["level"] = level });
        try
        {
            var backend = new HeadlessBackend { Script = fromStand ? null : solution };
            using var runtime = new Runtime(backend);
            runtime.Boot("Main");
            int? diedAt = null;
            bool stood = false;
            for (int frame = 1; frame <= limit; frame++)
            {
                runtime.Frame();
                if (finished) return Quit(runtime, new Result(true, Time.FrameCount, ""));
                PlayerBehaviour? girl = Girl();
                if (girl != null && RuntimeGlobalValue.CurrentLevelName == level)
                {
                    if (!stood && girl.CurrentState == PlayerState.Stand && fromStand)
                    {
                        backend.Script = Shifted(solution, Time.FrameCount);
                        limit = Math.Max(limit, Time.FrameCount + solution.LastFrame + GraceFrames);
                    }
                    stood |= girl.CurrentState == PlayerState.Stand;
                    if (girl.CurrentState == PlayerState.Dead) diedAt ??= Time.FrameCount;
                }
            }
            string why = !stood ? "the level never started" : diedAt is int d ? $"died at frame {d}" : "timed out";
            return Quit(runtime, new Result(false, Time.FrameCount, why));
        }
        finally
        {
            LevelManager.LevelFinished -= OnFinished;
            Application.SetLaunchOptions(new Dictionary<string, string>());
        }
    }

    static InputScript Shifted(InputScript script, int origin)
    {
        var shifted = new InputScript();
        shifted.SetScreen(script.ScreenSize);
        foreach (InputScript.Event e in script.Events) shifted.Add(e with { Frame = e.Frame + origin });
        return shifted;
    }

    static Result Quit(Runtime runtime, Result result)
    {
        runtime.SendApplicationQuit();
        return result;
    }

    /// <summary>Whether the girl of the running level stands ready to be steered.</summary>
    public static bool GirlStandsNow() => Girl() is PlayerBehaviour girl && girl.CurrentState == PlayerState.Stand;

    static PlayerBehaviour? Girl()
    {
        GameObject? node = RuntimeGlobalValue_C.CharacterBaseNodeObj;
        return node == null ? null : node.GetComponent<PlayerBehaviour>();
    }
}
