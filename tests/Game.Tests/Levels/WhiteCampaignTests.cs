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
            nuclei = CampaignReplay.CheckSaveAfter(level, next, nuclei);
            string story = level.Replace("Level", "Story", StringComparison.Ordinal);
            if (Resources.Exists("Story/" + story)) Assert.True(SaveDataHelper.GetBool(story, false), story + " is not marked as played");
        };
        campaign.Play(levels);
        if (levels[^1] == LevelManager.GetSelectLevel(LevelManager.LastWhiteChapter, LevelSetting.Instance.LevelCount(LevelManager.LastWhiteChapter)))
            Assert.True(SaveDataHelper.GetBool(SaveDataKeys.OneWeekComplete, false), "the end of the White chapters did not set OneWeekComplete");
    }
}
