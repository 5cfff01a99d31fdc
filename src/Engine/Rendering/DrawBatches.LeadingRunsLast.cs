using System.Numerics;

namespace Duskwalk.Engine;

public sealed partial class DrawBatches
{
    // Depths in the depth buffer nearer to the far plane than this may round to the cleared depth.
    const double FarthestStrictDepth = 1.0 - 1.0 / (1 << 20);

    readonly List<int> reordered = new();
    readonly List<DrawRun> rerun = new();

    /// <summary>
    /// The runs from this one on are drawn with a strict depth test: a pixel only where the surface
    /// lies nearer than what is there already (before it, the test lets nearer or equal through).
    /// <see cref="Runs"/>.Count when every run takes the usual test.
    /// </summary>
    public int StrictFrom { get; private set; }

    /// <summary>
    /// Moves the leading runs of a planned opaque pass to its end, in reverse and item by item
    /// reversed, to be drawn with the strict test (<see cref="StrictFrom"/>), so that the big
    /// ground a level lays out first is no longer shaded under everything that stands on it.
    /// The picture stays the same to the pixel: with the nearer-or-equal test each pixel ends with
    /// its nearest surface and, of surfaces that tie there, the one drawn last; the moved items,
    /// drawn after the rest and against each other in reverse with a strict test, lose exactly the
    /// ties they lost before. That holds when every item of the pass writes its colour whole (no
    /// blending shows what lay beneath it: see <paramref name="writesWhole"/>), when each moved
    /// item covers a pixel at most once (a primitive box, ball, cylinder, capsule or flat square,
    /// whose back faces are culled), when the pass begins on a cleared depth buffer and when the
    /// moved items lie clear of the far plane, where a strict test would fail against the cleared
    /// depth. Nothing moves when the pass does not meet these.
    /// </summary>
    /// <param name="items">The pass just given to <see cref="Plan"/>.</param>
    /// <param name="camera">Its camera; its clear flags must clear the depth.</param>
    /// <param name="writesWhole">Whether an item's pixels come out opaque: its colour, texture and vertex colours all of full alpha.</param>
    public void DrawLeadingRunsLast(IReadOnlyList<MeshDrawItem> items, Camera camera, Func<MeshDrawItem, bool> writesWhole)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing || runs.Count == 0) return;
        for (int i = 0; i < items.Count; i++)
            if (!writesWhole(items[i])) return;
        var depth = new WindowDepth(camera);
        int moved = 0;
        while (moved < runs.Count && MayGoLast(items, runs[moved], depth)) moved++;
        if (moved == 0) return;

        reordered.Clear();
        rerun.Clear();
        for (int r = moved; r < runs.Count; r++) Keep(runs[r], reversed: false);
        for (int r = moved - 1; r >= 0; r--) Keep(runs[r], reversed: true);
        order.Clear();
        order.AddRange(reordered);
        runs.Clear();
        runs.AddRange(rerun);
        StrictFrom = runs.Count - moved;

        void Keep(DrawRun run, bool reversed)
        {
            rerun.Add(run with { Start = reordered.Count });
            for (int k = 0; k < run.Count; k++) reordered.Add(order[run.Start + (reversed ? run.Count - 1 - k : k)]);
        }
    }

    bool MayGoLast(IReadOnlyList<MeshDrawItem> items, DrawRun run, in WindowDepth depth)
    {
        if (run.Shape is not (DrawShape.Mesh or DrawShape.Sphere)) return false;
        for (int k = 0; k < run.Count; k++)
        {
            MeshDrawItem item = items[order[run.Start + k]];
            if (!CoversPixelsOnce(item.Mesh) || !(depth.Farthest(item.Mesh.Bounds.Transformed(item.World)) <= FarthestStrictDepth)) return false;
        }
        return true;
    }

    /// <summary>Whether no two of the mesh's front faces ever meet on one pixel: a convex primitive, or a flat one.</summary>
    internal static bool CoversPixelsOnce(Mesh mesh) => mesh.PrimitiveShape is PrimitiveType.Cube or PrimitiveType.Sphere or PrimitiveType.Cylinder
        or PrimitiveType.Capsule or PrimitiveType.Plane or PrimitiveType.Quad;

    /// <summary>Where a camera's depth buffer puts points, from 0 on the near plane to 1 on the far one, as the backend projects.</summary>
    readonly struct WindowDepth
    {
        readonly Vector3 eye, forward;
        readonly double near, far;
        readonly bool orthographic;

        public WindowDepth(Camera camera)
        {
            eye = camera.Transform.Position;
            forward = camera.Transform.Forward;
            near = Math.Max(camera.NearClipPlane, 1e-4);
            far = Math.Max(camera.FarClipPlane, near + 1e-3);
            orthographic = camera.Orthographic;
        }

        /// <summary>The depth of the box's farthest corner (NaN when it cannot be told).</summary>
        public double Farthest(in Bounds box)
        {
            Vector3 extents = box.Extents;
            double along = Vector3.Dot(box.Center - eye, forward)
                + Math.Abs(extents.X * forward.X) + Math.Abs(extents.Y * forward.Y) + Math.Abs(extents.Z * forward.Z);
            // A little more than the box, for the rounding of its corners and of the camera's matrices.
            along += 1e-4 * Math.Abs(along) + 1e-4;
            if (orthographic) return (along - near) / (far - near);
            if (along <= near) return 0;
            return far * (along - near) / ((far - near) * along);
        }
    }
}
