using System.Runtime.InteropServices;

namespace Duskwalk.Engine;

/// <summary>Taking engine objects out of the lists the systems keep them in.</summary>
internal static class ObjectLists
{
    /// <summary>
    /// Removes the first place the object holds in the list, as <see cref="List{T}.Remove"/> does,
    /// but by reference: a live object equals only itself, so this finds the same place without a
    /// virtual equality test for every object before it.
    /// </summary>
    public static bool RemoveObject<T>(this List<T> list, T item) where T : EngineObject
    {
        if (!EngineObject.IsAlive(item)) return list.Remove(item);
        Span<T> span = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            if (!ReferenceEquals(span[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Whether the object is in the list, as <see cref="List{T}.Contains"/> says, by reference for a live object.</summary>
    public static bool ContainsObject<T>(this List<T> list, T item) where T : EngineObject
    {
        if (!EngineObject.IsAlive(item)) return list.Contains(item);
        foreach (T x in CollectionsMarshal.AsSpan(list))
            if (ReferenceEquals(x, item)) return true;
        return false;
    }
}
