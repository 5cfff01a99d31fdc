using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// The White campaign from a new save, level after level in the campaign's order, each played by
/// its solution on the save the ones before it left, the save checked after it.
/// </summary>
public sealed class WhiteCampaignTests
{
    /// <summary>The White levels that ship, in the order the campaign plays them.</summary>
    static List<string> ShippedWhiteLevels()
    {
        LevelSetting.Load();
        var levels = new List<string>();
        for (int chapter = 1; chapter <= LevelManager.LastWhiteChapter; chapter++)
            for (int l = 1; l <= LevelSetting.Instance.LevelCount(chapter); l++)
            {
                string level = LevelManager.GetSelectLevel(chapter, l);
                if (LMAssets.LoadFile(level) == null) return levels;
                levels.Add(level);
            }
        return levels;
    }

    [Fact]
    public void Every_White_level_in_order_from_a_new_save_is_finished_with_its_nuclei_and_progress_saved()
    {
        List<string> levels = ShippedWhiteLevels();
        Assert.NotEmpty(levels);
        using var play = new GamePlay();
        play.Boot(levels[0]);
        int nuclei = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            string level = levels[i];
            // The game starts again at each level on the same save, as a player who quits and
            // continues: each solution is kept for a level entered on a fresh boot.
            if (i > 0)
            {
                play.Restart();
                play.Boot(level);
            }
            Assert.True(play.RunUntilPlaying(level, 60 * 60), $"{level} never started: " + string.Join(" | ", play.Problems));
            play.Backend.Script = GamePlay.SolutionFromNow(level);
            LevelManager.useCheckPoint = false;

            string? next = i == levels.Count - 1 ? null : levels[i + 1];
            string? finished = null;
            void OnFinished(string name) => finished = name;
            LevelManager.LevelFinished += OnFinished;
            bool done = play.Runtime.RunUntil(() => finished == level, 60 * 60 * 6);
            LevelManager.LevelFinished -= OnFinished;
            Assert.True(done, $"{level} was not finished: the girl {Describe(play.Girl)}, time scale {Time.TimeScale}, screens {string.Join(",", Showing())}: " + string.Join(" | ", play.Problems));
            play.Runtime.RunFrames(2);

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
        }
        if (levels[^1] == LevelManager.GetSelectLevel(LevelManager.LastWhiteChapter, LevelSetting.Instance.LevelCount(LevelManager.LastWhiteChapter)))
            Assert.True(SaveDataHelper.GetBool(SaveDataKeys.OneWeekComplete, false), "the end of the White chapters did not set OneWeekComplete");
    }

    static string Describe(PlayerBehaviour? girl) => girl == null ? "is not there" : $"{girl.CurrentState} at {girl.Transform.Position}";

    static IEnumerable<string> Showing() =>
        new[] { "UI_Main", "UI_Lose", "UI_PauseMenu", "UI_ChapterEnd", "UI_BlackScreen", "UI_CrossFade", "UI_Loading", "UI_Guide", "UI_Talk" }
            .Where(n => UIManager.Instance is UIManager m && m.IsShowing(n));
}
