/*
 * Checks the lazily made singleton components and the hub that runs timers and frame callbacks,
 * inside a headless Runtime. xUnit builds a new instance of the class for each test, so the
 * runtime field starts fresh and Dispose shuts it down afterwards. A test reaches its component
 * through the static Instance, moves time on with RunFrames or RunSeconds, then reads a flag or
 * counter that the callbacks changed.
 */
using Duskwalk.Engine;

namespace Duskwalk.Game.Tests.Kit;

public sealed class SingletonAndTimerTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    public sealed class Probe : MBSingleton<Probe>;

    [Fact]
    public void Instance_is_made_once_under_its_full_type_name()
    {
        Probe first = Probe.Instance!;
        Probe second = Probe.Instance!;
        Assert.Same(first, second);
        Assert.Equal("Singleton of " + typeof(Probe).FullName, first.GameObject.Name);
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void An_existing_component_is_found_and_a_second_one_stays_unregistered()
    {
        var placed = new GameObject("Placed").AddComponent<Probe>();
        var duplicate = new GameObject("Duplicate").AddComponent<Probe>();
        Assert.Same(placed, Probe.Instance);
        // An engine object converts to bool, so this checks that the second component is still
        // alive and was not destroyed as a duplicate.
        Assert.True(duplicate);
    }

    [Fact]
    public void After_quit_every_singleton_type_gives_null()
    {
        Assert.NotNull(Probe.Instance);
        runtime.SendApplicationQuit();
        Assert.Null(Probe.Instance);
        // A type that never had an instance must not make one during shutdown either.
        Assert.Null(CustomerUpdateMono.Instance);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_on_the_next_call()
    {
        Probe first = Probe.Instance!;
        EngineObject.DestroyImmediate(first.GameObject);
        Probe second = Probe.Instance!;
        Assert.NotSame(first, second);
        Assert.True(second);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Timers_under_time_scale_zero_fire_only_on_real_time(bool realTime, bool fires)
    {
        bool fired = false;
        CustomerUpdateMono.Instance!.SetTimer(0.5f, () => fired = true, realTime);
        // With scale 0, one second of running adds nothing to a scaled 0.5 second timer, while the
        // real-time one passes its end. The second run at scale 1 lets the scaled timer finish
        // too.
        Time.TimeScale = 0f;
        runtime.RunSeconds(1f);
        Assert.Equal(fires, fired);
        Time.TimeScale = 1f;
        runtime.RunSeconds(1f);
        Assert.True(fired);
    }

    [Fact]
    public void A_cancelled_timer_never_fires_and_cancelling_is_safe_after_the_end()
    {
        // The cancelled timer would add 10 and the other adds 1, so the total tells which
        // callbacks ran: 1 is right, 11 would mean the cancel did nothing.
        int fired = 0;
        CustomerUpdateMono hub = CustomerUpdateMono.Instance!;
        Routine cancelled = hub.SetTimer(0.2f, () => fired += 10, false);
        Routine done = hub.SetTimer(0.1f, () => fired++, false);
        hub.CancelTimer(cancelled);
        runtime.RunSeconds(0.5f);
        Assert.Equal(1, fired);
        hub.CancelTimer(done);
        hub.CancelTimer(null);
        hub.SetTimer(0f, null, true);
        runtime.RunFrames(2);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_hub_fans_out_frame_calls()
    {
        int updates = 0;
        Action tick = () => updates++;
        CustomerUpdateMono hub = CustomerUpdateMono.Instance!;
        hub.Subscribe(tick);
        hub.Subscribe(null);
        runtime.RunFrames(3);
        hub.Unsubscribe(tick);
        hub.Unsubscribe(tick);
        runtime.RunFrames(3);
        // Three frames may give two or three calls. A tick still subscribed for the last three
        // frames would push the count past 3.
        Assert.InRange(updates, 2, 3);
    }
}
