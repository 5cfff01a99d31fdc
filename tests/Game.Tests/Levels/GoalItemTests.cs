/*
 * Boots Level-1-1 and calls TriggerIn on its goal items directly, so no test has to steer the girl
 * to them. EnterLevel brings the game to the point where she stands, Control finds an item's
 * controller, and the tests then check the scene, the level record and the saved nuclei. The
 * record holds nuclei taken but not yet saved, and several tests turn on the difference between
 * the two counts. xUnit creates a new instance for each test, so each has its own game and its own
 * event counter.
 */
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levels;

/// <summary>The end point, the check point and the dark nuclei of a real level, touched directly.</summary>
public sealed class GoalItemTests : IDisposable
{
    const string Level = "Level-1-1";
    readonly GamePlay play = new();
    /// <summary>
    /// Counts UpdateDarkNucleus events, which shows whether a touch was announced to the screens.
    /// </summary>
    int counterPulses;

    public GoalItemTests() => UIManager.Event.Subscribe((int)UIEventType.UpdateDarkNucleus, OnCounter);

    public void Dispose()
    {
        // The event and the control mode are static and would outlast this test. The mode is put
        // back here so that the side view does not leak into later tests, even when an assertion
        // fails.
        UIManager.Event.Unsubscribe((int)UIEventType.UpdateDarkNucleus, OnCounter);
        MoveParam.Mode = EControlMode.OverLook;
        play.Dispose();
    }

    void OnCounter(int id, object? para) => counterPulses++;

    PlayerBehaviour EnterLevel()
    {
        play.Boot(Level);
        Assert.True(play.RunUntilPlaying(Level));
        // Cannot be null here: RunUntilPlaying succeeds only when a girl was found standing.
        return play.Girl!;
    }

    /// <summary>
    /// Without an id the first item of the type is taken; with one, its simpleData must match, as
    /// "1" and "2" do for the nuclei. First throws when nothing fits, so a missing item fails the
    /// test at once.
    /// </summary>
    T Control<T>(InteractItemType type, string? id = null) where T : SIIControlBase =>
        play.Items(type).First(i => id == null || i.InnerData!.simpleData == id).GetComponent<T>()!;

    G_GamingState Gaming => (G_GamingState)play.Flow.FSM!.GetState((int)GameState.Gaming)!;

    [Fact]
    public void Only_the_girl_clears_an_end_point_and_her_first_entry_shuts_out_the_second()
    {
        PlayerBehaviour girl = EnterLevel();
        EndPoint_Control end = Control<EndPoint_Control>(InteractItemType.EndPoint);
        Assert.False(EndPoint_Control.IsClear);

        // An entry without the girl must change nothing, and the two frames give a delayed
        // reaction time to show.
        end.TriggerIn(null);
        play.Runtime.RunFrames(2);
        Assert.False(EndPoint_Control.IsClear);

        end.TriggerIn(girl);
        play.Runtime.RunFrames(2);
        Assert.True(EndPoint_Control.IsClear);
        // Her switched-off receiver is what keeps a second entry out.
        Assert.False(girl.GetComponent<ScenceInteractReceiver>()!.Enabled);
        Assert.False(UIManager.Instance!.IsShowing(nameof(UI_Main)));
        Assert.NotNull(end.curTween);
    }

    [Fact]
    public void In_the_side_view_the_level_ends_a_second_after_arrival()
    {
        PlayerBehaviour girl = EnterLevel();
        MoveParam.Mode = EControlMode.Horizontal;
        Control<EndPoint_Control>(InteractItemType.EndPoint).TriggerIn(girl);

        // The two waits bracket the sixtieth frame: no fade after 54 frames, a fade after 64. The
        // camera must already have stopped following during the first wait.
        play.Runtime.RunFrames(54);
        Assert.Equal(Level, Gaming.gameParam!.LevelName);
        Assert.False(UIManager.Instance!.IsShowing(nameof(UI_CrossFade)));
        Assert.False(((FollowCameraBase)RuntimeGlobalValue_C.FollowCamera!).enableFollow);

        play.Runtime.RunFrames(10);
        Assert.True(UIManager.Instance!.IsShowing(nameof(UI_CrossFade)));
        Assert.True(play.Runtime.RunUntil(() => Gaming.gameParam!.LevelName == "Level-1-2", 60));
    }

    [Fact]
    public void A_check_point_saves_the_nuclei_taken_so_far_once_however_often_she_passes()
    {
        PlayerBehaviour girl = EnterLevel();
        CheckPoint_Control check = Control<CheckPoint_Control>(InteractItemType.CheckPoint_White);
        Assert.False(check.effectSave!.ActiveSelf);

        // Recorded by hand, so the check point has something to save without a nucleus being
        // touched.
        LevelManager.RecordLevelDarkNucleus("1");
        check.TriggerIn(girl);
        Assert.True(check.isChecked);
        Assert.True(check.effectSave.ActiveSelf);
        Assert.Equal(1, LevelManager.GetObtainLevelDarkNucleus(Level));
        Assert.Contains(EngineObject.FindObjectsOfType<AudioSource>(), a => a.Clip != null && a.Clip.Name == CheckPoint_Control.SaveSound);

        // Shows that the second pass saves nothing. The saved count stays 1, and the record holds
        // 1 rather than 2 because the first pass emptied it and "2" is still waiting.
        LevelManager.RecordLevelDarkNucleus("2");
        check.TriggerIn(girl);
        Assert.Equal(1, LevelManager.GetObtainLevelDarkNucleus(Level));
        Assert.Equal(1, LevelManager.GetRecordCount());

        play.Runtime.RunSeconds(CheckPoint_Control.SaveEffectTime + 0.1f);
        Assert.False(check.effectSave.ActiveSelf);
    }

    [Fact]
    public void A_nucleus_taken_on_an_earlier_visit_shows_as_its_half_and_is_not_counted_again()
    {
        // Saved before the level is entered, so that the nucleus is already marked as taken when
        // she first stands.
        LevelManager.SetDarkNucleus("2", Level);
        SaveDataHelper.Save();
        PlayerBehaviour girl = EnterLevel();

        DarkNucleus_Control fresh = Control<DarkNucleus_Control>(InteractItemType.DarkNucleus_White, "1");
        DarkNucleus_Control taken = Control<DarkNucleus_Control>(InteractItemType.DarkNucleus_White, "2");
        Assert.False(fresh.eated);
        Assert.True(taken.eated);
        // Child 0 is the whole figure and child 1 the half; the line must come from the one that
        // is shown.
        Assert.False(taken.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(taken.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal("GX01_He_Bai_half_Idle", taken.anim_idle);
        Assert.Equal("GX01_He_Bai_half_Disappear", taken.anim_disappear);
        Assert.Equal("GX01_He_Bai_Idle", fresh.anim_idle);
        Assert.Same(taken.Transform.GetChild(1).FindDeep(DarkNucleus_Control.LineName)!.GameObject, taken.lineObj);

        taken.TriggerIn(girl);
        // A nucleus taken before still plays its effect when touched, but sends no event and adds
        // nothing to the record.
        Assert.Equal(0, counterPulses);
        Assert.Equal(0, LevelManager.GetRecordCount());
        Assert.True(taken.isEffectPlaying);

        fresh.TriggerIn(girl);
        // The second touch comes while the nucleus is already vanishing and must not count again.
        fresh.TriggerIn(girl);
        Assert.Equal(1, counterPulses);
        Assert.Equal(1, LevelManager.GetRecordCount());

        play.Runtime.RunSeconds(DarkNucleus_Control.HideDelay + 0.1f);
        Assert.False(fresh.GameObject.ActiveSelf);
        Assert.False(taken.GameObject.ActiveSelf);
    }

    [Fact]
    public void Ending_a_nucleus_while_it_vanishes_keeps_it_from_being_hidden_later()
    {
        PlayerBehaviour girl = EnterLevel();
        DarkNucleus_Control nucleus = Control<DarkNucleus_Control>(InteractItemType.DarkNucleus_White, "1");
        nucleus.TriggerIn(girl);
        // This handle stands for the pending hide; End must clear it.
        Assert.NotNull(nucleus.coroutine_effect);

        nucleus.End();
        Assert.Null(nucleus.coroutine_effect);
        // Waits half a second beyond the delay, so a hide that had survived End would have
        // happened by now.
        play.Runtime.RunSeconds(DarkNucleus_Control.HideDelay + 0.5f);
        Assert.True(nucleus.GameObject.ActiveSelf);
        Assert.Null(nucleus.GetComponent<AnimationController>());
    }

    [Fact]
    public void Inside_an_enemy_a_nucleus_shows_no_line_and_cannot_be_touched()
    {
        EnterLevel();
        DarkNucleus_Control nucleus = Control<DarkNucleus_Control>(InteractItemType.DarkNucleus_White, "1");
        nucleus.SetInsideMode(true);
        Assert.False(nucleus.lineObj!.ActiveSelf);
        Assert.All(nucleus.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        // Leaving the inside mode must bring back both the line and every collider.
        nucleus.SetInsideMode(false);
        Assert.True(nucleus.lineObj.ActiveSelf);
        Assert.All(nucleus.GetComponents<Collider>(), c => Assert.True(c.Enabled));
    }
}
