/*
 * Plays the girl in a running level and checks her creation, steering, camera, heartbeat, deaths
 * and foot effects. GamePlay brings her to a standing start and gives access to the runtime, the
 * key backend and the list of problems. Tests act through her handlers, pressed keys or a direct
 * SwicthTo, then run time forward and read her state, the UI and the global values. Much of that
 * state is static, such as RuntimeGlobalValue_C and UIManager.Instance, so each test starts its
 * own run and disposes it.
 */
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Player;

/// <summary>The girl in the overhead walking level, steered through her stick and button handlers and through the keys.</summary>
public sealed class PlayerTests : IDisposable
{
    readonly GamePlay run = GamePlay.StandingIn("Level-1-98");

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Read from the run on each use; the tests rely on StandingIn having made her.
    /// </summary>
    PlayerBehaviour Girl => run.Girl!;

    [Fact]
    public void She_is_made_as_the_game_flow_asks_and_stands_at_the_start_point()
    {
        GameObject g = Girl.GameObject;
        Assert.Equal("Girl", g.Name);
        Assert.Equal(LayerDefine_C.LocalPlayer, g.Layer);
        Assert.NotNull(g.GetComponent<DontDestroy>());
        // Keeps the listed component types and drops others, so extra components do not matter but
        // the relative order does, with AnimationController first.
        Type[] order = g.GetComponents<Component>().Select(c => c.GetType())
            .Where(t => t == typeof(AnimationController) || PlayerCreation.Components.Contains(t)).ToArray();
        Assert.Equal(new[] { typeof(AnimationController) }.Concat(PlayerCreation.Components), order);

        ScenceInteractItem start = ScenceInteractObjectManager.Instance!.GetItemsByType(InteractItemType.StartPoint)[0];
        // Height is left out, since her origin and the marker's need not be level.
        Assert.True(Vector3.Distance(Flat(start.Transform.Position), Flat(g.Transform.Position)) < 0.05f);
        Assert.Equal(EControlMode.OverLook, MoveParam.Mode);
        // The yaw that stick-up stands for; the steering tests below build on this 90.
        Assert.Equal(90f, MoveParam.StartPicth);
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);

        Assert.NotNull(RuntimeGlobalValue_C.FollowCameraObj);
        Assert.IsType<FollowCamera_Overlook>(RuntimeGlobalValue_C.FollowCamera);
        Camera cam = RuntimeGlobalValue_C.FollowCameraObj!.GetComponent<Camera>()!;
        Assert.True(cam.Orthographic);
        Assert.Equal(GameSetting.Instance.cameraFOV1, cam.OrthographicSize);
        Assert.NotNull(RuntimeGlobalValue_C.BlurBox);
        Assert.NotNull(RuntimeGlobalValue_C.BlurMovie);
        Assert.NotNull(RuntimeGlobalValue_C.PostProcess);
        Assert.False(RuntimeGlobalValue_C.PostProcess!.Enabled);

        Assert.NotNull(Girl.AnimStats!.animation!.GetComponent<FootEffectControl>());
        Assert.True(Girl.AnimStats.IsPlayting(PlayerAnimationType.stand));
        Assert.Equal(Girl.MaterialCached!.RenderQueue, Girl.DefaultRenderQ);
        Assert.True(Girl.MaterialCached.HasProperty("_LGS"));
        // Creation must also leave no problem recorded in the run.
        Assert.Empty(run.Problems);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void Holding_the_stick_enters_Move_every_frame_with_the_stick_yaw()
    {
        // Every Move entry subscribes to the water key and every exit leaves it: the key is held
        // right after each stick event only when that event entered Move again.
        var yaws = new List<float>();
        int entries = 0;
        for (int frame = 0; frame < 5; frame++)
        {
            // Measured from stick-up towards the right, hence sine for x and cosine for y.
            float a = frame * 0.3f;
            Girl.OnJoystickMove(new Vector2(MathF.Sin(a), MathF.Cos(a)));
            if (Girl.Event.HasSubscribers(PlayerEventType.EnterWater)) entries++;
            // Read before the frame runs, so the yaw must be set by the stick event itself.
            yaws.Add(Girl.PawnContorl!.PawnPitch);
            run.Runtime.RunFrames(1);
        }
        Assert.Equal(5, entries);
        Assert.Equal(PlayerState.Move, Girl.CurrentState);
        // Stick angle in degrees on top of the start yaw: frame 1 gives 90 + 17.19 = 107.19, and
        // frame 4 gives 158.75.
        for (int frame = 0; frame < 5; frame++)
            Assert.Equal(PawnMath.Wrap360(90f + frame * 0.3f * 180f / MathF.PI), yaws[frame], 2);
        Assert.True(Girl.AnimStats!.IsPlayting(PlayerAnimationType.run));
        Assert.Equal(GameSetting.Instance.playerRunSpeed, Girl.PawnContorl!.MoveSpeed);

        Girl.OnJoystickRelease();
        Assert.Equal(PlayerState.Stand, Girl.CurrentState);
        Assert.Equal(0f, Girl.PawnContorl.MoveSpeed);
        Assert.False(Girl.Event.HasSubscribers(PlayerEventType.EnterWater));
    }

    /// <summary>
    /// The button only stores the gait. The speed is applied when a stick event enters Move again,
    /// so each press or release is followed by a check that nothing changed yet.
    /// </summary>
    [Fact]
    public void Button_B_changes_the_gait_at_the_next_stick_event()
    {
        Girl.OnJoystickMove(new Vector2(0, 1));
        Assert.Equal(GameSetting.Instance.playerRunSpeed, Girl.PawnContorl!.MoveSpeed);

        Girl.OnBDown();
        Assert.Equal(GameSetting.Instance.playerRunSpeed, Girl.PawnContorl.MoveSpeed);
        Girl.OnJoystickMove(new Vector2(0, 1));
        Assert.Equal(GameSetting.Instance.playerWalkSpeed, Girl.PawnContorl.MoveSpeed);
        run.Runtime.RunFrames(1);
        Assert.True(Girl.AnimStats!.IsPlayting(PlayerAnimationType.walk));
        // The walk clip is slowed to three quarters of its normal rate.
        Assert.Equal(0.75f, Girl.AnimStats.animation![PlayerAnimationType.walk]!.Speed);

        Girl.OnBUp();
        Assert.Equal(GameSetting.Instance.playerWalkSpeed, Girl.PawnContorl.MoveSpeed);
        Girl.OnJoystickMove(new Vector2(0, 1));
        Assert.Equal(GameSetting.Instance.playerRunSpeed, Girl.PawnContorl.MoveSpeed);
    }

    [Fact]
    public void Without_control_the_stick_and_the_A_click_are_ignored_but_A_down_up_and_B_act()
    {
        int pressed = 0, down = 0, up = 0;
        Girl.OnABtnPressed += () => pressed++;
        Girl.OnABtnDown += () => down++;
        Girl.OnABtnUp += () => up++;
        // Gates the stick and the A click; A down, A up and B are expected to pass through.
        Girl.enableControl = false;

        Girl.OnJoystickMove(new Vector2(1, 0));
        Assert.Equal(PlayerState.Stand, Girl.CurrentState);
        Girl.OnADown();
        Girl.OnAUp();
        Girl.OnAPressed();
        Girl.OnBDown();
        Assert.Equal((0, 1, 1), (pressed, down, up));
        Assert.Equal(EMoveType.Walk, Girl.curMoveParam.MoveType);

        // Switching state directly works without control, which gives the release below a Move
        // state it must leave alone.
        Girl.SwicthTo(PlayerState.Move, Girl.curMoveParam);
        Assert.Equal(PlayerState.Move, Girl.CurrentState);
        Girl.OnJoystickRelease();
        Assert.Equal(PlayerState.Move, Girl.CurrentState);

        // The same click now gets through, so the earlier silence came from the flag and not from
        // a missing subscription.
        Girl.enableControl = true;
        Girl.OnAPressed();
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void The_keys_walk_her_through_the_screen_stick_and_the_camera_keeps_its_world_offset()
    {
        var camera = (FollowCamera_Overlook)RuntimeGlobalValue_C.FollowCamera!;
        Vector3 offset = camera.inputParam!.initPos;
        Vector3 start = Girl.Transform.Position;

        run.Backend.Press(KeyCode.UpArrow);
        run.Runtime.RunSeconds(1f);
        Assert.Equal(PlayerState.Move, Girl.CurrentState);
        Vector3 moved = Girl.Transform.Position - start;
        // Stick-up means yaw 90, which is world +X, so running forward shows in X.
        Assert.InRange(moved.X, 3f, 3.7f);
        Assert.Equal(90f, Girl.Transform.EulerAngles.Y, 1);

        run.Backend.Press(KeyCode.LeftArrow);
        run.Runtime.RunSeconds(0.5f);
        // Up and left together point the stick 45 degrees to the left: 90 - 45 = 45.
        Assert.Equal(45f, Girl.Transform.EulerAngles.Y, 1);
        // The camera is rigid in world orientation: the girl's turn does not turn the offset.
        AssertNear(Girl.Transform.Position + offset, camera.Transform.Position);
        AssertNear(new Vector3(45, 90, 0), camera.Transform.EulerAngles);

        run.Backend.Release(KeyCode.UpArrow);
        run.Backend.Release(KeyCode.LeftArrow);
        // Gives the released keys time to reach the screen stick and then her state.
        run.Runtime.RunFrames(2);
        Assert.Equal(PlayerState.Stand, Girl.CurrentState);

        // With following off the camera must hold its place while the right arrow walks her away.
        camera._enableFollow = false;
        Vector3 held = camera.Transform.Position;
        run.Backend.Press(KeyCode.RightArrow);
        run.Runtime.RunSeconds(0.5f);
        AssertNear(held, camera.Transform.Position);
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// Allows 0.01 of total distance, as positions and angles carry rounding from many frames.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_frozen_death_keeps_the_pose_and_a_normal_one_plays_Dead_and_bleeds()
    {
        // Starts from a run, so that the death has both a speed and a playing clip to stop.
        Girl.OnJoystickMove(new Vector2(0, 1));
        Girl.SwicthTo(PlayerState.Dead, P_DeadState.DeadType.Freeze);
        // Input is locked by the switch itself, before a frame has run.
        Assert.True(RuntimeGlobalValue_C.isInputDisable);
        run.Runtime.RunFrames(2);
        Assert.Equal(PlayerState.Dead, Girl.CurrentState);
        Assert.Equal(0f, Girl.PawnContorl!.MoveSpeed);
        Assert.False(Girl.AnimStats!.canFreeze);
        // Stopping the speed of each animation state is what holds the pose.
        Assert.All(Girl.AnimStats.animation!.AllStates, s => Assert.Equal(0f, s.Speed));
        Assert.False(((FollowCameraBase)RuntimeGlobalValue_C.FollowCamera!).enableFollow);
        // The blood effect belongs to the normal death and must not appear here.
        Assert.Null(Girl.Transform.Find(P_DeadState.BloodWhite));
        Assert.False(UIManager.Instance!.IsShowing(nameof(UI_Main)));

        // The lock is temporary: input is back by this time even though she is dead.
        run.Runtime.RunSeconds(1.6f);
        Assert.False(RuntimeGlobalValue_C.isInputDisable);
    }

    [Fact]
    public void A_normal_death_plays_the_clip_and_spawns_the_blood_on_her()
    {
        // With no death type given, she dies the normal way.
        Girl.SwicthTo(PlayerState.Dead);
        run.Runtime.RunFrames(3);
        Assert.True(Girl.AnimStats!.IsPlayting(PlayerAnimationType.dead));
        Transform? blood = Girl.Transform.Find(P_DeadState.BloodWhite);
        Assert.NotNull(blood);
        Assert.Equal(Vector3.Zero, blood!.LocalPosition);

        // Death does not bar a later state: a direct switch brings her back to Stand.
        Girl.SwicthTo(PlayerState.Stand);
        Assert.Equal(PlayerState.Stand, Girl.CurrentState);
    }

    [Fact]
    public void The_heart_beats_with_the_last_matching_entry_for_the_nearest_live_enemy()
    {
        ScenceInteractObjectManager items = ScenceInteractObjectManager.Instance!;
        Vector3 at = Girl.Transform.Position;
        // The dead enemy is placed closer, at 1 unit against 3, so choosing by distance alone
        // would pick the wrong one.
        ScenceInteractItem dead = items.CreatItem(InteractItemType.Enemy, at + new Vector3(1, 0, 0), Vector3.One)!;
        ScenceInteractItem live = items.CreatItem(InteractItemType.Enemy_Aoe, at + new Vector3(3, 0, 0), Vector3.One)!;
        dead.GetComponent<EnemyBase_Control>()!.ChangeState(EnemyBase_Control.EnemyState.Die);

        var heart = Girl.GetComponent<HeartFlashControl>()!;
        Assert.Same(live.GameObject, heart.GetEnemyNearby());
        // Leaves time for the glow to reach the entry's values; they are read from her own
        // material.
        run.Runtime.RunSeconds(1.3f);
        // Entries at 8, 6, 4 and 2: at 3 units the 4 entry is the last that reaches.
        Material glow = Girl.MaterialCached!;
        Assert.Equal(2.5f, glow.GetFloat(HeartFlashControl.RateProperty), 3);
        Assert.Equal(0.75f, glow.GetFloat(HeartFlashControl.StrengthProperty), 2);
        Assert.Equal(0.6f, glow.GetFloat(HeartFlashControl.RangeProperty), 2);
        Assert.Equal(new Color(1, 0, 0, 1), glow.GetColor(HeartFlashControl.ColorProperty));

        // Now neither enemy is live, so the glow strength must fall to zero.
        live.GetComponent<EnemyBase_Control>()!.End();
        run.Runtime.RunSeconds(1.3f);
        Assert.Equal(0f, glow.GetFloat(HeartFlashControl.StrengthProperty), 2);
    }

    /// <summary>
    /// Both entries reach a distance of 3, so the later one wins whichever is larger: 5 in the
    /// first row, 10 in the second. In the third, 5 does not reach 7, which leaves 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 3f, 5f)]
    [InlineData(5f, 10f, 3f, 10f)]
    [InlineData(10f, 5f, 7f, 10f)]
    public void The_last_entry_reaching_the_distance_prevails(float first, float second, float d, float expected)
    {
        var list = new List<HeartFlashControl.FlashPram> { new() { distance = first }, new() { distance = second } };
        Assert.Equal(expected, HeartFlashControl.LastMatching(list, d)!.distance);
        // The larger entry is 10 in each row, so nothing reaches 11 and the result is null.
        Assert.Null(HeartFlashControl.LastMatching(list, 11f));
    }

    [Fact]
    public void Destroying_the_girl_takes_the_level_camera_with_her()
    {
        // Held in a local, so the check below looks at this camera whatever becomes of the global
        // reference.
        GameObject camera = RuntimeGlobalValue_C.FollowCameraObj!;
        EngineObject.Destroy(Girl.GameObject);
        // Destroy is carried out as frames run, not at the call.
        run.Runtime.RunFrames(2);
        // The engine's equality treats a destroyed object as null, although the reference itself
        // is still set.
        Assert.True(camera == null);
    }

    [Fact]
    public void After_a_death_the_lose_screen_shows_once_the_input_comes_back()
    {
        Girl.SwicthTo(PlayerState.Dead);
        run.Runtime.RunSeconds(1.2f);
        // At 1.2 seconds input is still locked and the screen absent; by 1.7 both must have
        // changed.
        Assert.False(UIManager.Instance!.IsShowing(nameof(UI_Lose)));
        Assert.True(RuntimeGlobalValue_C.isInputDisable);
        run.Runtime.RunSeconds(0.5f);
        Assert.True(UIManager.Instance.IsShowing(nameof(UI_Lose)));
        Assert.False(RuntimeGlobalValue_C.isInputDisable);
    }

    [Fact]
    public void Dying_in_the_must_die_level_goes_on_through_the_black_screen_without_the_lose_screen()
    {
        // Must be set before she dies, as the level name decides what follows the death.
        RuntimeGlobalValue.CurrentLevelName = PA_AnyToDead.GoOnLevel;
        Girl.SwicthTo(PlayerState.Dead);
        // Long enough for the lose screen to have shown in another level, as the test above
        // proves.
        run.Runtime.RunSeconds(1.6f);
        Assert.False(UIManager.Instance!.IsShowing(nameof(UI_Lose)));
        Assert.False(UIManager.Instance.IsShowing(nameof(UI_BlackScreen)));
        // About 4.7 seconds after the death the black screen is up, still without the lose screen.
        run.Runtime.RunSeconds(3.1f);
        Assert.True(UIManager.Instance.IsShowing(nameof(UI_BlackScreen)));
        Assert.False(UIManager.Instance.IsShowing(nameof(UI_Lose)));
    }

    [Theory]
    [InlineData("Level-4-2", true)]
    [InlineData("Level-4-1", false)]
    [InlineData("Level-1-3", false)]
    public void The_shadow_levels_put_a_ground_shadow_under_her_that_keeps_its_angle(string level, bool shadow)
    {
        // The name alone selects the shadow, so no other level is loaded. It is set before the
        // component is added, so that the component starts with it.
        RuntimeGlobalValue.CurrentLevelName = level;
        GameObject model = EngineObject.Instantiate(Resources.Load<GameObject>("Player/Girl")!);
        FootEffectControl feet = model.AddComponent<FootEffectControl>();
        run.Runtime.RunFrames(2);
        Assert.Equal(shadow, feet.shadowGround != null);
        if (!shadow) return;
        Assert.Same(model.Transform, feet.shadowGround!.Transform.Parent);
        // A plain child would turn with the model; the shadow must be back at a world yaw of 45
        // one frame later.
        model.Transform.EulerAngles = new Vector3(0, 130, 0);
        run.Runtime.RunFrames(1);
        Assert.Equal(45f, feet.shadowGround.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Running_leaves_fog_prints_on_the_ground_at_her_toes()
    {
        var prints = new List<GameObject>();
        run.Backend.Press(KeyCode.UpArrow);
        // Looks on every frame and remembers each print once, because a single look at the end
        // would miss those already gone.
        for (int frame = 0; frame < 60; frame++)
        {
            run.Runtime.RunFrames(1);
            foreach (FootEffect print in EngineObject.FindObjectsOfType<FootEffect>())
                if (!prints.Contains(print.GameObject)) prints.Add(print.GameObject);
        }
        // About 2.4 steps a second while running; each print lives half a second.
        Assert.InRange(prints.Count, 2, 4);
        Assert.All(prints, p => Assert.Equal("S01_FogSpread_R1.5", p.Name));
        Assert.All(prints, p => Assert.Equal(0f, p.Transform.Position.Y));
        // Prints are added in the order they were found, so this is the newest and should be near
        // where she is now.
        GameObject last = prints[^1];
        Assert.True(Vector3.Distance(Flat(last.Transform.Position), Flat(Girl.Transform.Position)) < 1.5f);
    }
}
