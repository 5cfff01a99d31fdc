using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// Every level of the fourth chapter, the moonlit terraces, is played from its start to its end
/// point by its solution: the slates are stepped in the stars' order, the unseen walkers are
/// slipped past, and both nuclei are taken.
/// </summary>
public sealed class ChapterFourSolutionTests
{
    public static TheoryData<string> Levels => new() { "Level-4-1", "Level-4-2", "Level-4-3", "Level-4-4", "Level-4-5", "Level-4-6" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_finishes_the_level_with_both_nuclei_and_no_death(string level)
    {
        using var play = new GamePlay();
        play.Boot(level);
        Assert.True(play.RunUntilPlaying(level, 2400), "the girl of " + level + " never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow(level);

        bool finished = false, died = false;
        void OnFinished(string name) => finished |= name == level;
        LevelManager.LevelFinished += OnFinished;
        try
        {
            play.Runtime.RunUntil(() =>
            {
                died |= play.Girl is PlayerBehaviour g && g.CurrentState == PlayerState.Dead;
                return finished;
            }, 60 * 150);
        }
        finally
        {
            LevelManager.LevelFinished -= OnFinished;
        }

        Assert.True(finished, level + " was not finished by its solution");
        Assert.False(died, "the girl was caught on the way through " + level);
        Assert.Equal(LevelSetting.Instance.levelDarkNucleus[level.ToLowerInvariant()], LevelManager.GetObtainLevelDarkNucleus(level));
    }
}
