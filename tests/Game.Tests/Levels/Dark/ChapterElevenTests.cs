using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels.Dark;

/// <summary>
/// Chapter eleven, the road home by night, played from a save that has come that far: every
/// level is finished by its solution with both nuclei taken, the last one opens chapter twelve,
/// and the girl walks unhurt again, so that running wakes the enemies that listen.
/// </summary>
public sealed class ChapterElevenTests
{
    public static TheoryData<string, string> Levels => new()
    {
        { "Level-11-1", "Level-11-2" },
        { "Level-11-2", "Level-11-3" },
        { "Level-11-3", "Level-11-4" },
        { "Level-11-4", "Level-11-5" },
        { "Level-11-5", "Level-11-6" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_solution_takes_both_nuclei_and_the_next_level_is_entered(string level, string next)
    {
        using var play = new GamePlay();
        CampaignSave.At(11, LevelManager.ParseLevel(level).level);
        GameFlow flow = play.Boot(level);
        Assert.True(play.RunUntilPlaying(level), "the girl of " + level + " never stood ready");
        Assert.Equal("vaviru_chapter11", AudioAssetManager.Instance!.BackgroundSource?.Clip?.Name);
        play.Backend.Script = GamePlay.SolutionFromNow(level);

        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        Assert.True(play.Runtime.RunUntil(() => gaming.gameParam?.LevelName == next, 60 * 300), level + " did not lead into " + next);
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus(level));
        Assert.Empty(play.Problems);
    }

    [Fact]
    public void The_last_level_opens_chapter_twelve_with_its_unlock_screen()
    {
        using var play = new GamePlay();
        CampaignSave.At(11, 6);
        GameFlow flow = play.Boot("Level-11-6");
        Assert.True(play.RunUntilPlaying("Level-11-6"), "the girl of Level-11-6 never stood ready");
        play.Backend.Script = GamePlay.SolutionFromNow("Level-11-6");

        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance!.IsShowing(nameof(UI_ChapterEnd)), 60 * 300), "the chapter-end screen never showed");
        Assert.Equal(2, LevelManager.GetObtainLevelDarkNucleus("Level-11-6"));
        var gaming = (G_GamingState)flow.FSM!.GetState((int)GameState.Gaming)!;
        Assert.True(play.Runtime.RunUntil(() => gaming.gameParam?.LevelName == "Level-12-1", 60 * 30), "the walk did not go on to Level-12-1");
        Assert.Equal(12, SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1));
        // Chapter twelve is built apart from this one: its level may not be there yet.
        Assert.DoesNotContain(play.Problems, p => !p.StartsWith("Not Find File:Level-12-1", StringComparison.Ordinal)
            && !p.StartsWith("Level \"Level-12-1\" cannot be played: it has no level data", StringComparison.Ordinal));
    }

    /// <summary>
    /// She is no longer hurt: she runs at full speed, leaves the fog prints, and the ray-line
    /// enemy past the first gate, which faces away, hears her run up behind it, while the same
    /// way walked leaves it at its watch.
    /// </summary>
    [Theory]
    [InlineData(false, 120, true)]
    [InlineData(true, 240, false)]
    public void Running_up_to_the_first_gate_wakes_the_ray_line_enemy_and_walking_does_not(bool walk, int frames, bool woken)
    {
        CampaignSave.At(11, 1);
        using GamePlay play = GamePlay.StandingIn("Level-11-1");
        PlayerBehaviour girl = play.Girl!;
        FootEffectControl? prints = girl.GetComponentInChildren<FootEffectControl>();
        Assert.NotNull(prints);
        Assert.False(prints!.chapterDisableEffect);
        Assert.Equal("S01_FogSpread", prints.footEffect_walk);

        var ray = play.Items(InteractItemType.Enemy_RayLine).Single().GetComponent<Enemy_RayLine_Control>()!;
        float startX = girl.Transform.Position.X;
        int now = Time.FrameCount;
        string shift = walk ? $"{now + 1} key down LeftShift\n" : "";
        play.Backend.Script = InputScript.Parse($"{shift}{now + 2} stick 0 1\n{now + 2 + frames} stick 0 0\n");
        bool heard = false;
        for (int i = 0; i < frames + 30; i++)
        {
            play.Runtime.RunFrames(1);
            heard |= ray.state != EnemyBase_Control.EnemyState.Searching;
        }

        // Up on the stick is along −X in the Dark camera; the way to the gate is 7 units long.
        float covered = startX - girl.Transform.Position.X;
        Assert.InRange(covered, 6.3f, 7.6f);
        Assert.Equal(woken, heard);
    }
}
