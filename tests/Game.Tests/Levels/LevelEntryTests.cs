using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// A level starts in the same state however it is entered: played after another in the same
/// running game, its solution gives the world the same state hash, frame by frame, as on a fresh
/// boot. (The frame it is finished on is left out: what follows depends on the save's progress.)
/// </summary>
public sealed class LevelEntryTests
{
    /// <summary>The hash after each frame of the level's solution, from the first after she stands to the last before the level is finished.</summary>
    static List<ulong> OnAFreshBoot(string level)
    {
        using var play = new GamePlay();
        play.Boot(level);
        Assert.True(play.RunUntilPlaying(level, 60 * 60), "the girl of " + level + " never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow(level);
        string? finished = null;
        void OnFinished(string name) => finished = name;
        var hashes = new List<ulong>();
        LevelManager.LevelFinished += OnFinished;
        try
        {
            while (finished != level && hashes.Count < CampaignReplay.FramesPerLevel)
            {
                play.Runtime.Frame();
                if (finished != level) hashes.Add(StateHash.Of(play.Runtime));
            }
        }
        finally
        {
            LevelManager.LevelFinished -= OnFinished;
        }
        Assert.True(finished == level, level + " was not finished by its solution on a fresh boot");
        return hashes;
    }

    static List<ulong> AfterTheOthers(IReadOnlyList<string> before, string level)
    {
        using var play = new GamePlay();
        var campaign = new CampaignReplay(play);
        var hashes = new List<ulong>();
        campaign.FramePlayed += (playing, _) =>
        {
            if (playing == level) hashes.Add(StateHash.Of(play.Runtime));
        };
        campaign.Play(before.Append(level).ToList());
        return hashes;
    }

    [Theory]
    // the fireflies, the level's managers and its nuclei, made afresh whatever came before
    [InlineData("Level-1-2", "Level-1-3")]
    // the physics steps lined up with her standing: the check point is taken on the same frame
    [InlineData("Level-1-4", "Level-1-5")]
    // the nuclei and the unseen walkers, not in the poses their last level left them in
    [InlineData("Level-4-4", "Level-4-5")]
    public void A_level_entered_after_another_in_the_same_game_plays_its_solution_to_the_same_hashes_as_on_a_fresh_boot(string before, string level)
    {
        List<ulong> fresh = OnAFreshBoot(level);
        List<ulong> after = AfterTheOthers(new[] { before }, level);
        Assert.NotEmpty(fresh);
        int same = fresh.Zip(after).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(same == fresh.Count && same == after.Count,
            $"{level} entered after {before} parts from its fresh-boot run at frame {same + 1} after she stands "
            + $"(finished after {after.Count + 1} frames, on a fresh boot after {fresh.Count + 1})");
    }
}
