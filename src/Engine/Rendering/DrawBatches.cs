namespace Duskwalk.Engine;

/// <summary>How a backend draws an item of a draw list.</summary>
public enum DrawShape : byte
{
    /// <summary>Its mesh, triangle by triangle.</summary>
    Mesh,

    /// <summary>
    /// A primitive sphere under any affine matrix (squashed, mirrored): a box round it whose
    /// pixels each find the sphere along their ray, so a dozen triangles stand for hundreds.
    /// </summary>
    Sphere,

    /// <summary>A primitive cylinder under any affine matrix, drawn as a sphere is: its pixels find the capped cylinder along their rays.</summary>
    Cylinder,

    /// <summary>A primitive capsule under any affine matrix, drawn as a sphere is: its pixels find the points within its radius of its axis.</summary>
    Capsule,
}

/// <summary>
/// <see cref="Count"/> items of <see cref="DrawBatches.Order"/> from <see cref="Start"/>, drawn with
/// one call: the same shape (and the same mesh), the same texture, texture transform and lighting,
/// each with a colour and a matrix of its own.
/// </summary>
public readonly record struct DrawRun(DrawShape Shape, int Start, int Count);

/// <summary>
/// Splits a draw list's items into runs a backend draws with one call each. Items only join a
/// run with the item just before them, so the order of the list holds (the see-through surfaces'
/// far-to-near order above all), with one exception: an opaque untextured sphere, cylinder or
/// capsule may be drawn earlier, with an earlier run of alike ones, when everything that lies
/// between is of the same render queue, opaque, untextured and without vertex colours. Such
/// surfaces cover what they cover whole and write their depth, so the order among them does not
/// show (a round shape and another surface never meet at exactly the same depth over an area).
/// </summary>
public sealed partial class DrawBatches
{
    readonly List<int> order = new();
    readonly List<DrawRun> runs = new();
    // The runs being built: their items chained through `next`, before they are laid out in `order`.
    readonly List<(int First, int Last, int Count)> building = new();
    // Each run's first item's shape, mesh and material, which decide what may join it.
    readonly List<(DrawShape Shape, Mesh Mesh, Material Material)> heads = new();
    readonly List<int> next = new();
    // Which round shapes the plan being made draws ray-cast.
    bool spheres, cylinders, capsules;

    /// <summary>The items' indices in the order they are drawn.</summary>
    public IReadOnlyList<int> Order => order;

    /// <summary>The draw calls, in order, as slices of <see cref="Order"/>.</summary>
    public IReadOnlyList<DrawRun> Runs => runs;

    /// <summary>Whether the item is a sphere, a cylinder or a capsule as the primitive builder lays it out, of any detail.</summary>
    public static DrawShape ShapeOf(in MeshDrawItem item) => item.Mesh.RoundPrimitive switch
    {
        PrimitiveType.Sphere => DrawShape.Sphere,
        PrimitiveType.Cylinder => DrawShape.Cylinder,
        PrimitiveType.Capsule => DrawShape.Capsule,
        _ => DrawShape.Mesh,
    };

    /// <summary>The item's shape where that shape's program is at hand, its mesh otherwise.</summary>
    DrawShape Drawn(in MeshDrawItem item) => ShapeOf(item) switch
    {
        DrawShape.Sphere when spheres => DrawShape.Sphere,
        DrawShape.Cylinder when cylinders => DrawShape.Cylinder,
        DrawShape.Capsule when capsules => DrawShape.Capsule,
        _ => DrawShape.Mesh,
    };

    /// <summary>Whether two items of one shape may go in one call: they differ at most in colour and matrix.</summary>
    public static bool DrawAlike(in MeshDrawItem a, in MeshDrawItem b, DrawShape shape) => DrawAlike(a.Mesh, a.Material, b.Mesh, b.Material, shape);

    static bool DrawAlike(Mesh aMesh, Material x, Mesh bMesh, Material y, DrawShape shape)
    {
        if (shape == DrawShape.Mesh && !ReferenceEquals(aMesh, bMesh)) return false;
        if (ReferenceEquals(x, y)) return true;
        return ReferenceEquals(x.MainTexture, y.MainTexture) && x.IsUnlit == y.IsUnlit && x.RenderQueue == y.RenderQueue
            && x.MainTextureScale == y.MainTextureScale && x.MainTextureOffset == y.MainTextureOffset;
    }

    /// <summary>Plans the calls for <paramref name="items"/> (one of a list's two passes).</summary>
    /// <param name="spheres">Whether spheres are drawn as <see cref="DrawShape.Sphere"/> (false: as their meshes).</param>
    /// <param name="instanceMeshes">Whether alike mesh items in a row share a call (false: one call each).</param>
    /// <param name="maxRun">The most items one call takes.</param>
    /// <param name="cylinders">Whether cylinders are drawn as <see cref="DrawShape.Cylinder"/> (false: as their meshes).</param>
    /// <param name="capsules">Whether capsules are drawn as <see cref="DrawShape.Capsule"/> (false: as their meshes).</param>
    public void Plan(IReadOnlyList<MeshDrawItem> items, bool spheres, bool instanceMeshes, int maxRun, bool cylinders = false, bool capsules = false)
    {
        this.spheres = spheres;
        this.cylinders = cylinders;
        this.capsules = capsules;
        order.Clear();
        runs.Clear();
        building.Clear();
        heads.Clear();
        next.Clear();
        maxRun = Math.Max(1, maxRun);
        // Runs from this one on were begun after the last item that may show through or be shown
        // through (a sphere moves past no such item).
        int openFrom = 0;
        int queueBefore = 0;
        for (int i = 0; i < items.Count; i++)
        {
            next.Add(-1);
            MeshDrawItem item = items[i];
            Material material = item.Material;
            DrawShape shape = Drawn(item);
            bool coversWhole = CoversWhole(item);
            bool mayMove = shape != DrawShape.Mesh && coversWhole;
            // Nothing moves into another render queue.
            int queue = material.RenderQueue;
            if (i > 0 && queueBefore != queue) openFrom = building.Count;
            queueBefore = queue;
            int joined = -1;
            if (building.Count > 0 && (shape != DrawShape.Mesh || instanceMeshes))
            {
                // The run just begun keeps the order; earlier ones only take a sphere that may move.
                for (int r = mayMove ? Math.Min(openFrom, building.Count - 1) : building.Count - 1; r < building.Count && joined < 0; r++)
                    if (Fits(r, item.Mesh, material, shape, maxRun)) joined = r;
            }
            if (joined < 0)
            {
                building.Add((i, i, 1));
                heads.Add((shape, item.Mesh, material));
            }
            else
            {
                var (first, last, count) = building[joined];
                next[last] = i;
                building[joined] = (first, i, count + 1);
            }
            if (!coversWhole) openFrom = building.Count;
        }
        for (int r = 0; r < building.Count; r++)
        {
            var (first, _, count) = building[r];
            runs.Add(new DrawRun(heads[r].Shape, order.Count, count));
            for (int i = first; i >= 0; i = next[i]) order.Add(i);
        }
        StrictFrom = runs.Count;
    }

    bool Fits(int run, Mesh mesh, Material material, DrawShape shape, int maxRun)
    {
        var (headShape, headMesh, headMaterial) = heads[run];
        return building[run].Count < maxRun && headShape == shape && DrawAlike(headMesh, headMaterial, mesh, material, shape);
    }

    static bool CoversWhole(in MeshDrawItem item) =>
        !item.Material.IsTransparent && item.Material.MainTexture == null && item.Mesh.Colors.Length == 0;
}
