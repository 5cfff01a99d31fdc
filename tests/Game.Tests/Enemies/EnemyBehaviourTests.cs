/*
 * Drives enemies through their states beside a girl in a running level and checks sight, hearing,
 * attacks, death and patrol. Place builds a level record, gives it to an item from the asset
 * manager and queues that item with the object manager, so enemies start up from data as a level's
 * own would. Tests then call ChangeState, TriggerIn or SendMessageUpwards directly, or run frames
 * and seconds until the enemy acts by itself. Positions are given from the girl through Ahead, and
 * yaw 90 faces +X while 270 faces -X. A test that wants an enemy unaware of her turns it away or
 * sets it far off.
 */
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;
using State = palumet.levelmaker.EnemyBase_Control.EnemyState;

namespace Duskwalk.Game.Tests.Enemies;

/// <summary>
/// Enemies placed beside a girl standing in an open test level: what they see, how their states
/// change, the look-around, the blast, the pull-out zone, the invisible and the ray-line kinds,
/// and bad patrol data.
/// </summary>
public sealed class EnemyBehaviourTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each case gets its own level
    /// and girl.
    /// </summary>
    readonly GamePlay run = GamePlay.StandingIn("Level-2-40");

    public void Dispose()
    {
        // IsClear is static and would outlive the level; left true, it would make the enemies of a
        // later test give up their chase.
        EndPoint_Control.IsClear = false;
        run.Dispose();
    }

    PlayerBehaviour Girl => run.Girl!;

    /// <summary>Places an enemy as the level would, at a world position facing a world yaw.</summary>
    T Place<T>(InteractItemType type, Vector3 at, float yaw, string interval = "30", string angles = "90",
        string data3 = "", string data4 = "", IIParam_Move? move = null) where T : EnemyBase_Control
    {
        // What simpleData3 and simpleData4 mean depends on the kind: the invisible enemy's id or
        // the ray-line enemy's nucleus in the third, a colour level or the guide in the fourth.
        // The default interval of 30 keeps a patrol turn out of short tests.
        var record = new InteractItem
        {
            type = type,
            position = at,
            rotation = new Vector3(0, yaw, 0),
            scale = Vector3.One,
            mode = InteractItem.InteractModel.Touch,
            simpleData = interval,
            simpleData2 = angles,
            simpleData3 = data3,
            simpleData4 = data4,
        };
        IIParam_Collider collider = record.AddParam<IIParam_Collider>();
        collider.colliderType = IIParam_Collider.ColliderType.Box;
        collider.isTrigger = true;
        // Centre 0.45 with a height of 0.9 makes the box reach from the enemy's feet, 0, up to
        // 0.9.
        collider.center = new Vector3(0, 0.45f, 0);
        collider.size = new Vector3(0.9f);
        if (move != null)
        {
            // AddParam makes the record's own block, so the caller's lists are handed over to it
            // instead of the caller's block being attached.
            IIParam_Move block = record.AddParam<IIParam_Move>();
            block.points = move.points;
            block.pointParams = move.pointParams;
        }
        ScenceInteractItem sii = InteractAssetManager.Instance!.GetSII(type.ToString())!;
        // The record is on the item before it is queued. Several tests read the id, the nucleus or
        // the log straight after Place with no frame run, so start-up has to be finished by the
        // time this method returns.
        sii.InnerData = record;
        ScenceInteractObjectManager.Instance!.doneQueue.Enqueue(sii);
        return sii.GetComponent<T>()!;
    }

    /// <summary>A world point at a distance straight ahead of the girl's start (the level runs along +X).</summary>
    Vector3 Ahead(float x, float z = 0f) => Girl.Transform.Position + new Vector3(x, 0, z);

    static GameObject Block(Vector3 at, Vector3 size)
    {
        var go = new GameObject("Block") { Layer = LayerDefine.Default };
        // The position is the block's centre, so callers lift it by half its height to stand it on
        // the ground.
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    // ---- sight ----------------------------------------------------------------------------------

    public enum Cover { None, SceneWall, WallItemLayer, OtherEnemy, HideLayer, HideTag, TooFar, Blind }

    [Theory]
    [InlineData(Cover.None, true)]
    [InlineData(Cover.OtherEnemy, true)]
    [InlineData(Cover.SceneWall, false)]
    [InlineData(Cover.WallItemLayer, false)]
    [InlineData(Cover.HideLayer, false)]
    [InlineData(Cover.HideTag, false)]
    [InlineData(Cover.TooFar, false)]
    [InlineData(Cover.Blind, false)]
    public void The_fan_of_rays_sees_the_girl_unless_a_wall_or_her_hiding_hides_her(Cover cover, bool seen)
    {
        // TooFar stands one unit beyond the eye range; the other cases use 4, which leaves room
        // for cover at 2, halfway to her.
        float distance = cover == Cover.TooFar ? GameSetting.Instance.enemyEyeRange + 1f : 4f;
        switch (cover)
        {
            case Cover.SceneWall: Block(Ahead(2f, 0) + new Vector3(0, 0.6f, 0), new Vector3(0.4f, 1.2f, 3f)); break;
            // The same wall as above on another layer, which shows that both the Default and the
            // Wall layer stop the rays.
            case Cover.WallItemLayer: Block(Ahead(2f, 0) + new Vector3(0, 0.6f, 0), new Vector3(0.4f, 1.2f, 3f)).Layer = LayerDefine.Wall; break;
            // An enemy in the line of sight must not act as cover. It faces away from the girl.
            case Cover.OtherEnemy: Place<Enemy_Control>(InteractItemType.Enemy, Ahead(2f), 90f); break;
            case Cover.HideLayer: Helper.SetLayerRecursively(Girl.GameObject, LayerDefine.HideArea); break;
            case Cover.HideTag: Girl.GameObject.Tag = TagDefine.HidePlayer; break;
        }
        var enemy = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(distance), 270f);
        // With a density of zero the girl stands in the open in front of it and still must not be
        // found.
        if (cover == Cover.Blind) enemy.SearchDensity = 0f;
        run.Runtime.RunFrames(1);

        Transform? target = enemy.GetEyeTarget();
        Assert.Equal(seen, target != null);
        // A ray may hit a collider on a child of the girl, so the target is traced up to her
        // behaviour before it is compared.
        if (seen) Assert.Same(Girl, target!.GetComponentInParent<PlayerBehaviour>());
    }

    [Fact]
    public void The_fan_spans_ninety_degrees_ahead_and_nothing_behind()
    {
        // Seen from here she is 3 along and 2 across, about 34 degrees off the facing, inside the
        // 45 to each side. Facing yaw 90 puts her about 146 degrees off and yaw 0 about 124, both
        // outside the fan.
        var enemy = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(3f, 2f), 270f);
        run.Runtime.RunFrames(1);
        Assert.NotNull(enemy.GetEyeTarget());
        enemy.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.Null(enemy.GetEyeTarget());
        enemy.Transform.EulerAngles = new Vector3(0, 0, 0);
        Assert.Null(enemy.GetEyeTarget());
    }

    // ---- states ---------------------------------------------------------------------------------

    [Fact]
    public void Hearing_her_again_while_chasing_does_not_restart_the_chase_and_the_message_reaches_the_unit_handler()
    {
        // It faces away from her, so hearing is the only thing that can start the chase.
        var enemy = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(3f), 90f);
        run.Runtime.RunFrames(2);
        Assert.Equal(State.Searching, enemy.state);

        enemy.GameObject.SendMessageUpwards(P_MoveState.HearedMessage, Girl, SendMessageOptions.DontRequireReceiver);
        enemy.GameObject.SendMessageUpwards(P_MoveState.HearedMessage, Girl, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(State.FollowTarget, enemy.state);
        // The state alone could not tell one start from two, so the log must hold a single change
        // to FollowTarget.
        Assert.Single(run.Log.Entries, e => e.Text.Contains("To:FollowTarget"));
        Assert.DoesNotContain(run.Log.Warnings, w => w.Contains(P_MoveState.HearedMessage));
    }

    [Fact]
    public void A_running_girl_is_heard_within_the_ear_range_but_the_liquid_enemy_hears_nothing()
    {
        // This one and the liquid one stand 3 units from her and the third stands 7, beyond the
        // ear range. The two common ones face away, so sight plays no part in their result.
        var common = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(-3f), 270f);
        var liquid = Place<Enemy_Liquid_Control>(InteractItemType.Enemy_Liquid, Ahead(0, 3f), 0f);
        var far = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(0, -7f), 180f);
        run.Runtime.RunFrames(2);
        // Full deflection of the stick makes her run, and the noise must reach the enemies within
        // the single frame that follows.
        Girl.OnJoystickMove(new Vector2(0, -1));
        run.Runtime.RunFrames(1);
        Assert.Equal(State.FollowTarget, common.state);
        Assert.Equal(State.Searching, liquid.state);
        Assert.Equal(State.Searching, far.state);
    }

    [Fact]
    public void An_eating_or_dying_enemy_never_changes_state_again_until_it_is_ended()
    {
        var eating = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(0, 5f), 0f);
        var dying = Place<Enemy_Aoe_Control>(InteractItemType.Enemy_Aoe, Ahead(0, -5f), 0f);
        // The prey is an empty object, so the enemy is held in EatTarget without the girl being
        // caught.
        eating.ChangeState(State.EatTarget, new GameObject("not the girl").Transform);
        dying.ChangeState(State.Die);
        foreach (EnemyBase_Control e in new EnemyBase_Control[] { eating, dying })
        {
            e.ChangeState(State.FollowTarget, Girl.Transform);
            e.ChangeState(State.Searching);
        }
        Assert.Equal(State.EatTarget, eating.state);
        Assert.Equal(State.Die, dying.state);

        // End is the way out of the locked state: it resets to None, and Begin with the same owner
        // item starts the enemy searching again.
        dying.End();
        Assert.Equal(State.None, dying.state);
        dying.Begin(dying.ownerSII!);
        Assert.Equal(State.Searching, dying.state);
    }

    [Fact]
    public void Touching_it_the_girl_is_eaten_and_the_enemy_goes_round_to_her_back()
    {
        var enemy = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(0.6f), 270f);
        run.Runtime.RunFrames(1);
        // The touch is reported by hand, so the result does not hang on when the physics finds the
        // contact.
        enemy.TriggerIn(Girl);
        Assert.Equal(State.EatTarget, enemy.state);
        run.Runtime.RunFrames(2);
        Assert.Equal(PlayerState.Dead, Girl.CurrentState);
        Assert.True(run.Runtime.RunUntil(() => Girl.AnimStats!.IsPlayting(PlayerAnimationType.eatBy), 60 * 3));
        Vector3 local = Girl.Transform.InverseTransformPoint(enemy.Transform.Position);
        // Negative Z in her own space is behind her, so the enemy must end 0.6 to 0.8 units at her
        // back.
        Assert.InRange(local.Z, -0.8f, -0.6f);
    }

    [Fact]
    public void Losing_her_it_turns_one_way_after_two_seconds_the_other_way_after_six_asks_itself_after_ten_and_walks_home()
    {
        // Far from the girl and turned away, so nothing it does on the spot can find her.
        var enemy = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(-4f, -6f), 180f);
        run.Runtime.RunFrames(2);
        // Moved off its birthplace by 1.5, so that the walk home at the end covers real ground; it
        // counts as home within 0.15.
        enemy.Transform.Position += new Vector3(1.5f, 0, 0);
        enemy.ChangeState(State.FindTarget);
        float yaw0 = enemy.Transform.EulerAngles.Y;
        // The signed shortest angle keeps the sum right across the 0/360 seam: from yaw 180, a yaw
        // of 89 reads as -91 and 268 as 88.
        float Turned() => Mathf.DeltaAngle(yaw0, enemy.Transform.EulerAngles.Y);

        // The waits add up to 1.9, 2.9, 6.9 and 10.1 seconds, each just before or just after a
        // step due at 2, 6 or 10.
        run.Runtime.RunSeconds(1.9f);
        Assert.Equal(0f, Turned(), 1);
        run.Runtime.RunSeconds(1.0f);
        Assert.Equal(-91f, Turned(), 1);
        run.Runtime.RunSeconds(4.0f);
        // Measured from the starting yaw, so the second turn goes from -91 to 88, a swing of 179
        // degrees.
        Assert.Equal(88f, Turned(), 1);
        Assert.Null(enemy.markEffect);
        run.Runtime.RunSeconds(3.2f);
        Assert.Equal(EnemyBase_Control.QuestionMark, enemy.markEffect?.Name);
        Assert.Equal(State.FindTarget, enemy.state);
        // The question mark stays for enemySymbolTime2, and only when that is over does the search
        // give way to Searching.
        run.Runtime.RunSeconds(GameSetting.Instance.enemySymbolTime2);
        Assert.Equal(State.Searching, enemy.state);
        Assert.True(run.Runtime.RunUntil(() => Vector3.Distance(enemy.Transform.Position, enemy.bornPos) < 0.15f, 60 * 4), "it walks home");
    }

    [Fact]
    public void When_the_girl_reaches_an_end_point_a_chasing_enemy_gives_up_at_its_next_look()
    {
        var enemy = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(5f), 270f);
        Assert.True(run.Runtime.RunUntil(() => enemy.state == State.FollowTarget, 30));
        EndPoint_Control.IsClear = true;
        // The flag is read at the enemy's next look and not at once, so one whole interval and a
        // little more has to pass.
        run.Runtime.RunSeconds(enemy.searchInterval + 0.05f);
        Assert.Equal(State.Searching, enemy.state);
    }

    [Fact]
    public void A_common_enemy_ended_in_the_middle_of_its_fade_looks_whole_again_and_the_fade_does_not_finish_later()
    {
        var enemy = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(-4f, -6f), 180f);
        run.Runtime.RunFrames(2);
        Material mouth = Helper.FindChildByName(enemy.Transform, Enemy_Control.MouthName)!.GetComponent<Renderer>()!.Material;
        // The colour is read before death, as the fade changes this same material and End has to
        // bring this value back.
        Color whole = mouth.GetColor(Enemy_Control.TintColor);
        Vector3 at = enemy.Transform.Position;

        enemy.ChangeState(State.Die);
        run.Runtime.RunSeconds(GameSetting.Instance.enemyDieTime / 2f);
        Assert.True(mouth.GetColor(Enemy_Control.TintColor).A < whole.A);
        enemy.End();
        Assert.Equal(whole, mouth.GetColor(Enemy_Control.TintColor));
        // A full fade time passes after End. A fade still running would by now have switched the
        // object off, as it does for an enemy left to die.
        run.Runtime.RunSeconds(GameSetting.Instance.enemyDieTime);
        Assert.True(enemy.GameObject.ActiveSelf);
        Assert.Equal(at, enemy.Transform.Position);
    }

    // ---- the blast ------------------------------------------------------------------------------

    [Fact]
    public void The_blast_kills_every_kind_in_range_spares_the_inactive_and_the_eating_and_freezes_a_girl_caught_in_it()
    {
        GameSetting s = GameSetting.Instance;
        // Ten units from the girl, so the first blast can reach the enemies around it but not her.
        Vector3 at = Ahead(0, -10f);
        var aoe = Place<Enemy_Aoe_Control>(InteractItemType.Enemy_Aoe, at, 0f);
        var common = Place<Enemy_Control>(InteractItemType.Enemy, at + new Vector3(1.5f, 0, 0), 90f);
        var otherAoe = Place<Enemy_Aoe_Control>(InteractItemType.Enemy_Aoe, at + new Vector3(-1.5f, 0, 0), 270f);
        var liquid = Place<Enemy_Liquid_Control>(InteractItemType.Enemy_Liquid, at + new Vector3(0, 0, 1.5f), 0f);
        var inactive = Place<Enemy_Control>(InteractItemType.Enemy, at + new Vector3(0, 0, -1.5f), 180f);
        var eating = Place<Enemy_Control>(InteractItemType.Enemy, at + new Vector3(1, 0, 1), 0f);
        // One unit beyond the damage range, while the others stand 1.5 or about 1.4 units from the
        // blast.
        var outside = Place<Enemy_Control>(InteractItemType.Enemy, at + new Vector3(s.aoeEnemyDamageRange + 1f, 0, 0), 90f);
        run.Runtime.RunFrames(2);
        inactive.GameObject.SetActive(false);
        eating.ChangeState(State.EatTarget, new GameObject("prey").Transform);

        aoe.ChangeState(State.AttackTarget, Girl.Transform);
        // Half a second after the wind-up the blast has not landed yet; 0.3 seconds later it has.
        // The two checks pin the hit between 0.5 and 0.8.
        run.Runtime.RunSeconds(s.aoeEnemyAttackSitTime + s.aoeEnemyAttackBeforeTime + 0.5f);
        Assert.Equal(State.Searching, common.state);
        run.Runtime.RunSeconds(0.3f);
        Assert.Equal(State.Die, common.state);
        Assert.Equal(State.Die, otherAoe.state);
        Assert.Equal(State.Die, liquid.state);
        Assert.Equal(State.Searching, inactive.state);
        Assert.Equal(State.EatTarget, eating.state);
        // Only its survival matters here; which other state it is in is left open.
        Assert.NotEqual(State.Die, outside.state);
        Assert.NotEqual(PlayerState.Dead, Girl.CurrentState);

        run.Runtime.RunSeconds(s.aoeEnemyAttackTime + s.aoeEnemyAttackAfterTime + 0.2f);
        // An attack that has run its course returns to Searching and lets go of its effect object.
        Assert.Equal(State.Searching, aoe.state);
        Assert.Null(aoe.aoeEffectCtr);

        // Next to her, the blast catches her too: frozen where she stands.
        aoe.Transform.Position = Girl.Transform.Position + new Vector3(1f, 0, 0);
        aoe.ChangeState(State.AttackTarget, Girl.Transform);
        Assert.True(run.Runtime.RunUntil(() => Girl.CurrentState == PlayerState.Dead, 60 * 4));
        // Dead covers several ways to die, so the kind is read from the state object itself:
        // Freeze, not eaten.
        var dead = (P_DeadState)Girl.FSM!.GetState((int)PlayerState.Dead)!;
        Assert.Equal(P_DeadState.DeadType.Freeze, dead.deadType);
        // The wait stops at the moment she dies, while the attack is still under way.
        Assert.Equal(State.AttackTarget, aoe.state);
    }

    // ---- the liquid enemy -----------------------------------------------------------------------

    [Theory]
    [InlineData(0f, -0.5f, -1f, true)]
    [InlineData(0.4f, -0.9f, -1f, true)]
    [InlineData(0f, -1.5f, -1f, false)]
    [InlineData(0f, -1.5f, -2f, true)]
    [InlineData(0.6f, -0.5f, -2f, false)]
    [InlineData(0f, 0.5f, -2f, false)]
    public void Behind_means_within_half_a_unit_to_each_side_and_not_deeper_than_the_offset(float x, float z, float offsetZ, bool behind)
    {
        var liquid = Place<Enemy_Liquid_Control>(InteractItemType.Enemy_Liquid, Ahead(0, -6f), 90f);
        var probe = new GameObject("probe");
        // The offset is in the enemy's own space, so its yaw of 90 does not matter. For example
        // (0.4, -0.9) with offset -1 is behind, as 0.4 is within 0.5 and -0.9 lies between -1 and
        // 0, while a side step of 0.6 or a positive Z fails.
        probe.Transform.Position = liquid.Transform.TransformPoint(new Vector3(x, 0, z));
        Assert.Equal(behind, liquid.IsPlayerBehind(probe.Transform, offsetZ));
    }

    [Fact]
    public void The_A_prompt_shows_only_behind_it_and_pressing_A_after_leaving_does_nothing()
    {
        var liquid = Place<Enemy_Liquid_Control>(InteractItemType.Enemy_Liquid, Ahead(0, -6f), 90f);
        run.Runtime.RunFrames(3);
        // Placed 0.6 behind it; the prompt follows at the next frames, because the enemy checks
        // for her as it runs.
        Girl.Transform.Position = liquid.Transform.TransformPoint(new Vector3(0, 0, -0.6f));
        run.Runtime.RunFrames(2);
        Assert.True(liquid.isInBehind);
        Assert.True(liquid.floatText!.GameObject.ActiveSelf);

        Girl.Transform.Position = liquid.Transform.TransformPoint(new Vector3(0, 0, -1.6f));
        run.Runtime.RunFrames(2);
        Assert.False(liquid.isInBehind);
        Assert.False(liquid.floatText.GameObject.ActiveSelf);
        // Both the button and the pull-out call itself are tried, so the refusal must come from
        // the enemy and not just from a hidden prompt.
        Girl.OnAPressed();
        liquid.OnPullOut();
        // A pull-out that had wrongly begun would need time to kill, so the state is checked only
        // after this wait.
        run.Runtime.RunSeconds(1.2f);
        Assert.NotEqual(State.Die, liquid.state);

        // Touching it from just behind is safe; from the front it eats.
        liquid.TriggerIn(Girl);
        Assert.NotEqual(State.EatTarget, liquid.state);
        // The same touch is repeated with her in front, so her side of the enemy is all that
        // decides the outcome.
        Girl.Transform.Position = liquid.Transform.TransformPoint(new Vector3(0, 0, 0.6f));
        liquid.TriggerIn(Girl);
        Assert.Equal(State.EatTarget, liquid.state);
    }

    // ---- the invisible and the ray-line kinds ----------------------------------------------------

    [Fact]
    public void The_invisible_enemy_starts_unseen_shows_at_once_with_no_fade_and_stays_drawn_until_a_fade_out_ends()
    {
        var invisible = Place<Enemy_Invisible_Control>(InteractItemType.Enemy_Invisible, Ahead(0, -8f), 0f, data3: "ghost");
        Assert.Equal("ghost", invisible.Id);
        Assert.False(invisible.IsShown);

        // A fade time of zero takes effect inside the call: no frame runs before the check.
        invisible.SetVisible(true, 0f);
        Assert.True(invisible.IsShown);
        // The checks fall at 0.3 and 0.7 seconds around the 0.5 second fade, so it must still be
        // drawn during the fade and gone after it.
        invisible.SetVisible(false, 0.5f);
        run.Runtime.RunSeconds(0.3f);
        Assert.True(invisible.IsShown);
        run.Runtime.RunSeconds(0.4f);
        Assert.False(invisible.IsShown);
    }

    [Fact]
    public void The_ray_line_enemy_carries_its_nucleus_untouchable_and_shows_the_screen_effect()
    {
        var ray = Place<Enemy_RayLine_Control>(InteractItemType.Enemy_RayLine, Ahead(0, -8f), 0f, data3: "7");
        DarkNucleus_Control nucleus = ray.darkNucleus_Control!;
        Assert.NotNull(nucleus);
        // The third data field, "7", is passed on as the nucleus's own first field.
        Assert.Equal("7", nucleus.ownerSII!.InnerData.simpleData);
        Assert.Same(ray.mountPos, nucleus.Transform.Parent);
        // A carried nucleus must not be picked up or touched, so its colliders are off while it
        // hangs on the mount.
        Assert.All(nucleus.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        // With the fourth field empty there is no guide, and this kind takes no body tint either.
        Assert.Null(ray.guide_Control);
        Assert.Null(ray.enemyColorControl);
        GameObject? effect = run.Flow.RayEnemyEffect;
        // The screen effect is checked only where the flow has one.
        if (effect != null) Assert.True(effect.ActiveSelf);

        ray.End();
        Assert.NotSame(ray.mountPos, nucleus.Transform.Parent);
    }

    [Fact]
    public void A_ray_line_enemy_with_guide_data_carries_the_guide_too_and_lets_it_go_when_ended()
    {
        var ray = Place<Enemy_RayLine_Control>(InteractItemType.Enemy_RayLine, Ahead(0, -8f), 0f, data3: "8", data4: "1");
        ScenceInteractItem guide = ray.guide_Control!;
        Assert.NotNull(guide);
        // The fourth field makes the enemy carry a black guide and becomes that guide's first
        // field.
        Assert.Equal(InteractItemType.Guide_Black, guide.InnerData.type);
        Assert.Equal("1", guide.InnerData.simpleData);
        Assert.Same(ray.mountPos, guide.Transform.Parent);
        Assert.All(guide.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        ray.End();
        Assert.NotSame(ray.mountPos, guide.Transform.Parent);
        // Once let go, the guide must be usable again, so the colliders switched off for carrying
        // have to be back on.
        Assert.All(guide.GetComponents<Collider>(), c => Assert.True(c.Enabled));
    }

    [Fact]
    public void A_killed_enemy_fades_on_real_time_even_while_the_game_stands_still()
    {
        var enemy = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(-4f, -6f), 180f);
        run.Runtime.RunFrames(2);
        // Game time stops at scale zero, so only a fade that counts real time can finish during
        // the run below.
        Time.TimeScale = 0f;
        enemy.ChangeState(State.Die);
        run.Runtime.RunSeconds(GameSetting.Instance.enemyDieTime + 0.2f);
        Assert.False(enemy.GameObject.ActiveSelf);
        Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData("3", true)]
    [InlineData("", false)]
    [InlineData("red", false)]
    public void A_colour_level_tints_the_body_and_one_that_is_not_a_number_is_reported(string level, bool tinted)
    {
        var enemy = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(0, -8f), 0f, data4: level);
        Color body = Helper.FindChildByName(enemy.Transform, Enemy_Control.BodyName)!.GetComponent<Renderer>()!.Material.Color;
        // Level 3 must give exactly enemyColor3; for the other two inputs the body must not have
        // that colour.
        Assert.Equal(tinted, body == (Color)GameSetting.Instance.enemyColor3);
        // Empty means no tint was asked for and is not logged; only text that is not a number is
        // reported.
        Assert.Equal(level == "red", run.Log.Contains("Enemy Color Level Error!"));
    }

    // ---- bad data -------------------------------------------------------------------------------

    public static TheoryData<string, string, string[]?, string?> Patrols => new()
    {
        { "2", "90,-90", null, null },
        { "", "", new[] { "1", "0.5" }, null },
        { "soon", "90", null, "turn interval" },
        { "2", "90,left", null, "turn angle" },
        { "", "", new[] { "1", "wait" }, "patrol pause" },
        { "", "", null, "no patrol data" },
    };

    [Theory]
    [MemberData(nameof(Patrols))]
    public void Patrol_data_that_does_not_read_is_logged_and_the_enemy_stands_still(string interval, string angles, string[]? pauses, string? problem)
    {
        // Patrol data comes in two forms: an interval with turn angles, or points with a pause for
        // each. Null pauses mean no move block, so with both strings empty as well nothing is left
        // to patrol by.
        IIParam_Move? move = pauses == null ? null : new IIParam_Move
        {
            points = new List<Vector3> { Vector3.Zero, new(0, 0, 2) },
            pointParams = pauses.ToList(),
        };
        var enemy = Place<Enemy_Control>(InteractItemType.Enemy, Ahead(4f, -4f), 90f, interval, angles, move: move);
        Vector3 born = enemy.Transform.Position;
        // Longer than the two-second interval in the turning rows, so a patrol that wrongly
        // started would have had time to act.
        run.Runtime.RunSeconds(3f);

        if (problem == null)
        {
            Assert.NotNull(enemy.motion);
            Assert.DoesNotContain(run.Log.Entries, e => e.Text.Contains("Patrol Data Error"));
            return;
        }
        // One unreadable entry drops the whole patrol: "90,left" starts with a good angle and
        // still leaves no motion, and the log names the part that failed.
        Assert.Null(enemy.motion);
        Assert.Contains(run.Log.Entries, e => e.Text.Contains("Enemy Patrol Data Error!") && e.Text.Contains(problem));
        Assert.Equal(born, enemy.Transform.Position);
        Assert.Equal(State.Searching, enemy.state);
    }

    [Fact]
    public void An_enemy_with_no_navigation_mesh_under_it_is_reported_and_stands_where_it_is()
    {
        // Far outside the level, where there is no mesh to stand on; this is found out during
        // placing, before any frame runs.
        var enemy = Place<Enemy_Control>(InteractItemType.Enemy, new Vector3(200, 0, 200), 0f);
        Assert.False(enemy.canWalk);
        Assert.True(run.Log.Contains("Enemy Not On NavMesh!"));
        // The order to chase is given all the same, and after a second the enemy must not have
        // moved from its spot.
        enemy.ChangeState(State.FollowTarget, Girl.Transform);
        run.Runtime.RunSeconds(1f);
        Assert.Equal(new Vector3(200, 0, 200), enemy.Transform.Position);
    }
}
