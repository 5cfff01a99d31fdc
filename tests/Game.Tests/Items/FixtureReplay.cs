using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Items;

/// <summary>
/// Plays an item fixture level's solution headless, frame by frame, so a test can watch the items
/// on the way and check the end state after the last input.
/// </summary>
public static class FixtureReplay
{
    /// <summary>A game standing in <paramref name="level"/>, booted in <paramref name="language"/> when one is given.</summary>
    public static GamePlay Start(string level, string? language = null)
    {
        var play = new GamePlay();
        var options = new Dictionary<string, string> { ["level"] = level };
        if (language != null) options["lang"] = language;
        Application.SetLaunchOptions(options);
        play.Runtime.Boot("Main");
        play.Runtime.RunFrames(1);
        if (!play.RunUntilPlaying(level, 900))
        {
            string problems = string.Join(" | ", play.Problems);
            play.Dispose();
            throw new InvalidOperationException("the girl never stood in " + level + ": " + problems);
        }
        return play;
    }

    /// <summary>Replays the level's solution to its last event and <paramref name="settle"/> frames more, calling <paramref name="watch"/> every frame.</summary>
    public static void Solve(GamePlay play, string level, Action? watch = null, int settle = 30)
    {
        InputScript solution = GamePlay.SolutionFromNow(level);
        play.Backend.Script = solution;
        int end = solution.LastFrame + settle;
        while (Time.FrameCount < end)
        {
            play.Runtime.RunFrames(1);
            watch?.Invoke();
        }
    }

    public static PlayerBehaviour Girl(GamePlay play) => play.Girl ?? throw new InvalidOperationException("no girl");
}
