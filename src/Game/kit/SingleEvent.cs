/// <summary>
/// A publish/subscribe table keyed by event id. Handlers run in subscription order inside
/// <see cref="Notify"/>; one may subscribe or unsubscribe while a notification runs, which goes on
/// with the handlers it began with.
/// </summary>
public class SingleEvent<T> where T : notnull
{
    public delegate void EventHandler(T eventId, object? para);

    readonly Dictionary<T, EventHandler> _EventHandlers = new();

    public void Subscribe(T eventId, EventHandler? handler)
    {
        // A key is present only while a handler is subscribed to it.
        if (handler == null) return;
        _EventHandlers[eventId] = _EventHandlers.TryGetValue(eventId, out EventHandler? existing)
            ? (EventHandler)Delegate.Combine(existing, handler)
            : handler;
    }

    /// <summary>Removes the last subscription of an equal handler (same object and method).</summary>
    public void Unsubscribe(T eventId, EventHandler? handler)
    {
        if (handler == null) return;
        if (!_EventHandlers.TryGetValue(eventId, out EventHandler? existing)) return;
        var remaining = (EventHandler?)Delegate.Remove(existing, handler);
        if (remaining == null) _EventHandlers.Remove(eventId);
        else _EventHandlers[eventId] = remaining;
    }

    public void Notify(T eventId, object? para)
    {
        if (_EventHandlers.TryGetValue(eventId, out EventHandler? handlers)) handlers(eventId, para);
    }

    public bool HasSubscribers(T eventId) => _EventHandlers.ContainsKey(eventId);

    public void Clear() => _EventHandlers.Clear();
}
