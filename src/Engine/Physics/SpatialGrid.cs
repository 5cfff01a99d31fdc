/*
 * Files integer slots under square columns of the x-z plane and hands back candidates, not exact
 * hits. The caller keeps a Placement for each slot and passes it to Insert and Remove, as it is
 * the record of which cells hold that slot. Slots covering too many cells go on one list instead.
 * Query adds that list itself, but Walk yields columns only, so its caller has to check Large as
 * well.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>
/// The broad phase: colliders filed by the columns of a flat grid (x and z) that their bounds
/// cover, so a query only looks at what stands near it. Very large colliders (floors) go on a
/// short list every query checks.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 2f;
    /// <summary>
    /// Bounds from 0 to 32 on both axes cover 17 by 17 = 289 cells, which is over this and counts
    /// as large.
    /// </summary>
    const int MaxCellsPerEntry = 256;

    readonly Dictionary<long, List<int>> cells = new();
    readonly List<int> large = new();
    readonly Stack<List<int>> spareLists = new();

    public struct Placement
    {
        public int MinX, MinZ, MaxX, MaxZ;
        public bool Large, Placed;
    }

    /// <summary>
    /// The cast to uint keeps the sign bits of a negative z out of the half that holds x.
    /// </summary>
    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>
    /// Floor sends -0.5 to cell -1, where a bare cast would put it in cell 0 with 0.5. The clamp
    /// keeps the result within int range.
    /// </summary>
    static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f) / CellSize);

    public void Insert(int slot, Bounds b, ref Placement p)
    {
        int minX = Cell(b.Min.X), minZ = Cell(b.Min.Z), maxX = Cell(b.Max.X), maxZ = Cell(b.Max.Z);
        bool isLarge = (long)(maxX - minX + 1) * (maxZ - minZ + 1) > MaxCellsPerEntry;
        // A slot that still covers the same cells, or is still large, needs no refiling.
        if (p.Placed && p.Large == isLarge && (isLarge || (p.MinX == minX && p.MinZ == minZ && p.MaxX == maxX && p.MaxZ == maxZ))) return;
        // The old cells have to be cleared before p is overwritten, since p alone records them.
        Remove(slot, ref p);
        p = new Placement { MinX = minX, MinZ = minZ, MaxX = maxX, MaxZ = maxZ, Large = isLarge, Placed = true };
        if (isLarge) { large.Add(slot); return; }
        for (int x = minX; x <= maxX; x++)
            for (int z = minZ; z <= maxZ; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out List<int>? list))
                    cells[key] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<int>(4);
                list.Add(slot);
            }
    }

    public void Remove(int slot, ref Placement p)
    {
        if (!p.Placed) return;
        p.Placed = false;
        if (p.Large) { large.Remove(slot); return; }
        for (int x = p.MinX; x <= p.MaxX; x++)
            for (int z = p.MinZ; z <= p.MaxZ; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out List<int>? list)) continue;
                list.Remove(slot);
                if (list.Count == 0)
                {
                    cells.Remove(key);
                    // The list is empty by now, so Insert can reuse it for another cell.
                    spareLists.Push(list);
                }
            }
    }

    /// <summary>Every slot whose cells meet the box; a slot may come more than once.</summary>
    public void Query(Bounds b, List<int> into)
    {
        into.AddRange(large);
        int minX = Cell(b.Min.X), minZ = Cell(b.Min.Z), maxX = Cell(b.Max.X), maxZ = Cell(b.Max.Z);
        // For a box this wide, taking all filed cells replaces the lookups, so the result may
        // include slots far outside it.
        if ((long)(maxX - minX + 1) * (maxZ - minZ + 1) > 4096)
        {
            foreach (List<int> list in cells.Values) into.AddRange(list);
            return;
        }
        for (int x = minX; x <= maxX; x++)
            for (int z = minZ; z <= maxZ; z++)
                if (cells.TryGetValue(Key(x, z), out List<int>? list)) into.AddRange(list);
    }

    public List<int> Large => large;

    public RayWalk Walk(Vector3 origin, Vector3 dir, float maxDistance) => new(this, origin, dir, maxDistance);

    /// <summary>Steps through the columns a ray crosses, nearest first.</summary>
    public struct RayWalk
    {
        readonly SpatialGrid grid;
        readonly int stepX, stepZ;
        readonly float tDeltaX, tDeltaZ, maxDistance;
        int x, z, guard;
        float nextX, nextZ;
        bool done;

        public RayWalk(SpatialGrid grid, Vector3 origin, Vector3 dir, float maxDistance)
        {
            this.grid = grid;
            this.maxDistance = maxDistance;
            x = Cell(origin.X);
            z = Cell(origin.Z);
            stepX = dir.X > 0 ? 1 : -1;
            stepZ = dir.Z > 0 ? 1 : -1;
            bool movesX = MathF.Abs(dir.X) > 1e-12f, movesZ = MathF.Abs(dir.Z) > 1e-12f;
            tDeltaX = movesX ? CellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
            tDeltaZ = movesZ ? CellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
            // Ray distance to the first cell border: from x = 3 with dir.X = 0.5, the border is at
            // 4 and the distance is 2. An axis without movement gets infinity and is never
            // stepped.
            nextX = movesX ? ((dir.X > 0 ? (x + 1) * CellSize : x * CellSize) - origin.X) / dir.X : float.PositiveInfinity;
            nextZ = movesZ ? ((dir.Z > 0 ? (z + 1) * CellSize : z * CellSize) - origin.Z) / dir.Z : float.PositiveInfinity;
            guard = 0;
            done = false;
        }

        /// <summary>The next column's slots (null when empty) and the distance at which the ray leaves it.</summary>
        public bool Next(out List<int>? slots, out float exit)
        {
            slots = null;
            exit = maxDistance;
            // The step count bounds the walk however long the ray is.
            if (done || guard++ > 100000) return false;
            exit = MathF.Min(MathF.Min(nextX, nextZ), maxDistance);
            grid.cells.TryGetValue(Key(x, z), out slots);
            // The column where the ray ends is still returned; the call after it gives false.
            if (exit >= maxDistance) done = true;
            else if (nextX < nextZ) { x += stepX; nextX += tDeltaX; }
            else { z += stepZ; nextZ += tDeltaZ; }
            return true;
        }
    }
}
