using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels.Dark;

/// <summary>
/// The Dark campaign as a player walks it after the credits: from a save with the White walk
/// complete, every Dark level in order, each played by its solution on the save the ones before
/// it left, the save checked after it, to the thanks card and the second walk complete.
/// </summary>
public sealed class DarkCampaignTests
{

    [Fact]
    public void Every_Dark_level_in_order_after_the_White_walk_is_finished_with_its_nuclei_and_ends_at_the_thanks_card()
    {
        List<string> levels = CampaignReplay.ShippedLevels(LevelManager.FirstDarkChapter);
        Assert.NotEmpty(levels);
        using var play = new GamePlay();
        // The save the White walk leaves: every White nucleus taken, the credits seen, the progress at Level-7-1.
        int nuclei = CampaignSave.At(LevelManager.FirstDarkChapter, 1);
        Assert.True(LevelManager.GetTotalDarkNucleusUnlockChapter() >= LevelManager.FirstDarkChapter, "the White nuclei do not open the Dark chapters");
        var campaign = new CampaignReplay(play);
        campaign.LevelDone += (level, next) =>
        {
            Assert.Equal(ChapterType.Dark, play.Flow.GamingChapter);
            nuclei = CampaignReplay.CheckSaveAfter(level, next, nuclei);
            // The last level's closing story plays after the finish, before the thanks card.
            string story = level.Replace("Level", "Story", StringComparison.Ordinal);
            if (next != null && Resources.Exists("Story/" + story)) Assert.True(SaveDataHelper.GetBool(story, false), story + " is not marked as played");
        };
        campaign.Play(levels);

        int lastChapter = LevelManager.ParseLevel(levels[^1]).chapter;
        bool wholeWalk = LevelSetting.Instance.LevelCount(lastChapter + 1) == 0
            && levels[^1] == LevelManager.GetSelectLevel(lastChapter, LevelSetting.Instance.LevelCount(lastChapter));
        if (!wholeWalk) return;
        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance!.IsShowing(EndPoint_DarkChapter_Control.ThanksScreen), 60 * 60), "the thanks card never showed");
        string ending = levels[^1].Replace("Level", "Story", StringComparison.Ordinal);
        if (Resources.Exists("Story/" + ending)) Assert.True(SaveDataHelper.GetBool(ending, false), ending + " is not marked as played");
        Assert.True(SaveDataHelper.GetBool(SaveDataKeys.TwoWeekComplete, false), "the end of the Dark chapters did not set TwoWeekComplete");
        Assert.Equal(LevelManager.TotalDarkNucleus(), LevelManager.SumDarkNucleus());
    }
}
