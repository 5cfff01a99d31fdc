using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.Switches;

/// <summary>
/// A switch or colour-box test level played by its solution, frame by frame, so that a test can
/// watch what happens on the way (the girl hidden, a body switch watching) as well as the end.
/// </summary>
public sealed class SwitchLevelRun : IDisposable
{
    public GamePlay Play { get; }
    public string Level { get; }

    public SwitchLevelRun(string level)
    {
        Level = level;
        Play = GamePlay.StandingIn(level);
        Play.Backend.Script = GamePlay.SolutionFromNow(level);
    }

    public PlayerBehaviour Girl => Play.Girl!;

    public T Control<T>(InteractItemType type, int index = 0) where T : class =>
        Play.Items(type)[index].GetComponent<T>()!;

    /// <summary>Runs frame by frame until the level is finished (or the frames run out), calling <paramref name="watch"/> every frame.</summary>
    public bool RunToEnd(Action? watch = null, int frames = 60 * 40)
    {
        for (int i = 0; i < frames; i++)
        {
            Play.Runtime.RunFrames(1);
            watch?.Invoke();
            if (EndPoint_Control.IsClear) return true;
        }
        return false;
    }

    /// <summary>Where the girl was, for a failure message.</summary>
    public string Where() => Play.Girl is PlayerBehaviour g ? g.Transform.Position.ToString() + " " + g.CurrentState : "no girl";

    /// <summary>Problems other than the ones expected while the wall kinds have no behaviour of their own.</summary>
    public IEnumerable<string> UnexpectedProblems =>
        Play.Problems.Where(p => !p.StartsWith("Not Find SIIControlBase:", StringComparison.Ordinal));

    public void Dispose() => Play.Dispose();
}
