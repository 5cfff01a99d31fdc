using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Desktop;

/// <summary>
/// A replay whose frames count from the frame the girl first stands (as the editor and the level
/// solutions may write them): its events are let in once she stands, however long the boot took.
/// </summary>
sealed class StandAlignedReplay
{
    readonly InputScript solution;
    bool started;

    StandAlignedReplay(InputScript solution)
    {
        this.solution = solution;
        Live.SetScreen(solution.ScreenSize);
    }

    /// <summary>The script the backend plays: empty until she stands, then the solution from there.</summary>
    public InputScript Live { get; } = new();

    /// <summary>The aligned replay for a script file that says it counts from her standing; null for any other.</summary>
    public static StandAlignedReplay? For(string? file, InputScript? script)
    {
        if (file == null || script == null) return null;
        string? first = File.ReadLines(file).FirstOrDefault();
        return first?.Trim() == LevelPlayCheck.FromStandHeader ? new StandAlignedReplay(script) : null;
    }

    /// <summary>After each frame: on the first one in which she stands, her frame 1 becomes the next frame.</summary>
    public void AfterFrame()
    {
        if (started || !LevelPlayCheck.GirlStandsNow()) return;
        started = true;
        int origin = Time.FrameCount;
        foreach (InputScript.Event e in solution.Events) Live.Add(e with { Frame = e.Frame + origin });
    }
}
