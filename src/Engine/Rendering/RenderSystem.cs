using System.Numerics;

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
    readonly List<Renderer> renderers = new();
    readonly List<ParticleSystem> particleSystems = new();
    readonly List<TrailRenderer> trails = new();
    readonly List<(MeshDrawItem item, int order)> sorting = new();
    readonly SceneDrawList list = new();

    /// <summary>Enabled renderers (trails among them), in the order they were enabled.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    public IReadOnlyList<TrailRenderer> Trails => trails;

    internal void Add(Behaviour b)
    {
        switch (b)
        {
            case TrailRenderer t: renderers.Add(t); trails.Add(t); break;
            case Renderer r: renderers.Add(r); break;
            case ParticleSystem p: particleSystems.Add(p); break;
        }
    }

    internal void Remove(Behaviour b)
    {
        switch (b)
        {
            case TrailRenderer t: renderers.Remove(t); trails.Remove(t); break;
            case Renderer r: renderers.Remove(r); break;
            case ParticleSystem p: particleSystems.Remove(p); break;
        }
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

        sorting.Clear();
        foreach (Renderer r in renderers)
        {
            if (!r.Visible || !Sees(mask, r.GameObject)) continue;
            Mesh? mesh = r switch
            {
                MeshRenderer m => m.Mesh,
                SkinnedMeshRenderer s => s.BakedMesh,
                _ => null,
            };
            if (mesh == null || mesh.VertexCount == 0 || mesh.Triangles.Length < 3) continue;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Bounds bounds = mesh.Bounds.Transformed(world);
            if (!view.MayContain(bounds)) continue;
            if (mesh.RoundPrimitive is PrimitiveType round) mesh = Mesh.Coarser(round, view.SlicesFor(bounds));
            float distance = Vector3.Distance(eye, world.Translation);
            foreach (Material m in r.SharedMaterials)
            {
                if (m == null) continue;
                sorting.Add((new MeshDrawItem(r, m, mesh, world, distance), sorting.Count));
            }
        }
        sorting.Sort(static (a, b) =>
        {
            bool seeThrough = a.item.Material.IsTransparent;
            if (seeThrough != b.item.Material.IsTransparent) return seeThrough ? 1 : -1;
            int q = a.item.Material.RenderQueue.CompareTo(b.item.Material.RenderQueue);
            if (q != 0) return q;
            // See-through surfaces blend over what lies behind them: the farthest first.
            if (seeThrough)
            {
                int d = b.item.Distance.CompareTo(a.item.Distance);
                if (d != 0) return d;
            }
            return a.order.CompareTo(b.order);
        });
        foreach (var (item, _) in sorting) (item.Material.IsTransparent ? list.transparent : list.opaque).Add(item);

        foreach (ParticleSystem ps in particleSystems)
            if (ps.ParticleCount > 0 && Sees(mask, ps.GameObject)) list.particles.Add(ps);
        foreach (TrailRenderer trail in trails)
            if (trail.Visible && trail.PositionCount >= 2 && Sees(mask, trail.GameObject)) list.trails.Add(trail);
        return list;
    }

    /// <summary>Enabled cameras in drawing order (depth, then the order they were enabled).</summary>
    public static IReadOnlyList<Camera> Cameras() => Camera.AllCameras.Where(c => c.IsActiveAndEnabled).ToList();

    static bool Sees(int mask, GameObject go) => (mask & (1 << go.Layer)) != 0;
}
