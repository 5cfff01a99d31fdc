namespace Duskwalk.Engine;

/// <summary>
/// Compares a replay with the state hashes its script carries, frame by frame, and keeps the
/// first frame where they differ (after which the run is no longer the one recorded).
/// </summary>
public sealed class ReplayCheck
{
    readonly InputScript script;

    public ReplayCheck(InputScript script) => this.script = script;

    /// <summary>How many of the script's hashes have been compared so far.</summary>
    public int Checked { get; private set; }

    /// <summary>The first frame whose state differed from the script's hash, or null.</summary>
    public int? FirstDifference { get; private set; }
    public ulong Expected { get; private set; }
    public ulong Actual { get; private set; }

    /// <summary>Call at the end of every frame; true when this frame is the first to differ.</summary>
    public bool AfterFrame(Runtime runtime)
    {
        if (FirstDifference != null || !script.Hashes.TryGetValue(Time.FrameCount, out ulong expected)) return false;
        Checked++;
        ulong actual = StateHash.Of(runtime);
        if (actual == expected) return false;
        FirstDifference = Time.FrameCount;
        Expected = expected;
        Actual = actual;
        return true;
    }

    public string Describe() => FirstDifference is int frame
        ? $"the replay differs from its recording from frame {frame} on: state {StateHash.Format(Actual)}, recorded {StateHash.Format(Expected)}"
        : $"the replay matches its recording at all {Checked} frames checked";
}
