/*
 * Plays recorded input scripts through LevelPlayCheck and checks the result: finished or not, on
 * which frame, and why not. A full solution is played twice to show that replays agree. Cut or
 * unplayable cases must give their reason in both Why and ToString.
 */
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker.Authoring;

/// <summary>The level checker replays a solution headless and says whether the level was finished.</summary>
public sealed class LevelPlayCheckTests : IDisposable
{
    readonly TempDataFolder data = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        data.Dispose();
    }

    [Fact]
    public void A_whole_solution_finishes_its_level_on_the_same_frame_every_time()
    {
        InputScript solution = InputScript.Load(GamePlay.SolutionFile("Level-1-2"));

        LevelPlayCheck.Result first = LevelPlayCheck.Run("Level-1-2", solution);
        LevelPlayCheck.Result second = LevelPlayCheck.Run("Level-1-2", solution);

        Assert.True(first.Finished, first.ToString());
        // Results compare by value, so a replay that ended on another frame would fail here.
        Assert.Equal(first, second);
        // The end may come up to 600 frames after the last input, but not before the first one.
        Assert.InRange(first.Frame, solution.Events[0].Frame, solution.LastFrame + 600);
    }

    [Theory]
    [InlineData("Level-1-2", 40, 900, "timed out")]
    [InlineData("Level-1-77", 0, 400, "the level never started")]
    [InlineData("Chapter-one", 0, 10, "\"Chapter-one\" is not a level name")]
    public void A_play_that_does_not_reach_the_end_says_why(string level, int keptEvents, int frames, string why)
    {
        InputScript full = InputScript.Load(GamePlay.SolutionFile("Level-1-2"));
        var part = new InputScript();
        // Forty events start the level without finishing it; zero leaves an empty script.
        foreach (InputScript.Event e in full.Events.Take(keptEvents)) part.Add(e);

        LevelPlayCheck.Result result = LevelPlayCheck.Run(level, part, frames);

        Assert.False(result.Finished);
        Assert.Equal(why, result.Why);
        Assert.StartsWith("not finished (" + why + ")", result.ToString());
    }
}
