/*
 * Drives a state machine from its owner component and compares what the states and switch actions
 * wrote to the owner's shared Log. The constructor registers three recording states under the ids
 * 0 to 2, and each test then switches with SwicthTo. A switch without an action completes inside
 * the call, while one with an action runs as a coroutine and needs frames from the runtime. Tests
 * clear the Log after their set-up switches when they compare what follows.
 */
using System.Collections;
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Kit;

public sealed class MachineOwner : FSMOwner<MachineOwner>
{
    public readonly List<string> Log = new();
}

public class RecordingState : FSMState<MachineOwner>
{
    public bool Accept = true;
    public object? Param;
    /// <summary>
    /// The prefix comes from the registered id, so the state added under 1 logs as "s1".
    /// </summary>
    string Name => "s" + ID;

    /// <summary>
    /// No owner is passed in here, so the log is reached through Machine; the state must already
    /// belong to a machine when a parameter arrives.
    /// </summary>
    public override void SendParam(object? param)
    {
        Param = param;
        Machine.Owner.Log.Add(Name + ".SendParam");
    }

    public override bool Check(MachineOwner owner) => Accept;
    public override void Enter(MachineOwner owner) => owner.Log.Add(Name + ".Enter");
    public override void Exit(MachineOwner owner) => owner.Log.Add(Name + ".Exit");
    public override void Run(MachineOwner owner) => owner.Log.Add(Name + ".Run");
}

public sealed class RecordingAction(MachineOwner owner, bool cancel = false) : FSMAction<MachineOwner>
{
    /// <summary>
    /// The two yields hold the switch open over several frames, and Canceled is set only after
    /// them, so a cancel comes while the switch is already under way.
    /// </summary>
    public override IEnumerator OnSwithBefore()
    {
        owner.Log.Add("before");
        yield return null;
        yield return null;
        if (cancel) Canceled = true;
    }

    public override IEnumerator OnSwithAfter()
    {
        owner.Log.Add("after");
        yield return null;
        owner.Log.Add("after.end");
    }
}

public sealed class StateMachineTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly MachineOwner owner;
    readonly FSMManager<MachineOwner> fsm;
    readonly RecordingState[] states = { new(), new(), new() };

    public StateMachineTests()
    {
        owner = new GameObject("Owner").AddComponent<MachineOwner>();
        fsm = owner.FSM!;
        // Each id equals its array index, so states[n] can be used for the state with id n
        // throughout the tests.
        for (int i = 0; i < states.Length; i++) fsm.AddState(i, states[i]);
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Ids_before_and_after_the_first_switch()
    {
        Assert.Equal(-1, fsm.CurrentStateId);
        owner.SwicthTo(0);
        Assert.Equal(0, fsm.CurrentStateId);
        Assert.Equal(-1, fsm.LastStateId);
        owner.SwicthTo(1);
        Assert.Equal(0, fsm.LastStateId);
        fsm.RevertLastState();
        Assert.Equal(0, fsm.CurrentStateId);
        Assert.Equal(1, fsm.LastStateId);
    }

    [Fact]
    public void A_switch_through_an_action_runs_in_the_fixed_order()
    {
        owner.SwicthTo(0);
        RecordingAction action = new(owner);
        states[0].AddAction(1, action);
        owner.Log.Clear();

        owner.SwicthTo(1, "level");
        // The call returns while the action's first coroutine is still waiting, so the old state
        // stays current until frames are run.
        Assert.Equal(0, fsm.CurrentStateId);
        Assert.True(action.isRunning_Before);
        runtime.RunFrames(6);

        // Run entries are dropped because their number depends on how many frames pass around the
        // switch; the remaining entries must match in order.
        Assert.Equal(new[] { "s1.SendParam", "before", "s0.Exit", "s1.Enter", "after", "after.end" },
            owner.Log.Where(e => !e.EndsWith(".Run", StringComparison.Ordinal)));
        Assert.Equal(1, fsm.CurrentStateId);
        Assert.False(action.isRunning_Before);
        Assert.False(action.isRunning_After);
        Assert.Equal("level", states[1].Param);
    }

    [Fact]
    public void A_cancelled_action_keeps_the_state_and_stays_cancelled()
    {
        owner.SwicthTo(0);
        RecordingAction action = new(owner, cancel: true);
        states[0].AddAction(1, action);
        owner.SwicthTo(1);
        runtime.RunFrames(6);
        Assert.Equal(0, fsm.CurrentStateId);
        Assert.DoesNotContain("after", owner.Log);
        Assert.True(action.Canceled);

        // Nothing resets Canceled between the attempts, so the second switch through the same
        // action is stopped as well and s1 is not entered.
        owner.Log.Clear();
        owner.SwicthTo(1);
        runtime.RunFrames(6);
        Assert.Equal(0, fsm.CurrentStateId);
        Assert.DoesNotContain("s1.Enter", owner.Log);
    }

    [Fact]
    public void A_refused_switch_still_delivers_the_parameter()
    {
        owner.SwicthTo(0);
        states[2].Accept = false;
        owner.SwicthTo(2, 7);
        // SendParam comes before Check in a switch, so the refusing state holds 7 although it was
        // not entered.
        Assert.Equal(7, states[2].Param);
        Assert.Equal(0, fsm.CurrentStateId);
    }

    [Fact]
    public void Switching_to_the_current_state_exits_and_enters_again()
    {
        owner.SwicthTo(1);
        owner.Log.Clear();
        owner.SwicthTo(1);
        // No frame runs between the switch and this check, so no Run entry can appear. The last id
        // becomes 1 as well, equal to the current one.
        Assert.Equal(new[] { "s1.Exit", "s1.Enter" }, owner.Log);
        Assert.Equal(1, fsm.LastStateId);
    }

    [Fact]
    public void Disabled_and_unknown_targets_leave_the_current_state()
    {
        using var log = new LogCapture();
        owner.SwicthTo(0);
        states[1].Available = false;
        Assert.False(fsm.IsAvailable(1));
        owner.SwicthTo(1);
        Assert.Equal(0, fsm.CurrentStateId);
        Assert.Empty(log.Entries);

        owner.SwicthTo(9);
        Assert.Equal(0, fsm.CurrentStateId);
        Assert.Equal(new[] { "MachineOwner Not Contains State : 9" }, log.Errors);

        // Disabling the current state does not leave it; enabling makes the other one reachable.
        fsm.DisableState(0, 0);
        Assert.Equal(0, fsm.CurrentStateId);
        fsm.EnableState(1);
        owner.SwicthTo(1);
        Assert.Equal(1, fsm.CurrentStateId);
    }

    [Fact]
    public void Registration_and_action_tables_report_duplicates_and_misses()
    {
        using var log = new LogCapture();
        var late = new RecordingState();
        // Id 0 is taken and the state for id 5 is null; neither call changes the table, which
        // still holds the three states from the constructor.
        fsm.AddState(0, late);
        fsm.AddState(5, null);
        Assert.Same(states[0], fsm.GetState(0));
        Assert.Equal(states, fsm.GetAllStates());

        var first = new RecordingAction(owner);
        states[0].AddAction(2, first);
        states[0].AddAction(2, new RecordingAction(owner));
        states[0].RemoveAction(1);
        Assert.Same(first, states[0].GetAction(2));
        Assert.Same(states[0], first.ownerState);
        Assert.Equal(2, first.targetId);
        // The exact list also shows that the two ignored AddState calls above log no warning.
        Assert.Equal(new[] { "has exist the action key:2", "not exist the eventID:1" }, log.Warnings);
    }

    [Fact]
    public void States_are_found_by_simple_class_name_and_ticked_each_frame()
    {
        var a = new Alpha.SameName();
        var b = new Beta.SameName();
        fsm.AddState(10, a);
        fsm.AddState(11, b);
        // Both classes have the simple name SameName, so asking for the Beta type gives the Alpha
        // state, which was registered first.
        Assert.Same(a, fsm.GetState(typeof(Beta.SameName)));

        owner.SwicthTo(2);
        owner.Log.Clear();
        runtime.RunFrames(3);
        Assert.Equal(3, owner.Log.Count(e => e == "s2.Run"));
    }
}
