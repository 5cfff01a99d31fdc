using System.Numerics;
using System.Runtime.InteropServices;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// Finds the renderers drawn now whose bounds a sight line passes through, frame after frame,
/// without working out every renderer's world bounds each time: the bounds of each mesh renderer
/// are kept with what they were worked out from (its transform's version, its mesh and the
/// mesh's own bounds) and worked out again only when one of these changed, and a cheap box test
/// rules out whatever lies away from the line before the exact test. Other renderers (skinned
/// meshes, trails) change shape as they play and are tested directly. What is found is exactly
/// what testing every renderer's bounds would find, in the order of the list it comes from.
/// </summary>
public sealed class SightLineSearch
{
    // Wider than any rounding of the exact test, so the quick test never rules out a box it would find.
    const float QuickMargin = 0.01f;

    struct Entry
    {
        public Renderer Renderer;
        // Null for renderers tested directly.
        public MeshRenderer? MeshRenderer;
        public Transform Transform;
        // The filter the renderer draws the mesh of, read directly; null when the renderer must be asked for its mesh.
        public MeshFilter? Filter;
        public int Version;
        public Mesh? Mesh;
        public Bounds MeshBounds;
        public Bounds Bounds;
        public Vector3 Min, Max;
    }

    // Parallel to the renderer list last searched: entries[i] belongs to renderers[i].
    Entry[] entries = new Entry[64];
    int count;
    // MeshFilter.Changes at the last search.
    int filterChangesSeen = -1;

    /// <summary>How many kept bounds were worked out again in the last search (the renderers that moved or changed).</summary>
    public int Refreshed { get; private set; }

    /// <summary>
    /// Adds to <paramref name="found"/> the active, visible renderers of <paramref name="renderers"/>
    /// that the line from <paramref name="from"/> to <paramref name="to"/> enters on its way,
    /// more than <paramref name="keepClear"/> before its end, whose bounds hold neither end.
    /// </summary>
    public void Find(IReadOnlyList<Renderer> renderers, Vector3 from, Vector3 to, float keepClear, List<Renderer> found)
    {
        Refreshed = 0;
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-3f) return;
        var ray = new Ray(from, d / length);
        Vector3 low = Vector3.Min(from, to) - new Vector3(QuickMargin), high = Vector3.Max(from, to) + new Vector3(QuickMargin);

        ReadOnlySpan<Renderer> list = renderers is List<Renderer> l ? CollectionsMarshal.AsSpan(l) : renderers.ToArray();
        // While no filter was made, destroyed or handed a mesh since the last search, every kept renderer draws the mesh it did.
        int filterChanges = MeshFilter.Changes;
        bool filtersChanged = filterChanges != filterChangesSeen;
        filterChangesSeen = filterChanges;
        if (entries.Length < list.Length) Array.Resize(ref entries, Math.Max(list.Length, entries.Length * 2));
        for (int i = 0; i < list.Length; i++)
        {
            Renderer r = list[i];
            if (i >= count || !ReferenceEquals(entries[i].Renderer, r)) Realign(i, r);
            ref Entry e = ref entries[i];
            if (e.MeshRenderer is not { } m)
            {
                if (r.IsActiveAndEnabled && r.Visible && Covers(r.Bounds, ray, from, to, length, keepClear)) found.Add(r);
                continue;
            }
            if ((filtersChanged && MeshChanged(in e, m)) || (e.Mesh is { } mesh && mesh.Bounds != e.MeshBounds)) Refresh(ref e, m);
            else if (e.Version != e.Transform.Version) Place(ref e);
            // Separated from the line's box on some axis: it cannot be met. (Written so a box of not-a-number passes on to the exact test.)
            if (e.Min.X > high.X || e.Max.X < low.X || e.Min.Y > high.Y || e.Max.Y < low.Y || e.Min.Z > high.Z || e.Max.Z < low.Z) continue;
            if (r.IsActiveAndEnabled && r.Visible && Covers(e.Bounds, ray, from, to, length, keepClear)) found.Add(r);
        }
        if (count > list.Length) Array.Clear(entries, list.Length, count - list.Length);
        count = list.Length;
    }

    /// <summary>The exact test: the line enters the box on its way, short of its last stretch, and neither end is inside.</summary>
    static bool Covers(in Bounds b, Ray ray, Vector3 from, Vector3 to, float length, float keepClear)
    {
        if (b.Contains(to) || b.Contains(from)) return false;
        return b.IntersectRay(ray) is float t && t > 0 && t < length - keepClear;
    }

    /// <summary>
    /// Makes entries[i] belong to <paramref name="r"/>. Renderers leave the list from anywhere and
    /// join it at its end, so the entry for <paramref name="r"/> is usually a little further on,
    /// after those of renderers gone since; otherwise it is a renderer new here.
    /// </summary>
    void Realign(int i, Renderer r)
    {
        for (int j = i + 1; j < count; j++)
        {
            if (!ReferenceEquals(entries[j].Renderer, r)) continue;
            Array.Copy(entries, j, entries, i, count - j);
            count -= j - i;
            Array.Clear(entries, count, j - i);
            return;
        }
        if (i < count)
        {
            if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            Array.Copy(entries, i, entries, i + 1, count - i);
        }
        count = Math.Max(count, i) + 1;
        entries[i] = new Entry { Renderer = r, MeshRenderer = r as MeshRenderer, Transform = r.Transform };
        if (r is MeshRenderer m) Refresh(ref entries[i], m);
    }

    /// <summary>Whether the renderer draws another mesh than the one its bounds were worked out from.</summary>
    static bool MeshChanged(in Entry e, MeshRenderer m) =>
        e.Filter is { } f ? f.IsDestroyed || !ReferenceEquals(f.SharedMesh, e.Mesh) : !ReferenceEquals(m.Mesh, e.Mesh);

    void Refresh(ref Entry e, MeshRenderer m)
    {
        Mesh? mesh = m.Mesh;
        if (e.Filter is null || e.Filter.IsDestroyed) e.Filter = m.GetComponent<MeshFilter>();
        // The filter read directly must be the one the renderer draws; otherwise the renderer is asked every time.
        if (e.Filter is { } f && !ReferenceEquals(f.SharedMesh, mesh)) e.Filter = null;
        e.Mesh = mesh;
        e.MeshBounds = mesh is null ? default : mesh.Bounds;
        Place(ref e);
    }

    /// <summary>
    /// The world bounds again from the kept mesh bounds and the transform as it is now: the
    /// renderer's own bounds, worked out as it works them out.
    /// </summary>
    void Place(ref Entry e)
    {
        e.Version = e.Transform.Version;
        e.Bounds = e.Mesh is null ? new Bounds(e.Transform.Position, default) : e.MeshBounds.Transformed(e.Transform.LocalToWorldMatrix);
        e.Min = e.Bounds.Min;
        e.Max = e.Bounds.Max;
        Refreshed++;
    }

    /// <summary>Forgets every renderer kept (they are found again on the next search).</summary>
    public void Clear()
    {
        Array.Clear(entries, 0, count);
        count = 0;
        filterChangesSeen = -1;
    }
}
