/*
 * Checks the subscription rules of SingleEvent and the shared GlobalEvent bus. Handlers are
 * matched by target object and method, kept under an id of the bus's key type, and called from a
 * list fixed when Notify begins. Most tests build their own bus; the last uses the global one and
 * must remove its handler again.
 */
namespace Duskwalk.Game.Tests.Kit;

public class EventBusTests
{
    sealed class Listener
    {
        public readonly List<string> Calls = new();
        public void OnEvent(string id, object? para) => Calls.Add(id + ":" + para);
    }

    [Fact]
    public void A_handler_is_identified_by_its_object_and_method()
    {
        var bus = new SingleEvent<string>();
        var listener = new Listener();
        bus.Subscribe("Go", listener.OnEvent);
        bus.Subscribe("Go", listener.OnEvent);
        bus.Notify("Go", 1);
        // Subscribing the same handler twice is not merged, so one Notify calls it twice, and it
        // takes two removals to silence it.
        Assert.Equal(2, listener.Calls.Count);

        // A freshly built handler for the same object and method removes one subscription.
        bus.Unsubscribe("Go", new SingleEvent<string>.EventHandler(listener.OnEvent));
        listener.Calls.Clear();
        bus.Notify("Go", 2);
        Assert.Equal(new[] { "Go:2" }, listener.Calls);

        // Another object's handler of the same method is a different handler.
        bus.Unsubscribe("Go", new Listener().OnEvent);
        Assert.True(bus.HasSubscribers("Go"));
    }

    /// <summary>
    /// After the last handler has gone, notifying the id, removing the handler again and removing
    /// it from an id never used must do nothing and not throw.
    /// </summary>
    [Fact]
    public void Unsubscribing_the_last_handler_removes_the_id()
    {
        var bus = new SingleEvent<int>();
        var calls = 0;
        SingleEvent<int>.EventHandler handler = (_, _) => calls++;
        bus.Subscribe(UIEventType_C.OnShowUI, handler);
        bus.Unsubscribe(UIEventType_C.OnShowUI, handler);
        Assert.False(bus.HasSubscribers(UIEventType_C.OnShowUI));
        bus.Notify(UIEventType_C.OnShowUI, null);
        bus.Unsubscribe(UIEventType_C.OnShowUI, handler);
        bus.Unsubscribe(42, handler);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Handler a removes b and adds c while the notification is running. That round still calls a
    /// and b; the change takes effect from the next one.
    /// </summary>
    [Fact]
    public void A_running_notification_keeps_the_handlers_it_began_with()
    {
        var bus = new SingleEvent<string>();
        var order = new List<string>();
        SingleEvent<string>.EventHandler b = (_, _) => order.Add("b");
        SingleEvent<string>.EventHandler c = (_, _) => order.Add("c");
        SingleEvent<string>.EventHandler a = (_, _) =>
        {
            order.Add("a");
            bus.Unsubscribe("E", b);
            bus.Subscribe("E", c);
        };
        bus.Subscribe("E", a);
        bus.Subscribe("E", b);

        bus.Notify("E", null);
        Assert.Equal(new[] { "a", "b" }, order);

        order.Clear();
        // Without this, a would run again and subscribe c a second time.
        bus.Unsubscribe("E", a);
        bus.Notify("E", null);
        Assert.Equal(new[] { "c" }, order);
    }

    [Fact]
    public void The_global_bus_is_one_instance_keyed_by_the_event_names()
    {
        Assert.Same(GlobalEvent.Instance, GlobalEvent.Instance);
        string? got = null;
        SingleEvent<string>.EventHandler h = (_, p) => got = (string?)p;
        GlobalEvent.Instance.Subscribe(GlobalEventKey_C.LoadInteractObjects, h);
        // Uses the literal text instead of the constant, which ties the constant to that exact
        // value.
        GlobalEvent.Instance.Notify("LoadInteractObjects", "Level-1-1");
        // The bus is shared by the whole process, so a handler left here would go on receiving
        // events from other tests.
        GlobalEvent.Instance.Unsubscribe(GlobalEventKey_C.LoadInteractObjects, h);
        Assert.Equal("Level-1-1", got);
    }
}
