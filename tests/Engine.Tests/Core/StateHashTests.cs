/*
 * Checks that a state hash of the runtime is repeatable, moves with visible changes and ignores
 * inactive objects. It then checks a replay against hashes stored in an input script, frame by
 * frame.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Core;

/// <summary>The world's fingerprint changes with what a run can differ in, and only with that.</summary>
public class StateHashTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    sealed class Counter : Behaviour, IHashedState
    {
        public int Count;
        /// <summary>
        /// Called for the hash only while the behaviour is enabled, as the end of the first test
        /// shows.
        /// </summary>
        public void AddTo(ref StateHash hash) => hash.Add(Count);
    }

    [Fact]
    public void Moving_turning_renaming_or_a_components_state_changes_the_hash_and_hidden_objects_do_not_count()
    {
        var girl = new GameObject("girl");
        var hand = new GameObject("hand");
        hand.Transform.SetParent(girl.Transform);
        Counter counter = girl.AddComponent<Counter>();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);

        ulong start = StateHash.Of(runtime);
        Assert.Equal(start, StateHash.Of(runtime));

        hidden.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(start, StateHash.Of(runtime));

        var changes = new Action[]
        {
            () => hand.Transform.LocalPosition = new Vector3(0, 1e-6f, 0),
            () => girl.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.001f, 0, 0),
            () => hand.Name = "Hand",
            () => counter.Count = 1,
        };
        // Holds the starting hash and each later one. The changes pile up, so Add returns false if
        // a change leaves the hash alone or brings back an earlier value.
        var seen = new HashSet<ulong> { start };
        foreach (Action change in changes)
        {
            change();
            Assert.True(seen.Add(StateHash.Of(runtime)), "a change left the hash as it was");
        }

        counter.Enabled = false;
        ulong withoutCounter = StateHash.Of(runtime);
        counter.Count = 7;
        Assert.Equal(withoutCounter, StateHash.Of(runtime));
    }

    [Fact]
    public void A_replay_check_keeps_the_first_frame_that_differs()
    {
        new GameObject("box");
        var script = new InputScript();
        // Taken before any frame has run, yet expected to match after frame 1: a frame in which
        // nothing moves must not alter the hash.
        script.AddHash(1, StateHash.Of(runtime));
        script.AddHash(2, 12345);
        script.AddHash(3, 678);
        var check = new ReplayCheck(script);
        for (int i = 0; i < 4; i++)
        {
            runtime.Frame();
            check.AfterFrame(runtime);
        }
        // Frame 3 differs as well, but the first difference is kept. Frame 4 has no stored hash to
        // compare.
        Assert.Equal(2, check.FirstDifference);
        Assert.Equal(12345UL, check.Expected);
        Assert.Contains("from frame 2 on", check.Describe());
    }
}
