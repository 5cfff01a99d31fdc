using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>
/// Plays a list of levels one after another in one running game, each by its solution, as a
/// player does: the first is entered from the boot (as the --level option does), every later one
/// the way the game goes on by itself after the one before (its next-level flow, through the
/// chapter-end screens), or, where the game goes back to the level map instead, as the map's
/// level button enters it. Nothing is restarted between levels; the save carries over. For a
/// campaign that begins later in the game, write the save it begins from (its keys, then
/// <see cref="SaveDataHelper.Save"/>) on the <see cref="GamePlay"/> before <see cref="Play"/>.
/// </summary>
public sealed class CampaignReplay
{
    /// <summary>Frames a level may take, from the girl standing to its end.</summary>
    public const int FramesPerLevel = 60 * 60 * 6;
    /// <summary>Frames the game may take to come to the next level after one is finished.</summary>
    public const int FramesBetweenLevels = 60 * 60;

    readonly GamePlay play;

    public CampaignReplay(GamePlay play) => this.play = play;

    /// <summary>Called after each level is finished, with the level and the one that follows (null after the last).</summary>
    public event Action<string, string?>? LevelDone;

    /// <summary>
    /// Called after every frame of a level's solution before the one it is finished on, with the
    /// level and the frame's number counted from her standing (1 for the first).
    /// </summary>
    public event Action<string, int>? FramePlayed;

    /// <summary>
    /// The levels that ship from <paramref name="firstChapter"/> to <paramref name="lastChapter"/>
    /// (or to the last chapter of the setting), in the order the campaign plays them, up to the
    /// first that has no level data.
    /// </summary>
    public static List<string> ShippedLevels(int firstChapter, int lastChapter = int.MaxValue)
    {
        LevelSetting.Load();
        var levels = new List<string>();
        for (int chapter = firstChapter; chapter <= lastChapter && LevelSetting.Instance.LevelCount(chapter) > 0; chapter++)
            for (int l = 1; l <= LevelSetting.Instance.LevelCount(chapter); l++)
            {
                string level = LevelManager.GetSelectLevel(chapter, l);
                if (palumet.levelmaker.LMAssets.LoadFile(level) == null) return levels;
                levels.Add(level);
            }
        return levels;
    }

    /// <summary>
    /// What the save must hold once <paramref name="level"/> is done with <paramref name="nuclei"/>
    /// taken before it: both of its nuclei, the running total, and progress at least as far as
    /// <paramref name="next"/> (the next level, or the first of a chapter the nuclei unlocked).
    /// Gives the new total.
    /// </summary>
    public static int CheckSaveAfter(string level, string? next, int nuclei)
    {
        nuclei += LevelManager.GetLevelDarkNucleus(level);
        Assert.Equal(LevelManager.GetLevelDarkNucleus(level), LevelManager.GetObtainLevelDarkNucleus(level));
        Assert.Equal(nuclei, LevelManager.SumDarkNucleus());
        if (next != null)
        {
            (int chapter, int number) = LevelManager.ParseLevel(next);
            (int savedChapter, int savedLevel) = (SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1), SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1));
            Assert.True(savedChapter > chapter || savedChapter == chapter && savedLevel >= number,
                $"after {level} the save goes on at chapter {savedChapter} level {savedLevel}, before {next}");
        }
        return nuclei;
    }

    /// <summary>Boots into the first level and plays them all; a level that does not start or is not finished fails the test.</summary>
    public void Play(IReadOnlyList<string> levels)
    {
        Assert.NotEmpty(levels);
        play.Boot(levels[0]);
        for (int i = 0; i < levels.Count; i++)
        {
            string level = levels[i];
            string? next = i + 1 < levels.Count ? levels[i + 1] : null;
            if (i > 0) Enter(level);
            Assert.True(play.RunUntilPlaying(level, FramesBetweenLevels), $"{level} never started: {Situation()}");
            PlaySolution(level);
            LevelDone?.Invoke(level, next);
        }
    }

    /// <summary>Plays the level's solution from now (the frame she first stands) until the level is finished.</summary>
    void PlaySolution(string level)
    {
        play.Backend.Script = GamePlay.SolutionFromNow(level);
        string? finished = null;
        void OnFinished(string name) => finished = name;
        LevelManager.LevelFinished += OnFinished;
        bool done;
        int frame = 0;
        try
        {
            done = play.Runtime.RunUntil(() =>
            {
                if (finished == level) return true;
                if (frame > 0) FramePlayed?.Invoke(level, frame);
                frame++;
                return false;
            }, FramesPerLevel);
        }
        finally
        {
            LevelManager.LevelFinished -= OnFinished;
        }
        Assert.True(done, $"{level} was not finished by its solution: {Situation()}");
        // What is saved at the end is saved in the frames after the finish.
        play.Runtime.RunFrames(2);
    }

    /// <summary>
    /// Waits for the game to go on to <paramref name="level"/> by itself; where it goes back to
    /// the level map instead, enters the level as the map's button does.
    /// </summary>
    void Enter(string level)
    {
        bool onItsWay = play.Runtime.RunUntil(
            () => RuntimeGlobalValue.CurrentLevelName == level || AtLevelMap(), FramesBetweenLevels);
        Assert.True(onItsWay, $"after the level before, the game neither went on to {level} nor back to the level map: {Situation()}");
        if (RuntimeGlobalValue.CurrentLevelName != level) LevelManager.GotoNextLevel(level);
    }

    bool AtLevelMap() =>
        play.Flow.CurrentState == GameState.Start && UIManager.Instance is UIManager m
        && !m.IsShowing(nameof(UI_CrossFade)) && !m.IsShowing(LevelManager.ChapterEndScreen);

    string Situation()
    {
        PlayerBehaviour? girl = play.Girl;
        string where = girl == null ? "no girl" : $"the girl {girl.CurrentState} at {girl.Transform.Position}";
        string[] screens = { "UI_Main", "UI_Lose", "UI_PauseMenu", "UI_ChapterEnd", "UI_BlackScreen", "UI_CrossFade", "UI_Loading", "UI_Guide", "UI_Talk", "UI_StartMenu", "UI_LevelMap" };
        IEnumerable<string> showing = screens.Where(n => UIManager.Instance is UIManager m && m.IsShowing(n));
        return $"in {RuntimeGlobalValue.CurrentLevelName} ({play.Flow.CurrentState}), {where}, time scale {Time.TimeScale}, "
            + $"screens {string.Join(",", showing)}, frame {Time.FrameCount}; " + string.Join(" | ", play.Problems);
    }
}
