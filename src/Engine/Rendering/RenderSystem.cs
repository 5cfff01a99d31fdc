using System.Numerics;
using System.Runtime.InteropServices;

namespace Duskwalk.Engine;

/// <summary>
/// Knows everything that can be drawn — renderers, particle systems, trails — from their
/// enabling to their disabling or destruction, so a frame never walks the scene graph to find
/// them, and builds each camera's <see cref="SceneDrawList"/>: what lies wholly outside the
/// camera's view is left out, and a sphere, cylinder or capsule that shows small is drawn with
/// as few segments as still give the same outline to within a quarter of a pixel.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    // In the order they were enabled. One that leaves is blanked where it stands (it knows its
    // place), and the blanks are closed up before the list is next read, so a pooled effect
    // switched off and on each frame costs no search through a long list.
    readonly List<Renderer> renderers = new();
    int blanks;
    readonly List<ParticleSystem> particleSystems = new();
    readonly List<TrailRenderer> trails = new();
    readonly List<MeshDrawItem> collected = new();
    readonly List<DrawOrder> keys = new();
    readonly SceneDrawList list = new();
    // The coarser round primitives by shape and segment count (CoarseSteps, then the full count).
    static readonly int[] CoarseSteps = { 8, 12, 16, PrimitiveBuilder.FullSlices };
    readonly Mesh?[] coarse = new Mesh?[(PrimitiveType.Quad + 1 - PrimitiveType.Cube) * CoarseSteps.Length];
    // The layers some renderer is on, as of the renderers and the objects' layers it was worked out for:
    // a camera that sees none of them (one kept for the interface, say) need not look at each renderer.
    int layersInUse;
    static readonly List<Renderer> NoRenderers = new();
    int layersOfRenderers = -1, layersOfChanges = -1, renderersChanged;

    /// <summary>Enabled renderers (trails among them), in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            CloseBlanks();
            return renderers;
        }
    }
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public IReadOnlyList<TrailRenderer> Trails => trails;

    internal void Add(Behaviour b)
    {
        switch (b)
        {
            case TrailRenderer t: AddRenderer(t); trails.Add(t); break;
            case Renderer r: AddRenderer(r); break;
            case ParticleSystem p: particleSystems.Add(p); break;
        }
        renderersChanged++;
    }

    internal void Remove(Behaviour b)
    {
        switch (b)
        {
            case TrailRenderer t: RemoveRenderer(t); trails.RemoveObject(t); break;
            case Renderer r: RemoveRenderer(r); break;
            case ParticleSystem p: particleSystems.RemoveObject(p); break;
        }
        renderersChanged++;
    }

    /// <summary>The layers that some renderer's object is on now.</summary>
    int LayersInUse()
    {
        if (layersOfRenderers == renderersChanged && layersOfChanges == GameObject.LayerChanges) return layersInUse;
        CloseBlanks();
        int layers = 0;
        foreach (Renderer r in renderers) layers |= 1 << r.GameObject.Layer;
        layersInUse = layers;
        layersOfRenderers = renderersChanged;
        layersOfChanges = GameObject.LayerChanges;
        return layers;
    }

    void AddRenderer(Renderer r)
    {
        r.listIndex = renderers.Count;
        renderers.Add(r);
    }

    void RemoveRenderer(Renderer r)
    {
        int at = r.listIndex;
        r.listIndex = -1;
        if ((uint)at < (uint)renderers.Count && ReferenceEquals(renderers[at], r))
        {
            renderers[at] = null!;
            blanks++;
            return;
        }
        // Not where it says it is (it was listed before its place was kept): looked for.
        CloseBlanks();
        renderers.RemoveObject(r);
        for (int i = 0; i < renderers.Count; i++) renderers[i].listIndex = i;
    }

    void CloseBlanks()
    {
        if (blanks == 0) return;
        int kept = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (r is null) continue;
            r.listIndex = kept;
            renderers[kept++] = r;
        }
        renderers.RemoveRange(kept, renderers.Count - kept);
        blanks = 0;
    }

    /// <summary>
    /// What <paramref name="camera"/> draws now. The list is reused: it holds until the next
    /// call. Ties keep the order in which the renderers were enabled, so a frame always draws
    /// the same way.
    /// </summary>
    public SceneDrawList Build(Camera camera)
    {
        list.Clear();
        list.Camera = camera;
        int mask = camera.CullingMask;
        Vector3 eye = camera.Transform.Position;
        var view = new ViewVolume(camera);

        collected.Clear();
        keys.Clear();
        CloseBlanks();
        foreach (Renderer r in (mask & LayersInUse()) != 0 ? renderers : NoRenderers)
        {
            if (!r.Visible || !Sees(mask, r.GameObject)) continue;
            var still = r as MeshRenderer;
            Mesh? mesh = still != null ? still.Mesh : r is SkinnedMeshRenderer s ? s.BakedMesh : null;
            if (mesh == null || mesh.VertexCount == 0 || mesh.Triangles.Length < 3) continue;
            // A mesh renderer keeps its world bounds while nothing moves; the view test comes before the matrix.
            Bounds bounds = still != null ? still.BoundsOf(mesh) : mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix);
            if (!view.MayContain(bounds)) continue;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            if (mesh.RoundPrimitive is PrimitiveType round) mesh = Coarser(round, view.SlicesFor(bounds));
            float distance = Vector3.Distance(eye, world.Translation);
            foreach (Material m in r.SharedMaterials)
            {
                if (m == null) continue;
                keys.Add(DrawOrder.Of(m.RenderQueue, m.IsTransparent, distance, collected.Count));
                collected.Add(new MeshDrawItem(r, m, mesh, world, distance));
            }
        }
        Span<DrawOrder> order = CollectionsMarshal.AsSpan(keys);
        order.Sort(default(DrawOrder.Comparer));
        foreach (DrawOrder key in order) (key.SeeThrough ? list.transparent : list.opaque).Add(collected[key.Index]);

        foreach (ParticleSystem ps in particleSystems)
            if (ps.ParticleCount > 0 && Sees(mask, ps.GameObject)) list.particles.Add(ps);
        foreach (TrailRenderer trail in trails)
            if (trail.Visible && trail.PositionCount >= 2 && Sees(mask, trail.GameObject)) list.trails.Add(trail);
        return list;
    }

    /// <summary>The shared round primitive of that many segments, kept here so that a frame does not ask the shared table for each renderer.</summary>
    Mesh Coarser(PrimitiveType type, int slices)
    {
        int step = Array.IndexOf(CoarseSteps, slices);
        if (step < 0) return Mesh.Coarser(type, slices);
        int index = (int)type * CoarseSteps.Length + step;
        return coarse[index] ??= Mesh.Coarser(type, slices);
    }

    /// <summary>
    /// Where an item goes in the drawing order, worked out once instead of at every comparison:
    /// by render queue (the see-through queues come after the opaque ones); within a see-through
    /// queue the farthest first; then in the order the renderers were enabled.
    /// </summary>
    readonly struct DrawOrder
    {
        readonly ulong rank;
        public readonly int Index;
        public readonly bool SeeThrough;

        DrawOrder(ulong rank, int index, bool seeThrough)
        {
            this.rank = rank;
            Index = index;
            SeeThrough = seeThrough;
        }

        public static DrawOrder Of(int queue, bool seeThrough, float distance, int index)
        {
            ulong rank = (ulong)(uint)(queue ^ int.MinValue) << 32;
            if (seeThrough) rank |= ~Ascending(distance);
            return new DrawOrder(rank, index, seeThrough);
        }

        /// <summary>The distance as a number that sorts as the distance does (what cannot be compared lowest).</summary>
        static uint Ascending(float distance)
        {
            if (float.IsNaN(distance)) return 0;
            uint bits = BitConverter.SingleToUInt32Bits(distance);
            return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        }

        public readonly struct Comparer : IComparer<DrawOrder>
        {
            public int Compare(DrawOrder a, DrawOrder b)
            {
                int c = a.rank.CompareTo(b.rank);
                return c != 0 ? c : a.Index.CompareTo(b.Index);
            }
        }
    }

    /// <summary>Enabled cameras in drawing order (depth, then the order they were enabled).</summary>
    public static IReadOnlyList<Camera> Cameras() => Camera.AllCameras.Where(c => c.IsActiveAndEnabled).ToList();

    static bool Sees(int mask, GameObject go) => (mask & (1 << go.Layer)) != 0;
}
