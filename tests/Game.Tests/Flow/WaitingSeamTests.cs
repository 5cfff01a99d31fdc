/*
 * Checks that LevelSeam and EnemySeam let play continue with nothing behind them, by running
 * callbacks at once or answering null, and that each logs its warning once per Runtime.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Flow;

/// <summary>The seams still waiting for the stories and the enemies let the game go on, and say so once per run.</summary>
public sealed class WaitingSeamTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_story_seam_goes_straight_on_and_warns_once_per_run()
    {
        using var log = new LogCapture();
        int done = 0;
        LevelSeam.InitStories("Level-1-1");
        LevelSeam.TriggerLevelBeginStory(() => done++);
        LevelSeam.TriggerLevelEndStory(() => done++);
        Assert.Equal(2, done);
        Assert.Single(log.Warnings, w => w.Contains("no story player yet"));

        // A second Runtime counts as a new run, so the warning may appear once more. The same log
        // now holds two.
        using var again = new Runtime(new HeadlessBackend());
        LevelSeam.TriggerLevelEndStory(() => done++);
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("no story player yet")));
    }

    [Fact]
    public void With_no_enemy_behaviours_no_item_is_an_enemy_and_that_is_said_once()
    {
        using var log = new LogCapture();
        // Started after the log capture, so the new run's single warning lands in this log.
        using var fresh = new Runtime(new HeadlessBackend());
        var item = new GameObject("item");
        Assert.Null(EnemySeam.StateOf(item));
        Assert.Null(EnemySeam.StateOf(item));
        Assert.Single(log.Warnings, w => w.Contains("no enemy behaviours yet"));
    }
}
