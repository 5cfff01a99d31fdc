using System.Collections;

namespace Duskwalk.Engine;

/// <summary>
/// Steps routines at their points of the frame: after Update (frames, seconds, conditions,
/// other routines), after each fixed step, and at the end of the frame. Each point keeps its own
/// queue, so the fixed-step and end-of-frame passes visit only the routines waiting for them;
/// within a queue routines resume in the order they were started.
/// </summary>
public sealed class RoutineScheduler
{
    internal enum WaitPoint { Frame, FixedStep, EndOfFrame }

    /// <summary>What a routine waits on after Update.</summary>
    internal enum WaitKind { NextFrame, Seconds, RealSeconds, Custom, Routine, Other }

    readonly List<Routine> running = new();
    readonly List<Routine>[] queues = { new(), new(), new() };
    long started;

    internal RoutineScheduler() { }

    public int Count => running.Count;

    internal Routine Start(Behaviour owner, IEnumerator enumerator, string? methodName)
    {
        if (owner.destroyed || owner.gameObjectRef == null || !owner.gameObjectRef.ActiveInHierarchy)
        {
            Debug.LogWarning($"Routine couldn't be started because '{owner.Name}' is inactive or destroyed");
            return Routine.Finished;
        }
        var routine = new Routine { owner = owner, methodName = methodName, order = started++ };
        routine.Push(enumerator);
        running.Add(routine);
        Advance(routine);
        if (!routine.IsFinished) Enqueue(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.IsFinished) return;
        routine.IsFinished = true;
        routine.ClearStack();
    }

    internal void StopByName(Behaviour owner, string methodName)
    {
        foreach (Routine r in running)
            if (r.owner == owner && r.methodName == methodName) Stop(r);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (Routine r in running)
            if (ReferenceEquals(r.owner, owner)) Stop(r);
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (Routine r in running)
            if (r.owner != null && ReferenceEquals(r.owner.gameObjectRef, go)) Stop(r);
    }

    internal void Clear()
    {
        foreach (Routine r in running) Stop(r);
        running.Clear();
        foreach (List<Routine> queue in queues) queue.Clear();
    }

    /// <summary>Resumes routines waiting for a frame, seconds, a condition or another routine.</summary>
    internal void StepFrame()
    {
        Step(WaitPoint.Frame);
        running.RemoveAll(static r => r.IsFinished);
    }

    internal void StepFixed() => Step(WaitPoint.FixedStep);

    internal void StepEndOfFrame() => Step(WaitPoint.EndOfFrame);

    /// <summary>Whether a routine waiting after Update may go on: the fixed-step and end-of-frame points resume every routine waiting for them.</summary>
    static bool Ready(WaitPoint point, Routine r, int frame, double gameTime, double realTime) => point != WaitPoint.Frame || r.waitKind switch
    {
        WaitKind.NextFrame => frame >= r.resumeFrame,
        WaitKind.Seconds => gameTime + 1e-5 >= r.resumeAt,
        WaitKind.RealSeconds => realTime + 1e-5 >= r.resumeAt,
        WaitKind.Custom => !((CustomYieldInstruction)r.waitingOn!).KeepWaiting,
        WaitKind.Routine => ((Routine)r.waitingOn!).IsFinished,
        _ => false,
    };

    static WaitKind KindOf(object? wait) => wait switch
    {
        null => WaitKind.NextFrame,
        WaitForSeconds => WaitKind.Seconds,
        WaitForSecondsRealtime => WaitKind.RealSeconds,
        CustomYieldInstruction => WaitKind.Custom,
        Routine => WaitKind.Routine,
        _ => WaitKind.Other,
    };

    void Step(WaitPoint point)
    {
        List<Routine> queue = queues[(int)point];
        // Routines started during the pass wait for the next one, as they would in one list.
        int count = queue.Count;
        int frame = Time.FrameCount;
        double gameTime = Time.GameTimeExact, realTime = Time.RealtimeExact;
        for (int i = 0; i < count; i++)
        {
            Routine r = queue[i];
            if (r.IsFinished || r.point != point) continue;
            bool isReady;
            try { isReady = Ready(point, r, frame, gameTime, realTime); }
            catch (Exception e) { Debug.LogException(e, "routine wait condition"); Stop(r); continue; }
            if (!isReady) continue;
            Advance(r);
            if (!r.IsFinished && r.point != point) Enqueue(r);
        }
        // What ended or now waits elsewhere leaves the queue; the rest keep their order (no garbage a pass).
        int kept = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            Routine r = queue[i];
            if (r.IsFinished || r.point != point) continue;
            queue[kept++] = r;
        }
        queue.RemoveRange(kept, queue.Count - kept);
    }

    static WaitPoint PointOf(object? wait) => wait switch
    {
        WaitForFixedUpdate => WaitPoint.FixedStep,
        WaitForEndOfFrame => WaitPoint.EndOfFrame,
        _ => WaitPoint.Frame,
    };

    /// <summary>Files a routine under the point it now waits for, in start order.</summary>
    void Enqueue(Routine r)
    {
        List<Routine> queue = queues[(int)r.point];
        int lo = 0, hi = queue.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (queue[mid].order < r.order) lo = mid + 1;
            else hi = mid;
        }
        if (lo < queue.Count && ReferenceEquals(queue[lo], r)) return;
        queue.Insert(lo, r);
    }

    /// <summary>Runs the routine until it yields something to wait on, or ends.</summary>
    void Advance(Routine r)
    {
        while (!r.IsFinished && r.Top != null)
        {
            if (r.owner != null && (r.owner.destroyed || !r.owner.GameObject.ActiveInHierarchy)) { Stop(r); return; }
            IEnumerator top = r.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e, $"routine {r.methodName ?? top.GetType().Name} on '{r.owner?.Name}'");
                Stop(r);
                return;
            }
            if (r.IsFinished) return;
            if (!moved)
            {
                r.Pop();
                continue;
            }
            object? yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                case WaitForSeconds s:
                    r.resumeAt = Time.GameTimeExact + s.Seconds;
                    break;
                case WaitForSecondsRealtime s:
                    r.resumeAt = Time.RealtimeExact + s.Seconds;
                    break;
                case Routine other when other.IsFinished:
                    continue;
                case CustomYieldInstruction c when !c.KeepWaiting && yielded is AsyncOperation { IsDone: true }:
                    continue;
                case null:
                case YieldInstruction:
                    break;
                default:
                    // Anything else counts as "wait one frame".
                    yielded = null;
                    break;
            }
            r.waitingOn = yielded;
            r.waitKind = KindOf(yielded);
            r.point = PointOf(yielded);
            r.resumeFrame = Time.FrameCount + 1;
            return;
        }
        if (r.Top == null) r.IsFinished = true;
    }
}
