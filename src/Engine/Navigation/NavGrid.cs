/*
 * Bakes static colliders into a height grid and answers walking queries on it. Bake casts a ray
 * down through each cell, marks the gentle slopes walkable and lets Erode shrink them by the
 * agent's radius. Afterwards obstacles only change the carve counts, and IsOpen combines both for
 * every query. Sample turns a position into an open point and its cell, which FindPath takes; it
 * tries LineClear first, then Search, then straightens the cells found. Searches share scratch
 * arrays held by the grid, so two must not run on one grid at once.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The baked walkable area: a grid over the ground plane holding, per cell, the height of the
/// top surface of the static solid geometry there, whether an agent fits, and how many carving
/// obstacles cover it. Paths are searched cell by cell (A*) and then pulled straight.
/// </summary>
internal sealed class NavGrid
{
    public readonly NavMeshBakeSettings Settings;
    public readonly float CellSize;
    public readonly float OriginX, OriginZ;
    public readonly int Width, Depth;
    /// <summary>
    /// The cell arrays are addressed through Index(x, z). A height of negative infinity means that
    /// no collider was hit there.
    /// </summary>
    readonly float[] height;
    readonly bool[] walkable;
    /// <summary>
    /// A count, not a flag, so that overlapping obstacles can come and go independently.
    /// </summary>
    readonly int[] carve;

    // Search scratch, reused between searches.
    readonly float[] cost;
    readonly int[] parent;
    /// <summary>
    /// An entry in cost, parent or closed means something only where seen holds the current
    /// searchStamp; the rest is left over from earlier searches.
    /// </summary>
    readonly int[] seen;
    readonly bool[] closed;
    int searchStamp;
    readonly PriorityQueue<int, float> open = new();
    /// <summary>
    /// The cells of the last successful Search, from start to goal, which FindPath reads straight
    /// afterwards.
    /// </summary>
    readonly List<int> cells = new();

    /// <summary>Bumped whenever carving changes the area.</summary>
    public int Version { get; private set; }

    const int MaxCells = 4_000_000;
    /// <summary>
    /// Above 1 the search is quicker, but the path found may not be the shortest.
    /// </summary>
    const float HeuristicWeight = 1.5f;

    NavGrid(NavMeshBakeSettings settings, float cellSize, float originX, float originZ, int width, int depth)
    {
        Settings = settings;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        int n = width * depth;
        height = new float[n];
        walkable = new bool[n];
        carve = new int[n];
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new bool[n];
        Array.Fill(height, float.NegativeInfinity);
    }

    // ---- baking ---------------------------------------------------------------------------------------

    /// <summary>Bakes from the upper faces of the given static solid colliders.</summary>
    public static NavGrid? Bake(IReadOnlyList<Collider> ground, NavMeshBakeSettings settings)
    {
        settings = settings.Sanitised();
        // Without ground there is no grid at all, so callers must expect null; a grid that is
        // returned may still have no walkable cell.
        if (ground.Count == 0) return null;
        Bounds all = ground[0].Shape.Bounds;
        foreach (Collider c in ground) all.Encapsulate(c.Shape.Bounds);

        // The cell grows by half until the grid fits MaxCells, so CellSize can exceed the one in
        // Settings. An area of 1000 by 1000 at 0.25 needs 16 million cells, at 0.375 about 7.1
        // million, and at 0.5625 about 3.2 million, which fits. The product is taken in double
        // because it may be too large for an int.
        float cs = settings.CellSize;
        float sizeX = all.Size.X, sizeZ = all.Size.Z;
        while ((double)MathF.Ceiling(sizeX / cs) * MathF.Ceiling(sizeZ / cs) > MaxCells) cs *= 1.5f;
        // Ground with no extent along an axis still gets one cell.
        int width = Math.Max(1, (int)MathF.Ceiling(sizeX / cs)), depth = Math.Max(1, (int)MathF.Ceiling(sizeZ / cs));
        var grid = new NavGrid(settings, cs, all.Min.X, all.Min.Z, width, depth);

        var slopeNormalY = new float[width * depth];
        // Rays start above the highest collider, so that none begins inside a shape, and run past
        // the bottom of the one tested.
        float top = all.Max.Y + 1f;
        foreach (Collider c in ground)
        {
            Bounds b = c.Shape.Bounds;
            grid.CellRange(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    Vector3 from = new(grid.CentreX(x), top, grid.CentreZ(z));
                    if (!ShapeMath.Raycast(c.Shape, from, -Vector3.UnitY, top - b.Min.Y + 1f, out float d, out Vector3 n)) continue;
                    float h = top - d;
                    int i = grid.Index(x, z);
                    // Only the highest surface of a cell survives, so the grid has one level:
                    // ground beneath a roof is replaced by the roof.
                    if (h <= grid.height[i]) continue;
                    grid.height[i] = h;
                    slopeNormalY[i] = n.Y;
                }
        }

        // The Y of a surface's unit normal is the cosine of its slope. With a limit of 45° the
        // bound is about 0.707, and a 60° face with 0.5 fails. The small allowance keeps slopes
        // exactly at the limit.
        float groundCos = MathF.Cos(settings.MaxSlope * Mathf.Deg2Rad) - 1e-4f;
        for (int i = 0; i < grid.height.Length; i++)
            grid.walkable[i] = float.IsFinite(grid.height[i]) && slopeNormalY[i] >= groundCos;
        grid.Erode();
        return grid;
    }

    /// <summary>Takes away the cells an agent's body would not fit in beside edges, drops and walls.</summary>
    void Erode()
    {
        float cs = CellSize, diagonal = cs * MathF.Sqrt(2f);
        var distance = new float[height.Length];
        float climb = Settings.StepHeight;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                if (!walkable[i]) { distance[i] = 0f; continue; }
                bool edge = x == 0 || z == 0 || x == Width - 1 || z == Depth - 1;
                // The border test must come first: it stops the evaluation before a neighbour
                // index could leave the array or wrap into the next row.
                edge = edge || Drop(i, i - 1, climb) || Drop(i, i + 1, climb) || Drop(i, i - Width, climb) || Drop(i, i + Width, climb);
                // The centre of an edge cell lies half a cell from the edge; the others wait at
                // infinity for the passes below.
                distance[i] = edge ? cs * 0.5f : float.PositiveInfinity;
            }
        // Two chamfer passes give each cell its distance to the nearest edge.
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                float d = distance[i];
                if (x > 0) d = MathF.Min(d, distance[i - 1] + cs);
                if (z > 0) d = MathF.Min(d, distance[i - Width] + cs);
                if (x > 0 && z > 0) d = MathF.Min(d, distance[i - Width - 1] + diagonal);
                if (x < Width - 1 && z > 0) d = MathF.Min(d, distance[i - Width + 1] + diagonal);
                distance[i] = d;
            }
        // The first pass could only carry distances towards higher x and z. Running backwards
        // brings in the other four neighbours, each already updated in this pass.
        for (int z = Depth - 1; z >= 0; z--)
            for (int x = Width - 1; x >= 0; x--)
            {
                int i = Index(x, z);
                float d = distance[i];
                if (x < Width - 1) d = MathF.Min(d, distance[i + 1] + cs);
                if (z < Depth - 1) d = MathF.Min(d, distance[i + Width] + cs);
                if (x < Width - 1 && z < Depth - 1) d = MathF.Min(d, distance[i + Width + 1] + diagonal);
                if (x > 0 && z < Depth - 1) d = MathF.Min(d, distance[i + Width - 1] + diagonal);
                distance[i] = d;
            }
        // With a radius of 0.5 and cells of 0.25 the bound is just under 0.625. Cells at 0.125 and
        // 0.375 from an edge go and the third, at 0.625, stays. The distances are complete before
        // any cell is removed, so the order of removal does not matter.
        float keep = Settings.AgentRadius + cs * 0.5f - 1e-4f;
        for (int i = 0; i < walkable.Length; i++)
            if (walkable[i] && distance[i] < keep && Settings.AgentRadius > 0f) walkable[i] = false;
    }

    /// <summary>
    /// Steps up count as well as steps down, so the foot of a wall is an edge too. The from cell
    /// must be walkable, which ensures a finite height.
    /// </summary>
    bool Drop(int from, int to, float climb) => !walkable[to] || MathF.Abs(height[to] - height[from]) > climb;

    // ---- cells ------------------------------------------------------------------------------------------

    /// <summary>The lowest and highest ground of the walkable cells (carved ones too); false when none is walkable.</summary>
    public bool HeightRange(out float lowest, out float highest)
    {
        // The inverted start makes the final comparison false when no cell is walkable; both
        // results are then infinities and must not be used.
        lowest = float.PositiveInfinity;
        highest = float.NegativeInfinity;
        for (int i = 0; i < walkable.Length; i++)
        {
            if (!walkable[i]) continue;
            lowest = MathF.Min(lowest, height[i]);
            highest = MathF.Max(highest, height[i]);
        }
        return lowest <= highest;
    }

    public int Index(int x, int z) => z * Width + x;
    public float CentreX(int x) => OriginX + (x + 0.5f) * CellSize;
    public float CentreZ(int z) => OriginZ + (z + 0.5f) * CellSize;
    /// <summary>
    /// Floor, unlike a plain cast, sends a point just outside the origin to cell -1 instead of 0,
    /// so Inside can reject it.
    /// </summary>
    public int CellX(float wx) => (int)MathF.Floor((wx - OriginX) / CellSize);
    public int CellZ(float wz) => (int)MathF.Floor((wz - OriginZ) / CellSize);
    public bool Inside(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;
    public bool IsOpen(int i) => walkable[i] && carve[i] == 0;

    public void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        // Clamping never yields an empty range: an area wholly off the grid becomes border cells.
        // Callers therefore still test each cell, by raycast in Bake and by distance in Footprint.
        x0 = Math.Clamp(CellX(minX), 0, Width - 1);
        z0 = Math.Clamp(CellZ(minZ), 0, Depth - 1);
        x1 = Math.Clamp(CellX(maxX), 0, Width - 1);
        z1 = Math.Clamp(CellZ(maxZ), 0, Depth - 1);
    }

    /// <summary>
    /// Undoes Index: the remainder by Width is x and the quotient is z.
    /// </summary>
    public Vector3 CellPoint(int i) => new(CentreX(i % Width), height[i], CentreZ(i / Width));

    // ---- carving ------------------------------------------------------------------------------------------

    public void Carve(List<int> footprint, int delta)
    {
        if (footprint.Count == 0) return;
        // Undoing a carve takes the same footprint with the opposite delta. Where two boxes cover
        // a cell the count is 2, and lifting one leaves 1, still closed.
        foreach (int i in footprint) carve[i] += delta;
        Version++;
    }

    /// <summary>The cells a box obstacle cuts: those where an agent standing would touch it.</summary>
    public void Footprint(in WorldShape box, List<int> into)
    {
        into.Clear();
        if (box.Kind != ShapeKind.Box) return;
        float r = Settings.AgentRadius, head = Settings.AgentHeight;
        Bounds b = box.Bounds;
        // The search area is widened by the agent's radius, since an agent standing beside the box
        // can touch it too.
        CellRange(b.Min.X - r, b.Min.Z - r, b.Max.X + r, b.Max.Z + r, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = Index(x, z);
                // Existing carving is not looked at, so a footprint does not depend on which other
                // obstacles are in place.
                if (!walkable[i]) continue;
                float h = height[i];
                // Boxes that end below the ground or hang above the agent's head do not block the
                // cell.
                if (b.Max.Y < h - 0.05f || b.Min.Y > h + head) continue;
                // The agent is treated as an upright line at the cell's centre. The point on it
                // level with the box's centre, or as near as its height allows, is compared with
                // the box horizontally.
                Vector3 p = new(CentreX(x), Math.Clamp(box.Center.Y, h, h + head), CentreZ(z));
                Vector3 q = box.ClosestPointOnBox(p);
                float dx = p.X - q.X, dz = p.Z - q.Z;
                if (dx * dx + dz * dz <= r * r + 1e-6f) into.Add(i);
            }
    }

    // ---- queries ----------------------------------------------------------------------------------------

    /// <summary>The open point nearest <paramref name="p"/> within <paramref name="maxDistance"/>.</summary>
    public bool Sample(Vector3 p, float maxDistance, out Vector3 onArea, out int cell)
    {
        onArea = default;
        cell = -1;
        // Written as a negated comparison so that NaN is refused along with negative distances.
        if (!VectorMath.IsFinite(p) || !(maxDistance >= 0f)) return false;
        // The cap bounds the scan below and lets an infinite distance be passed in.
        maxDistance = MathF.Min(maxDistance, 1000f);
        int cx = CellX(p.X), cz = CellZ(p.Z);
        int reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        if (cx < -reach || cz < -reach || cx >= Width + reach || cz >= Depth + reach) return false;
        if (Inside(cx, cz))
        {
            // A point over an open cell keeps its own x and z and only takes the ground's height;
            // the scan below returns cell centres instead.
            int here = Index(cx, cz);
            if (IsOpen(here) && MathF.Abs(height[here] - p.Y) <= maxDistance)
            {
                onArea = new Vector3(p.X, height[here], p.Z);
                cell = here;
                return true;
            }
        }
        // The limit shrinks to the best squared distance so far. It is measured in three
        // dimensions, so ground far above or below loses to ground beside the point.
        float best = maxDistance * maxDistance;
        for (int z = Math.Max(0, cz - reach); z <= Math.Min(Depth - 1, cz + reach); z++)
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(Width - 1, cx + reach); x++)
            {
                int i = Index(x, z);
                if (!IsOpen(i)) continue;
                Vector3 c = new(CentreX(x), height[i], CentreZ(z));
                float d = Vector3.DistanceSquared(c, p);
                if (d > best) continue;
                best = d;
                onArea = c;
                cell = i;
            }
        return cell >= 0;
    }

    /// <summary>Whether an agent walks straight from a to b on open cells without a drop or climb too high.</summary>
    public bool LineClear(Vector3 a, Vector3 b)
    {
        int x = CellX(a.X), z = CellZ(a.Z);
        int tx = CellX(b.X), tz = CellZ(b.Z);
        if (!Inside(x, z) || !Inside(tx, tz)) return false;
        float dx = b.X - a.X, dz = b.Z - a.Z;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        // Positions on the line run from 0 at a to 1 at b. nextX and nextZ say where it next
        // crosses a cell border, and the deltas how far apart such crossings are. With cells of
        // 0.5, dx of 2 and a starting 0.1 into its cell, nextX is 0.2 and then grows by 0.25.
        float tDeltaX = MathF.Abs(dx) > 1e-9f ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(dz) > 1e-9f ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = MathF.Abs(dx) > 1e-9f ? ((dx > 0 ? OriginX + (x + 1) * CellSize : OriginX + x * CellSize) - a.X) / dx : float.PositiveInfinity;
        float nextZ = MathF.Abs(dz) > 1e-9f ? ((dz > 0 ? OriginZ + (z + 1) * CellSize : OriginZ + z * CellSize) - a.Z) / dz : float.PositiveInfinity;
        int previous = Index(x, z);
        if (!IsOpen(previous)) return false;
        float climb = Settings.StepHeight;
        int guard = Width + Depth + 4;
        while ((x != tx || z != tz) && guard-- > 0)
        {
            // One axis moves at a time, so a slanting line is also tested against the cells it
            // clips at corners. Steps go one way only, so a walk that rounding carries past its
            // target leaves the grid and fails.
            if (nextX < nextZ) { x += stepX; nextX += tDeltaX; }
            else { z += stepZ; nextZ += tDeltaZ; }
            if (!Inside(x, z)) return false;
            int i = Index(x, z);
            // Height is compared with the cell before, not with the start, so a long ramp passes
            // while a single ledge does not.
            if (!IsOpen(i) || MathF.Abs(height[i] - height[previous]) > climb) return false;
            previous = i;
        }
        return true;
    }

    /// <summary>Finds the corners of a straightened path between two open points; false when none joins them.</summary>
    public bool FindPath(Vector3 start, int startCell, Vector3 end, int endCell, List<Vector3> corners)
    {
        corners.Clear();
        if (startCell == endCell || LineClear(start, end))
        {
            corners.Add(start);
            corners.Add(end);
            return true;
        }
        if (!Search(startCell, endCell)) return false;

        // cells now runs from start to end; keep the cells where the direction turns.
        var turns = new List<int>();
        for (int k = 1; k < cells.Count - 1; k++)
        {
            int a = cells[k - 1], b = cells[k], c = cells[k + 1];
            // Equal index differences mean equal directions. On a grid 100 wide, a step of 1
            // followed by one of 101 is a turn from straight to diagonal.
            if (b - a != c - b) turns.Add(k);
        }
        // The goal counts as a turn, so the walk below always ends on it.
        turns.Add(cells.Count - 1);

        corners.Add(start);
        Vector3 anchor = start;
        int t = 0;
        while (t < turns.Count)
        {
            // The furthest turn in sight, looking a little past the first one hidden.
            int best = t, misses = 0;
            // The next turn is accepted unseen, because Search has already proved the cells
            // leading to it; this also guarantees progress. Misses add up over the whole scan and
            // are not reset by a hit.
            for (int u = t + 1; u < turns.Count && misses < 6; u++)
            {
                if (LineClear(anchor, PointOf(turns[u], end))) best = u;
                else misses++;
            }
            anchor = PointOf(turns[best], end);
            corners.Add(anchor);
            t = best + 1;
        }
        return true;

        // The path ends at the exact point asked for, not at the centre of its cell.
        Vector3 PointOf(int k, Vector3 last) => k == cells.Count - 1 ? last : CellPoint(cells[k]);
    }

    bool Search(int start, int goal)
    {
        // A new stamp voids all earlier entries without clearing the arrays. Before it runs out,
        // seen is zeroed and counting restarts at 1, since 0 must not match a live stamp.
        if (++searchStamp == int.MaxValue) { Array.Clear(seen); searchStamp = 1; }
        int stamp = searchStamp;
        float cs = CellSize, diagonal = cs * MathF.Sqrt(2f), climb = Settings.StepHeight;
        int gx = goal % Width, gz = goal / Width;
        open.Clear();
        seen[start] = stamp;
        closed[start] = false;
        cost[start] = 0f;
        parent[start] = -1;
        open.Enqueue(start, Heuristic(start));
        bool found = false;
        while (open.Count > 0)
        {
            int i = open.Dequeue();
            // The queue cannot lower a priority, so an improved cell is queued again; its outdated
            // copy surfaces later and is dropped here.
            if (closed[i]) continue;
            closed[i] = true;
            if (i == goal) { found = true; break; }
            int x = i % Width, z = i / Width;
            float hi = height[i];
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (!Inside(nx, nz)) continue;
                    int j = Index(nx, nz);
                    if (!IsOpen(j) || MathF.Abs(height[j] - hi) > climb) continue;
                    // A diagonal step needs both cells beside it open, otherwise the agent would
                    // cut through a blocked corner.
                    if (dx != 0 && dz != 0 && (!IsOpen(Index(x + dx, z)) || !IsOpen(Index(x, z + dz)))) continue;
                    // A cell once closed is not reopened, even if a cheaper way to it turns up
                    // later.
                    if (seen[j] == stamp && closed[j]) continue;
                    float g = cost[i] + (dx != 0 && dz != 0 ? diagonal : cs);
                    if (seen[j] == stamp && g >= cost[j]) continue;
                    seen[j] = stamp;
                    closed[j] = false;
                    cost[j] = g;
                    parent[j] = i;
                    open.Enqueue(j, g + Heuristic(j));
                }
        }
        cells.Clear();
        if (!found) return false;
        // The start's parent of -1 ends the walk back from the goal.
        for (int i = goal; i >= 0; i = parent[i]) cells.Add(i);
        cells.Reverse();
        return true;

        float Heuristic(int i)
        {
            // Counts the diagonal steps first and then the straight ones. For 5 cells across and 2
            // along with a cell size of 1, that is 2 × 1.414 + 3, about 5.83, weighted to about
            // 8.74.
            int ax = Math.Abs(i % Width - gx), az = Math.Abs(i / Width - gz);
            int shorter = Math.Min(ax, az), longer = Math.Max(ax, az);
            // Leaning on the estimate makes the search head for the goal and look at far fewer
            // cells; the path may bend a little more, which pulling it straight takes out.
            return (shorter * diagonal + (longer - shorter) * cs) * HeuristicWeight;
        }
    }
}
