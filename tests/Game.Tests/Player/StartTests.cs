/*
 * Drives the girl's first states by hand: items are placed in the level, the girl is created, and
 * a few frames let her move from Prepare to Stand. After that the tests call her input and event
 * methods directly and read the state, the hearing range or the log. Items have to exist before
 * the frames run, because she looks for her start point in them. The check point flag and the ear
 * range are shared between tests, so the constructor and Dispose put them back.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Player;

/// <summary>The girl made on her own, without the game flow, in a level of hand-made items.</summary>
public sealed class StartTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();
    /// <summary>
    /// Read before a test can change it. The settings object is shared, and the hearing test lowers
    /// this range to 4.
    /// </summary>
    readonly float earWas = GameSetting.Instance.enemyEarRange;

    /// <summary>
    /// The field initialisers have already built the runtime and the log capture when this body
    /// runs. The flag is cleared first because a true value left by another test would change where
    /// she starts.
    /// </summary>
    public StartTests()
    {
        LevelManager.useCheckPoint = false;
        InteractAssetManager.Instance!.InitPool(1);
        runtime.RunFrames(2);
    }

    /// <summary>
    /// Restores the shared values before the runtime goes, so the next test begins from the same
    /// settings.
    /// </summary>
    public void Dispose()
    {
        LevelManager.useCheckPoint = false;
        GameSetting.Instance.enemyEarRange = earWas;
        log.Dispose();
        runtime.Dispose();
    }

    static ScenceInteractObjectManager Items => ScenceInteractObjectManager.Instance!;

    /// <summary>
    /// She is only created here; the preparation happens in later frames, so callers must run some
    /// before they expect Stand.
    /// </summary>
    PlayerBehaviour MakeGirl()
    {
        GameObject girl = PlayerCreation.CreateGirl()!;
        return girl.GetComponent<PlayerBehaviour>()!;
    }

    [Fact]
    public void Without_a_start_point_she_stays_in_Prepare()
    {
        PlayerBehaviour girl = MakeGirl();
        runtime.RunFrames(5);
        Assert.Equal(PlayerState.Prepare, girl.CurrentState);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text == "Not Find StartPoint!");
    }

    /// <summary>
    /// With the flag off, the check points at X 8 and 9 are ignored and she starts at X 1. With it
    /// on, she starts at 8, the white one, which was also placed first.
    /// </summary>
    [Fact]
    public void She_starts_at_the_start_point_or_at_the_first_check_point_when_one_is_in_use()
    {
        Items.CreatItem(InteractItemType.StartPoint, new Vector3(1, 0, 2), Vector3.One, "1");
        Items.CreatItem(InteractItemType.CheckPoint_White, new Vector3(8, 0, 2), Vector3.One);
        Items.CreatItem(InteractItemType.CheckPoint_Black, new Vector3(9, 0, 2), Vector3.One);
        PlayerBehaviour girl = MakeGirl();
        runtime.RunFrames(3);
        Assert.Equal(PlayerState.Stand, girl.CurrentState);
        Assert.Equal(1f, girl.Transform.Position.X, 2);

        // The first girl is destroyed and one frame run before a second is made, so the two are
        // not in the level together.
        EngineObject.Destroy(girl.GameObject);
        runtime.RunFrames(1);
        LevelManager.useCheckPoint = true;
        girl = MakeGirl();
        runtime.RunFrames(3);
        Assert.Equal(8f, girl.Transform.Position.X, 2);
        Assert.Contains(log.Entries, e => e.Text == "Use Check Point!");
    }

    /// <summary>
    /// The last argument of a StartPoint carries the mode number, such as "1" in the other tests.
    /// Text that is no number leaves her in Prepare, and the error quotes it.
    /// </summary>
    [Fact]
    public void A_start_point_without_a_mode_number_stops_the_preparation()
    {
        Items.CreatItem(InteractItemType.StartPoint, Vector3.Zero, Vector3.One, "side");
        PlayerBehaviour girl = MakeGirl();
        runtime.RunFrames(3);
        Assert.Equal(PlayerState.Prepare, girl.CurrentState);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("\"side\""));
    }

    /// <summary>
    /// The message holds the number of the refused state, 5 for Attack, and she keeps the state she
    /// had.
    /// </summary>
    [Fact]
    public void Switching_to_Attack_is_refused_and_changes_nothing()
    {
        Items.CreatItem(InteractItemType.StartPoint, Vector3.Zero, Vector3.One, "1");
        PlayerBehaviour girl = MakeGirl();
        runtime.RunFrames(3);
        girl.SwicthTo(PlayerState.Attack);
        Assert.Equal(PlayerState.Stand, girl.CurrentState);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Not Contains State : 5"));
    }

    [Fact]
    public void Water_widens_the_range_enemies_hear_her_from()
    {
        Items.CreatItem(InteractItemType.StartPoint, Vector3.Zero, Vector3.One, "1");
        PlayerBehaviour girl = MakeGirl();
        runtime.RunFrames(3);
        var move = (P_MoveState)girl.FSM!.GetState((int)PlayerState.Move)!;
        girl.OnJoystickMove(new Vector2(0, 1));
        girl.Event.Notify(PlayerEventType.EnterWater, true);
        Assert.True(move.inWater);
        Assert.Equal(GameSetting.Instance.waterSoundRange, move.earRange);
        // Once the stick is released, the notice that she left the water has no effect and the
        // water range stays. It falls back to the normal range when the notice comes while she is
        // moving again.
        girl.OnJoystickRelease();
        girl.Event.Notify(PlayerEventType.EnterWater, false);
        Assert.Equal(GameSetting.Instance.waterSoundRange, move.earRange);
        girl.OnJoystickMove(new Vector2(0, 1));
        girl.Event.Notify(PlayerEventType.EnterWater, false);
        Assert.Equal(GameSetting.Instance.enemyEarRange, move.earRange);
    }

    [Fact]
    public void Running_warns_the_items_in_hearing_range_and_their_parents()
    {
        // With a range of 4, the ear 2 units away is reached and the one 9 units away is not.
        GameSetting.Instance.enemyEarRange = 4f;
        Items.CreatItem(InteractItemType.StartPoint, Vector3.Zero, Vector3.One, "1");
        PlayerBehaviour girl = MakeGirl();
        runtime.RunFrames(3);
        var near = new GameObject("Ear") { Layer = LayerDefine_C.ScenceInteract };
        near.Transform.Position = new Vector3(2, 0.5f, 0);
        near.AddComponent<BoxCollider>();
        var parent = new GameObject("EnemyRoot");
        // The collider is on the child and the listener on its parent, so a count above zero
        // proves that the warning climbs the hierarchy.
        near.Transform.SetParent(parent.Transform);
        Listener heard = parent.AddComponent<Listener>();
        var far = new GameObject("FarEar") { Layer = LayerDefine_C.ScenceInteract };
        far.Transform.Position = new Vector3(9, 0.5f, 0);
        far.AddComponent<BoxCollider>();
        Listener farHeard = far.AddComponent<Listener>();
        runtime.RunFrames(2);

        girl.OnJoystickMove(new Vector2(0, 1));
        // Each move call warns again, which makes the expected count 2 after two calls.
        girl.OnJoystickMove(new Vector2(0, 1));
        Assert.Equal(2, heard.count);
        Assert.Same(girl, heard.last);
        Assert.Equal(0, farHeard.count);

        // After the B press the same move warns nobody, so the count stays at 2.
        girl.OnBDown();
        girl.OnJoystickMove(new Vector2(0, 1));
        Assert.Equal(2, heard.count);
    }
}

/// <summary>
/// Records warnings for the hearing test. Nothing but its name and parameter ties OnHearedPlayer to
/// the caller, so renaming it would leave the count at zero.
/// </summary>
public class Listener : Behaviour
{
    [NonSerialized] public int count;
    [NonSerialized] public UnitBehaviour? last;

    public void OnHearedPlayer(UnitBehaviour girl)
    {
        count++;
        last = girl;
    }
}
