/*
 * Holds destroy requests with the game time each falls due; Flush removes the due ones and
 * destroys them in queued order.
 */
namespace Duskwalk.Engine;

/// <summary>Objects waiting to be destroyed at the end of a frame.</summary>
internal sealed class DestructionQueue
{
    readonly List<(EngineObject obj, double at)> pending = new();

    public void Queue(EngineObject obj, float delay)
    {
        // Only undelayed requests use the flag, so an object can be pending twice; Flush skips it
        // once destroyed.
        if (delay <= 0f)
        {
            if (obj.destroyQueued) return;
            obj.destroyQueued = true;
        }
        pending.Add((obj, Time.GameTimeExact + Math.Max(0f, delay)));
    }

    public void Flush()
    {
        if (pending.Count == 0) return;
        double now = Time.GameTimeExact + 1e-5;
        var due = new List<EngineObject>();
        // Backwards, so RemoveAt shifts only entries already checked; Reverse then restores queued
        // order.
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].at > now) continue;
            due.Add(pending[i].obj);
            pending.RemoveAt(i);
        }
        due.Reverse();
        // Runs after the scan, so anything queued meanwhile waits for the next Flush.
        foreach (EngineObject obj in due)
            if (!obj.destroyed) Lifecycle.DestroyNow(obj);
    }

    public void Clear() => pending.Clear();
}
