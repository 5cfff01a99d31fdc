namespace Duskwalk.Engine;

/// <summary>
/// The behaviours that take one per-frame call. Safe to change while it is being walked:
/// removals are skipped at once and compacted later, additions are seen from the next walk.
/// </summary>
internal sealed class BehaviourList
{
    public const int Count = 5;
    public const int UpdateList = 0, FixedList = 1, LateList = 2, PostRenderList = 3, StartList = 4;

    const int Member = 1, Present = 2;

    /// <summary>A behaviour's state in each list (member, present), one int a list.</summary>
    [System.Runtime.CompilerServices.InlineArray(Count)]
    internal struct States
    {
        int first;
    }

    readonly int slot;
    readonly List<Behaviour> items = new();
    Behaviour[] snapshot = Array.Empty<Behaviour>();
    int snapshotCount;
    bool dirty;

    public BehaviourList(int slot) => this.slot = slot;

    public int Length => items.Count;

    public void Add(Behaviour b)
    {
        int state = b.listState[slot];
        if ((state & Member) != 0) return;
        b.listState[slot] = state | Member | Present;
        if ((state & Present) == 0) items.Add(b);
        dirty = true;
    }

    public void Remove(Behaviour b)
    {
        if ((b.listState[slot] & Member) == 0) return;
        b.listState[slot] &= ~Member;
        dirty = true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool Contains(Behaviour b) => (b.listState[slot] & Member) != 0;

    /// <summary>Takes the members as they are now; the walk then calls only those still members.</summary>
    public ReadOnlySpan<Behaviour> Snapshot()
    {
        if (dirty)
        {
            int write = 0;
            for (int i = 0; i < items.Count; i++)
            {
                Behaviour b = items[i];
                if ((b.listState[slot] & Member) != 0) items[write++] = b;
                else b.listState[slot] &= ~Present;
            }
            items.RemoveRange(write, items.Count - write);
            if (snapshot.Length < items.Count) snapshot = new Behaviour[Math.Max(items.Count, snapshot.Length * 2)];
            items.CopyTo(snapshot);
            snapshotCount = items.Count;
            dirty = false;
        }
        return new ReadOnlySpan<Behaviour>(snapshot, 0, snapshotCount);
    }

    public void Clear()
    {
        foreach (Behaviour b in items) b.listState[slot] = 0;
        items.Clear();
        snapshotCount = 0;
        dirty = false;
    }
}
