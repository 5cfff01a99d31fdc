using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// The White campaign from a new save, played in one running game level after level in the
/// campaign's order as a player goes through it, each by its solution, the save checked after each.
/// </summary>
public sealed class WhiteCampaignTests
{
    [Fact]
    public void Every_White_level_in_order_from_a_new_save_is_finished_with_its_nuclei_and_progress_saved()
    {
        List<string> levels = CampaignReplay.ShippedLevels(1, LevelManager.LastWhiteChapter);
        Assert.NotEmpty(levels);
        using var play = new GamePlay();
        var campaign = new CampaignReplay(play);
        int nuclei = 0;
        campaign.LevelDone += (level, next) =>
        {
            nuclei += LevelManager.GetLevelDarkNucleus(level);
            Assert.Equal(LevelManager.GetLevelDarkNucleus(level), LevelManager.GetObtainLevelDarkNucleus(level));
            Assert.Equal(nuclei, LevelManager.SumDarkNucleus());
            if (next != null)
            {
                (int chapter, int number) = LevelManager.ParseLevel(next);
                // The furthest level open: the next one, or the first of a chapter the nuclei unlocked.
                (int savedChapter, int savedLevel) = (SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1), SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1));
                Assert.True(savedChapter > chapter || savedChapter == chapter && savedLevel >= number,
                    $"after {level} the save goes on at chapter {savedChapter} level {savedLevel}, before {next}");
            }
            string story = level.Replace("Level", "Story", StringComparison.Ordinal);
            if (Resources.Exists("Story/" + story)) Assert.True(SaveDataHelper.GetBool(story, false), story + " is not marked as played");
        };
        campaign.Play(levels);
        if (levels[^1] == LevelManager.GetSelectLevel(LevelManager.LastWhiteChapter, LevelSetting.Instance.LevelCount(LevelManager.LastWhiteChapter)))
            Assert.True(SaveDataHelper.GetBool(SaveDataKeys.OneWeekComplete, false), "the end of the White chapters did not set OneWeekComplete");
    }
}
