/*
 * Plays each enemy test level with its scripted solution on a headless game and checks how the
 * enemy and the girl end up. Each test starts with Play, which fills the shared play field that
 * Enemy and RunWatching read. It then steps frames until a condition holds or a frame budget runs
 * out, and asserts on the enemy's states, the girl's state or the level flags. Budgets are written
 * as 60 frames times a number of seconds. xUnit makes a new instance for each test, so play
 * belongs to one test and Dispose closes it.
 */
using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Game.Tests.Levels;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Enemies;

/// <summary>
/// The enemy test levels played by their solutions, headless, each checked at its end: the
/// girl sneaks past, is eaten and restarts at the check point, hides until the enemy gives up,
/// lures a blast onto another enemy, pulls out a liquid enemy and frees a ray-line enemy's nucleus.
/// </summary>
public sealed class EnemyLevelSolutionTests : IDisposable
{
    /// <summary>
    /// Null until Play has run. The helpers below dereference it unchecked, so calling them earlier
    /// throws.
    /// </summary>
    GamePlay? play;

    public void Dispose() => play?.Dispose();

    /// <summary>
    /// Starts the level and hands its solution to the backend as the input script. With a keep
    /// filter, the events that pass are copied in order into a new script; without one the solution
    /// is played whole. Call it once a test, since Dispose closes just the game stored last.
    /// </summary>
    GamePlay Play(string level, Func<InputScript.Event, bool>? keep = null)
    {
        play = GamePlay.StandingIn(level);
        InputScript solution = GamePlay.SolutionFromNow(level);
        if (keep != null)
        {
            var kept = new InputScript();
            foreach (InputScript.Event e in solution.Events) if (keep(e)) kept.Add(e);
            solution = kept;
        }
        play.Backend.Script = solution;
        return play;
    }

    /// <summary>
    /// Takes the first item of the type, which is enough while a test level holds one enemy of each
    /// kind it asks for.
    /// </summary>
    EnemyBase_Control Enemy(InteractItemType type) => play!.Items(type)[0].GetComponent<EnemyBase_Control>()!;

    /// <summary>Runs the solution frame by frame, noting every state the enemy passes through.</summary>
    HashSet<EnemyBase_Control.EnemyState> RunWatching(EnemyBase_Control enemy, int frames, Func<bool>? until = null)
    {
        // A set keeps neither order nor repeats, so tests that care about the order of two states
        // look in the log instead. The state is sampled once after each frame; one entered and
        // left within a single frame does not show up.
        var seen = new HashSet<EnemyBase_Control.EnemyState>();
        for (int i = 0; i < frames; i++)
        {
            play!.Runtime.RunFrames(1);
            seen.Add(enemy.state);
            // Asked after the state is noted, so the frame that meets the condition is part of the
            // result. Running out of frames is not reported; the callers assert the outcome
            // themselves.
            if (until != null && until()) break;
        }
        return seen;
    }

    /// <summary>
    /// Distance on the ground plane. Height is dropped, so (0,0,0) and (3,5,4) are 5 apart.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Walking_behind_the_patrolling_enemys_back_reaches_the_end_unseen_and_unheard()
    {
        Play("Level-2-40");
        EnemyBase_Control enemy = Enemy(InteractItemType.Enemy);
        var states = RunWatching(enemy, 60 * 20, () => EndPoint_Control.IsClear);
        Assert.True(EndPoint_Control.IsClear);
        // Searching must be the one state noted, so a single frame of chasing or looking for her
        // fails the test.
        Assert.Equal(new[] { EnemyBase_Control.EnemyState.Searching }, states);
        // A null Girl is the sign that the level was left. That comes after the clear flag, so the
        // game has to run on for it.
        Assert.True(play!.Runtime.RunUntil(() => play.Girl == null, 60 * 15), "the level was left");
        Assert.Empty(play!.Problems);
    }

    [Fact]
    public void Running_the_same_way_is_heard_and_the_girl_is_eaten()
    {
        // The solution without the walk button: she runs, and the enemy hears her behind it.
        Play("Level-2-40", e => e.Key != KeyCode.LeftShift);
        EnemyBase_Control enemy = Enemy(InteractItemType.Enemy);
        PlayerBehaviour girl = play!.Girl!;
        var states = RunWatching(enemy, 60 * 8, () => girl.CurrentState == PlayerState.Dead);
        // The chase is over once she is dead, so it is looked up among the noted states, while
        // EatTarget must still be the current one.
        Assert.Contains(EnemyBase_Control.EnemyState.FollowTarget, states);
        Assert.Equal(EnemyBase_Control.EnemyState.EatTarget, enemy.state);
        Assert.Equal(PlayerState.Dead, girl.CurrentState);
    }

    [Fact]
    public void Seen_chased_and_eaten_the_girl_loses_and_starts_again_at_the_check_point()
    {
        Play("Level-2-41");
        EnemyBase_Control enemy = Enemy(InteractItemType.Enemy);
        // Kept to tell the girls apart: after the restart play.Girl must be another object than
        // this one.
        PlayerBehaviour first = play!.Girl!;
        Vector3 check = play.Items(InteractItemType.CheckPoint_White)[0].Transform.Position;

        var states = RunWatching(enemy, 60 * 8, () => first.CurrentState == PlayerState.Dead);
        Assert.Contains(EnemyBase_Control.EnemyState.FollowTarget, states);
        Assert.Equal(EnemyBase_Control.EnemyState.EatTarget, enemy.state);
        // The noted states have no order, so this log line is what shows that the eating came
        // straight out of the chase.
        Assert.True(play.Log.Contains("Enemy ChangeState From:FollowTarget, To:EatTarget"));
        Assert.True(play.Runtime.RunUntil(() => first.AnimStats!.IsPlayting(PlayerAnimationType.eatBy), 60 * 3), "she lies eaten");
        Assert.True(play.Runtime.RunUntil(() => UIManager.Instance!.IsShowing(nameof(UI_Lose)), 60 * 4));

        // Nobody answers the lose screen: it restarts by itself, from the check point.
        Assert.True(play.Runtime.RunUntil(() => play.Girl is PlayerBehaviour g && g != first && g.CurrentState == PlayerState.Stand, 60 * 10));
        Assert.True(LevelManager.useCheckPoint);
        Assert.True(Flat(check, play.Girl!.Transform.Position) < 0.1f, "she starts at the check point");
        // Looked up again so that the checks read the enemy of the restarted level, not the
        // reference taken before it.
        EnemyBase_Control again = Enemy(InteractItemType.Enemy);
        Assert.Equal(EnemyBase_Control.EnemyState.Searching, again.state);
        Assert.True(Flat(again.bornPos, again.Transform.Position) < 0.1f, "the enemy is back where it was born");
    }

    [Fact]
    public void Hidden_behind_the_hedge_the_girl_is_searched_for_and_the_enemy_gives_up_and_walks_home()
    {
        Play("Level-2-42");
        EnemyBase_Control enemy = Enemy(InteractItemType.Enemy);
        Vector3 hideArea = play!.Items(InteractItemType.HideArea)[0].Transform.Position;
        // No stop condition: all 1080 frames run, leaving time for the chase, the search and the
        // walk home.
        var states = RunWatching(enemy, 60 * 18);

        Assert.Contains(EnemyBase_Control.EnemyState.FollowTarget, states);
        Assert.Contains(EnemyBase_Control.EnemyState.FindTarget, states);
        Assert.Equal(EnemyBase_Control.EnemyState.Searching, enemy.state);
        // Searching is also the state of an enemy that has noticed nothing, so the final state
        // alone would not prove that a search was given up.
        Assert.True(play.Log.Contains("Enemy ChangeState From:FindTarget, To:Searching"), "it gave up its search");
        Assert.True(Flat(enemy.bornPos, enemy.Transform.Position) < 0.2f, "and walked home");
        Assert.Equal(PlayerState.Stand, play.Girl!.CurrentState);
        Assert.True(Flat(hideArea, play.Girl.Transform.Position) < 1f, "she stays in the hide area");
    }

    [Fact]
    public void The_area_attack_enemy_lured_close_blasts_the_other_enemy_while_the_girl_walks_clear()
    {
        Play("Level-2-43");
        EnemyBase_Control common = Enemy(InteractItemType.Enemy);
        EnemyBase_Control aoe = Enemy(InteractItemType.Enemy_Aoe);
        // Only the area attacker is watched on the way; the other enemy is judged by its final
        // state. All 900 frames run, so that the blast, the fading and the return to Searching are
        // over before the checks.
        var aoeStates = RunWatching(aoe, 60 * 15);

        Assert.Contains(EnemyBase_Control.EnemyState.AttackTarget, aoeStates);
        Assert.Equal(EnemyBase_Control.EnemyState.Die, common.state);
        Assert.False(common.GameObject.ActiveSelf, "the blasted enemy faded away");
        Assert.Equal(EnemyBase_Control.EnemyState.Searching, aoe.state);
        Assert.NotEqual(PlayerState.Dead, play!.Girl!.CurrentState);
    }

    [Fact]
    public void The_liquid_enemy_pulled_out_from_behind_dies_and_the_girl_goes_round_its_puddle_to_the_end()
    {
        Play("Level-2-44");
        var liquid = (Enemy_Liquid_Control)Enemy(InteractItemType.Enemy_Liquid);
        // Held in a local because play.Girl turns null once the level is left.
        PlayerBehaviour girl = play!.Girl!;
        var states = RunWatching(liquid, 60 * 16, () => EndPoint_Control.IsClear);

        Assert.Contains(EnemyBase_Control.EnemyState.Die, states);
        Assert.DoesNotContain(EnemyBase_Control.EnemyState.EatTarget, states);
        Assert.True(EndPoint_Control.IsClear);
        Assert.NotEqual(PlayerState.Dead, girl.CurrentState);
        Assert.True(play.Runtime.RunUntil(() => play.Girl == null, 60 * 15), "the level was left");
    }

    [Fact]
    public void The_puddle_kills_the_ray_line_enemy_and_its_nucleus_is_taken_once_risen()
    {
        Play("Level-2-45");
        var ray = (Enemy_RayLine_Control)Enemy(InteractItemType.Enemy_RayLine);
        DarkNucleus_Control nucleus = ray.darkNucleus_Control!;
        Assert.NotNull(nucleus);
        // While the enemy still carries the nucleus, none of its colliders may be enabled.
        Assert.All(nucleus.GetComponents<Collider>(), c => Assert.False(c.Enabled));

        var states = RunWatching(ray, 60 * 20, () => EndPoint_Control.IsClear);
        Assert.Contains(EnemyBase_Control.EnemyState.Die, states);
        Assert.False(ray.GameObject.ActiveSelf, "the ray-line enemy dissolved");
        // The taken nucleus may show in the record count or under its own key "1"; either one is
        // accepted.
        Assert.True(LevelManager.GetRecordCount() == 1 || LevelManager.GetDarkNucleus("1"), "the nucleus it carried was taken");
        Assert.True(EndPoint_Control.IsClear);
        Assert.NotEqual(PlayerState.Dead, play!.Girl!.CurrentState);
    }

    [Fact]
    public void The_enemy_patrolling_its_path_spots_the_girl_with_an_exclamation_mark_and_runs_her_down()
    {
        Play("Level-2-46");
        EnemyBase_Control enemy = Enemy(InteractItemType.Enemy);
        PlayerBehaviour girl = play!.Girl!;
        // One second of patrol first: the enemy must be more than 0.3 from its birth place, so
        // that the chase below is known to start from a moving patrol.
        play.Runtime.RunFrames(60);
        Assert.IsType<PathMoveControl>(enemy.motion);
        Assert.True(Flat(enemy.bornPos, enemy.Transform.Position) > 0.3f, "it walks its path");

        Assert.True(play.Runtime.RunUntil(() => enemy.state == EnemyBase_Control.EnemyState.FollowTarget, 60 * 6), "it spots her");
        // The path motion has to be gone during the chase, or the patrol would still be attached
        // while the enemy follows her.
        Assert.Null(enemy.motion);
        // The mark need not appear in the same frame as the state change, so it gets up to 10
        // frames.
        Assert.True(play.Runtime.RunUntil(() => enemy.markEffect != null, 10));
        Assert.Equal(EnemyBase_Control.ExclamationMark, enemy.markEffect!.Name);
        Assert.True(play.Runtime.RunUntil(() => girl.CurrentState == PlayerState.Dead, 60 * 6), "and catches her");
        Assert.Equal(EnemyBase_Control.EnemyState.EatTarget, enemy.state);
        Assert.Empty(play.Problems);
    }
}
