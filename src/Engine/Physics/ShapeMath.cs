/*
 * Measures world shapes against points, rays and one another with static functions that keep no
 * state. Separation picks a routine by the two kinds: cores (a segment with a radius) use closest
 * points, boxes use separating axes, and meshes use their box or their triangles. SeparationWithin
 * gives box pairs an early way out and leaves the rest to Separation. Raycast picks a routine by
 * kind in the same way. Distances along a ray are multiples of its direction, and the core test
 * needs that direction to have unit length.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>Distances, separations and ray tests between world shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// ClosestSegmentSegment compares this with squared lengths, so a segment shorter than about
    /// 0.001 units counts as a point there.
    /// </summary>
    const float Epsilon = 1e-6f;

    // ---- closest points -------------------------------------------------------------------------

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len = ab.LengthSquared();
        // A segment this short would make the division below blow up, so its start stands for all
        // of it.
        if (len < 1e-12f) return a;
        // Projects p on the line, then clamps to the ends: with a at 0, b at 4 and p at 6 on one
        // axis, t is 24 / 16 = 1.5, clamped to 1, which gives b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2; returns the squared distance.</summary>
    public static float ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1; c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        if (a <= Epsilon)
        {
            s = 0f;
            // The first segment is a point, so this is a plain projection of p1 on the second.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                // Takes the nearest point of the two endless lines, clamped to the first segment.
                // Near-parallel lines have no single nearest pair and a denominator near zero, so
                // s starts at 0 and the steps on t below settle the rest.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is held to an end, s has to be solved again for that end. For
                // (0,0,0)-(4,0,0) against (2,1,0)-(2,3,0), s is 0.5 and t is -0.5; t becomes 0, s
                // is again 8 / 16 = 0.5, and the squared distance is 1.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    /// <summary>
    /// Uses the signs of dot products to find the part of the triangle nearest p: a corner, an edge
    /// or the face. The order matters, because the face formula at the end holds only once the
    /// corners and edges have been ruled out.
    /// </summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        // vc, vb and va are the unscaled weights of corners c, b and a; a weight of zero or less
        // puts p on or beyond the edge opposite that corner.
        float vc = d1 * d4 - d3 * d2;
        // The fraction is how far p lies along the edge: with ab 4 long and p 1 along it, d1 is 4
        // and d3 is -12, so 4 / 16 = 0.25.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Scales the weights to sum to one; the weight of a is implied by starting from a.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Closest points between a segment and a triangle; returns the squared distance.</summary>
    static float ClosestSegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, Vector3 n, out Vector3 onSeg, out Vector3 onTri)
    {
        // The segment pierces the triangle: they touch.
        float dp = Vector3.Dot(p - a, n), dq = Vector3.Dot(q - a, n);
        // Opposite signs put the ends on either side of the plane. An end lying exactly on the
        // plane gives zero and is left to the end and edge tests below.
        if (dp * dq < 0f)
        {
            // The signs differ, so the divisor cannot be zero: dp = 3 and dq = -1 put the crossing
            // 3/4 of the way from p to q.
            Vector3 x = p + (q - p) * (dp / (dp - dq));
            if (Vector3.DistanceSquared(ClosestOnTriangle(x, a, b, c), x) < 1e-10f)
            {
                onSeg = onTri = x;
                return 0f;
            }
        }
        // With no crossing, the least distance is found at an end of the segment or on an edge of
        // the triangle, so those five candidates are compared.
        onTri = ClosestOnTriangle(p, a, b, c);
        onSeg = p;
        float best = Vector3.DistanceSquared(p, onTri);
        Vector3 t2 = ClosestOnTriangle(q, a, b, c);
        float d = Vector3.DistanceSquared(q, t2);
        if (d < best) { best = d; onSeg = q; onTri = t2; }
        for (int edge = 0; edge < 3; edge++)
        {
            Vector3 e0 = edge == 0 ? a : edge == 1 ? b : c, e1 = edge == 0 ? b : edge == 1 ? c : a;
            float dd = ClosestSegmentSegment(p, q, e0, e1, out Vector3 s1, out Vector3 s2);
            if (dd < best) { best = dd; onSeg = s1; onTri = s2; }
        }
        return best;
    }

    /// <summary>The point of segment a-b nearest the box, by a golden-section search (the distance is convex along the segment).</summary>
    static Vector3 SegmentPointNearestBox(in WorldShape shape, Vector3 a, Vector3 b)
    {
        // Local functions cannot capture an in parameter, so Dist and Inside read this copy.
        WorldShape box = shape;
        if (Vector3.DistanceSquared(a, b) < 1e-12f) return a;
        // In box space the box is centred on the origin and aligned to the axes, so its nearest
        // point is a simple clamp.
        Vector3 la = box.ToLocal(a), lb = box.ToLocal(b);
        float lo = 0f, hi = 1f;
        // The inverse golden ratio satisfies G * G = 1 - G, so after each cut one inner point
        // falls where an old one was and only one new distance is needed.
        const float G = 0.618034f;
        float x1 = hi - G * (hi - lo), x2 = lo + G * (hi - lo);
        float f1 = Dist(x1), f2 = Dist(x2);
        // Eighteen cuts leave about 0.618^18, or 0.00017, of the segment's length.
        for (int i = 0; i < 18; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - G * (hi - lo); f1 = Dist(x1); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + G * (hi - lo); f2 = Dist(x2); }
        }
        float t = (lo + hi) * 0.5f;
        // Where the segment passes inside, prefer its point deepest inside (nearest the centre).
        if (Dist(t) < 1e-10f)
        {
            Vector3 centre = ClosestOnSegment(Vector3.Zero, la, lb);
            // A segment that clips the corner of a flat box can have its point nearest the centre
            // outside the box; the searched point is then kept.
            if (Inside(centre)) return box.FromLocal(centre);
        }
        return a + (b - a) * t;

        float Dist(float s)
        {
            Vector3 p = la + (lb - la) * s;
            return Vector3.DistanceSquared(p, Vector3.Clamp(p, -box.Half, box.Half));
        }

        bool Inside(Vector3 p) => MathF.Abs(p.X) <= box.Half.X && MathF.Abs(p.Y) <= box.Half.Y && MathF.Abs(p.Z) <= box.Half.Z;
    }

    // ---- separation -----------------------------------------------------------------------------

    /// <summary>
    /// How far apart two shapes are (negative when they overlap), and the direction that moves
    /// <paramref name="a"/> away from <paramref name="b"/>. Meshes count as their oriented bounds
    /// (a volume, as triggers and overlaps want it) unless <paramref name="meshSurface"/> asks a
    /// core to meet their triangles (a controller walking on them).
    /// </summary>
    public static float Separation(in WorldShape a, in WorldShape b, out Vector3 normal, bool meshSurface = false)
    {
        normal = Vector3.UnitY;
        // Infinity makes an empty shape fail any test for overlap or nearness; the normal is then
        // only a placeholder pointing up.
        if (a.Kind == ShapeKind.Empty || b.Kind == ShapeKind.Empty) return float.PositiveInfinity;
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Core, ShapeKind.Core):
                return CoreCore(a, b, out normal);
            case (ShapeKind.Core, ShapeKind.Box):
                return CoreBox(a, b, out normal);
            case (ShapeKind.Box, ShapeKind.Core):
            {
                float s = CoreBox(b, a, out Vector3 n);
                // CoreBox wants the core first and gives a normal from box to core, so with the
                // arguments swapped it is negated to point from b to a.
                normal = -n;
                return s;
            }
            case (ShapeKind.Core, ShapeKind.Mesh):
                return meshSurface ? CoreMesh(a, b, out normal) : CoreBox(a, b.AsBox(), out normal);
            case (ShapeKind.Mesh, ShapeKind.Core):
            {
                float s = meshSurface ? CoreMesh(b, a, out Vector3 n) : CoreBox(b, a.AsBox(), out n);
                normal = -n;
                return s;
            }
            default:
                // Pairs of boxes and meshes end here. Each mesh becomes its box, so meshSurface
                // has no effect on them.
                return BoxBox(a.Kind == ShapeKind.Mesh ? a.AsBox() : a, b.Kind == ShapeKind.Mesh ? b.AsBox() : b, out normal);
        }
    }

    static float CoreCore(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        // Measures between the centre segments and then takes off both radii: segments 1 apart
        // with radii of 0.6 give -0.2, an overlap.
        float d2 = ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out Vector3 ca, out Vector3 cb);
        float d = MathF.Sqrt(d2);
        // Segments that touch or cross give no direction, so up is used.
        normal = d > 1e-6f ? (ca - cb) / d : Vector3.UnitY;
        return d - a.Radius - b.Radius;
    }

    /// <summary>
    /// Reduces the core to its one segment point nearest the box, measures that point against the
    /// box and takes off the radius. The normal points from the box to the core.
    /// </summary>
    static float CoreBox(in WorldShape core, in WorldShape box, out Vector3 normal)
    {
        Vector3 p = SegmentPointNearestBox(box, core.P0, core.P1);
        Vector3 local = box.ToLocal(p);
        Vector3 clamped = Vector3.Clamp(local, -box.Half, box.Half);
        Vector3 delta = local - clamped;
        float d = delta.Length();
        if (d > 1e-6f)
        {
            normal = box.FromLocal(clamped) - p;
            // At this step normal still runs from p to the box surface, so it is turned round as
            // it is scaled to unit length.
            normal = -normal / normal.Length();
            return d - core.Radius;
        }
        // Inside: leave through the nearest face.
        float px = box.Half.X - MathF.Abs(local.X), py = box.Half.Y - MathF.Abs(local.Y), pz = box.Half.Z - MathF.Abs(local.Z);
        // Each value is the depth below the nearer face on its axis, and Y wins ties. With half
        // sizes (2, 1, 2), a local point (1.5, 0.8, 0) is 0.5, 0.2 and 2 deep, so it leaves
        // through +Y; a radius of 0.3 makes the result -0.5.
        if (py <= px && py <= pz) { normal = box.AxisY * (local.Y >= 0 ? 1f : -1f); return -py - core.Radius; }
        if (px <= pz) { normal = box.AxisX * (local.X >= 0 ? 1f : -1f); return -px - core.Radius; }
        normal = box.AxisZ * (local.Z >= 0 ? 1f : -1f);
        return -pz - core.Radius;
    }

    /// <summary>
    /// Keeps the smallest separation over the triangles near the core. With none near, the result
    /// is infinity and an upward normal, so a caller cannot read the true gap to a distant mesh
    /// from it.
    /// </summary>
    static float CoreMesh(in WorldShape core, in WorldShape mesh, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        Vector3[] tri = mesh.Triangles!;
        Vector3[] normals = mesh.Normals!;
        Bounds reach = core.Bounds;
        float best = float.PositiveInfinity;
        for (int i = 0; i < normals.Length; i++)
        {
            // Corners are stored three to each normal: triangle 2 uses entries 6, 7 and 8.
            Vector3 a = tri[i * 3], b = tri[i * 3 + 1], c = tri[i * 3 + 2];
            Vector3 min = Vector3.Min(a, Vector3.Min(b, c)), max = Vector3.Max(a, Vector3.Max(b, c));
            // A cheap bounds test spares the costly one; bounds that just touch still go on.
            if (min.X > reach.Max.X || max.X < reach.Min.X || min.Y > reach.Max.Y || max.Y < reach.Min.Y || min.Z > reach.Max.Z || max.Z < reach.Min.Z) continue;
            float d2 = ClosestSegmentTriangle(core.P0, core.P1, a, b, c, normals[i], out Vector3 onSeg, out Vector3 onTri);
            float d = MathF.Sqrt(d2);
            float sep = d - core.Radius;
            if (sep >= best) continue;
            best = sep;
            // A segment that meets the triangle gives no direction, so the triangle's own normal
            // pushes the core out.
            normal = d > 1e-6f ? (onSeg - onTri) / d : normals[i];
        }
        return best;
    }

    /// <summary>
    /// Boxes are apart if their projections are apart on some axis: the three face axes of each box
    /// and the nine cross products between them are enough to decide. The largest gap wins; when it
    /// is negative, its axis is the shallowest way out. For boxes apart corner to corner, it can be
    /// less than the true distance.
    /// </summary>
    static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 c = Vector3.Cross(axes[i], axes[3 + j]);
                // Parallel edges give a cross product near zero with no direction to normalize.
                // The face axes cover that case, so n may end below 15.
                if (c.LengthSquared() > 1e-6f) axes[n++] = Vector3.Normalize(c);
            }
        Vector3 between = a.Center - b.Center;
        float best = float.NegativeInfinity;
        normal = Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            Vector3 axis = axes[i];
            float ra = Project(a, axis), rb = Project(b, axis);
            float dist = Vector3.Dot(between, axis);
            // Half extents of 1 and 1 with centres 3 apart give a gap of 1; with centres 1.5 apart
            // they give -0.5.
            float sep = MathF.Abs(dist) - ra - rb;
            // Face axes win ties, so resting boxes push apart along a face.
            if (sep > best + 1e-5f)
            {
                best = sep;
                // The distance is measured from b to a, so its sign turns the axis towards a.
                normal = dist >= 0 ? axis : -axis;
            }
        }
        return best;
    }

    /// <summary>
    /// <see cref="Separation"/> for a caller that only asks whether two shapes are within
    /// <paramref name="limit"/> of each other: the separation itself when it is at most the limit,
    /// else some value above the limit (two boxes stop at the first axis that parts them by more).
    /// </summary>
    public static float SeparationWithin(in WorldShape a, in WorldShape b, float limit)
    {
        // The word "or" belongs to the pattern and binds tighter than the &&, so this asks that
        // both kinds be box or mesh.
        if (a.Kind is ShapeKind.Box or ShapeKind.Mesh && b.Kind is ShapeKind.Box or ShapeKind.Mesh)
        {
            // Two boxes (the common case) are measured where they lie; only a mesh's box is made.
            if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBoxWithin(a, b, limit);
            return BoxBoxWithin(a.Kind == ShapeKind.Mesh ? a.AsBox() : a, b.Kind == ShapeKind.Mesh ? b.AsBox() : b, limit);
        }
        return Separation(a, b, out _);
    }

    /// <summary>The axes of <see cref="BoxBox"/> in its order, with the same sums; the largest gap so far only grows, so one above the limit settles it.</summary>
    static float BoxBoxWithin(in WorldShape a, in WorldShape b, float limit)
    {
        Vector3 between = a.Center - b.Center;
        float best = float.NegativeInfinity;
        // Evaluation stops at the first call that returns true, but best has been updated by then,
        // so it is the value to return.
        if (Gap(a, b, a.AxisX, between, ref best, limit) || Gap(a, b, a.AxisY, between, ref best, limit) || Gap(a, b, a.AxisZ, between, ref best, limit) ||
            Gap(a, b, b.AxisX, between, ref best, limit) || Gap(a, b, b.AxisY, between, ref best, limit) || Gap(a, b, b.AxisZ, between, ref best, limit))
            return best;
        for (int i = 0; i < 3; i++)
        {
            Vector3 ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            for (int j = 0; j < 3; j++)
            {
                Vector3 c = Vector3.Cross(ai, j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ);
                if (c.LengthSquared() > 1e-6f && Gap(a, b, Vector3.Normalize(c), between, ref best, limit)) return best;
            }
        }
        return best;
    }

    /// <summary>
    /// Raises best if this axis parts the boxes more, then tells whether best has passed the limit.
    /// The 1e-5 margin has to match the one in BoxBox, or the two would report different
    /// separations.
    /// </summary>
    static bool Gap(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 between, ref float best, float limit)
    {
        float ra = Project(a, axis), rb = Project(b, axis);
        float dist = Vector3.Dot(between, axis);
        float sep = MathF.Abs(dist) - ra - rb;
        if (sep > best + 1e-5f) best = sep;
        return best > limit;
    }

    /// <summary>
    /// Gives half the length of the box's shadow on a unit axis: half sizes (2, 1, 1) on an axis
    /// midway between its X and Y give 1.414 + 0.707 = 2.121.
    /// </summary>
    static float Project(in WorldShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) + box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    // ---- closest point ----------------------------------------------------------------------------

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
            case ShapeKind.Mesh:
                return s.ClosestPointOnBox(p);
            case ShapeKind.Core:
            {
                Vector3 c = ClosestOnSegment(p, s.P0, s.P1);
                Vector3 d = p - c;
                float len = d.Length();
                // A point within the radius is its own answer, which also keeps a point on the
                // segment, where len is 0, from the division.
                return len <= s.Radius ? p : c + d / len * s.Radius;
            }
            default:
                return p;
        }
    }

    // ---- rays -------------------------------------------------------------------------------------

    /// <summary>Where a ray from outside first meets the shape; rays that start inside do not hit it.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        switch (s.Kind)
        {
            case ShapeKind.Box: return RayBox(s, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Core: return RayCore(s, origin, dir, maxDistance, out distance, out normal);
            case ShapeKind.Mesh: return RayMesh(s, origin, dir, maxDistance, out distance, out normal);
            default: return false;
        }
    }

    /// <summary>
    /// Treats the box as three slabs, one for each pair of faces. tMin ends as the last entry and
    /// tMax as the first exit, and the ray meets the box only if the entry comes no later.
    /// </summary>
    static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 rel = origin - s.Center;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        if (!Slab(Vector3.Dot(rel, s.AxisX), Vector3.Dot(dir, s.AxisX), s.Half.X, 0, ref tMin, ref tMax, ref enterAxis, ref enterSign)) return false;
        if (!Slab(Vector3.Dot(rel, s.AxisY), Vector3.Dot(dir, s.AxisY), s.Half.Y, 1, ref tMin, ref tMax, ref enterAxis, ref enterSign)) return false;
        if (!Slab(Vector3.Dot(rel, s.AxisZ), Vector3.Dot(dir, s.AxisZ), s.Half.Z, 2, ref tMin, ref tMax, ref enterAxis, ref enterSign)) return false;
        // An entry at or below 1e-5 means that the ray starts inside or on the box, or has it
        // behind.
        if (enterAxis < 0 || tMin <= 1e-5f || tMin > maxDistance) return false;
        distance = tMin;
        Vector3 ax = enterAxis == 0 ? s.AxisX : enterAxis == 1 ? s.AxisY : s.AxisZ;
        normal = ax * enterSign;
        return true;
    }

    /// <summary>
    /// Here o and d are the ray's start and direction along one box axis, and h is the half size.
    /// With o = -5, d = 1 and h = 1 the crossings are at 4 and 6, and the entry face is the
    /// negative one, so the sign is -1.
    /// </summary>
    static bool Slab(float o, float d, float h, int axis, ref float tMin, ref float tMax, ref int enterAxis, ref float enterSign)
    {
        // A ray parallel to the faces never crosses them, so it passes only if it starts between
        // them, and the limits stay as they were.
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float inv = 1f / d;
        float t1 = (-h - o) * inv, t2 = (h - o) * inv;
        float sign = -1f;
        // Travelling the negative way meets the +h face first, so the crossings swap and the
        // outward sign becomes positive.
        if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
        if (t1 > tMin) { tMin = t1; enterAxis = axis; enterSign = sign; }
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    static bool RayCore(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        float r2 = s.Radius * s.Radius;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, s.P0, s.P1)) <= r2) return false;

        float best = float.PositiveInfinity;
        // The cylinder between the caps.
        Vector3 axis = s.P1 - s.P0;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            Vector3 u = axis / len;
            Vector3 m = origin - s.P0;
            // Removing the part along the axis leaves a ray against a circle, solved as a*t*t +
            // 2*b*t + c = 0.
            Vector3 dPerp = dir - u * Vector3.Dot(dir, u);
            Vector3 mPerp = m - u * Vector3.Dot(m, u);
            float a = dPerp.LengthSquared(), b = Vector3.Dot(dPerp, mPerp), c = mPerp.LengthSquared() - r2;
            // A ray running along the axis cannot enter through the side, so only the caps can be
            // hit.
            if (a > 1e-12f)
            {
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    // The smaller root is the entry; it counts only if it falls between the two
                    // ends.
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    float along = Vector3.Dot(m + dir * t, u);
                    if (t >= 0f && along >= 0f && along <= len) best = t;
                }
            }
        }
        // The shape is the union of the cylinder and two spheres, so the nearest entry among them
        // is the hit. A core of no length is a single sphere.
        SphereHit(s.P0);
        if (len > 1e-6f) SphereHit(s.P1);
        if (best > maxDistance) return false;
        distance = best;
        Vector3 point = origin + dir * best;
        normal = VectorMath.SafeNormalize(point - ClosestOnSegment(point, s.P0, s.P1));
        return true;

        void SphereHit(Vector3 centre)
        {
            Vector3 m = origin - centre;
            float b = Vector3.Dot(m, dir), c = m.LengthSquared() - r2;
            // The squared term's factor is taken as 1, which holds only for a direction of unit
            // length.
            float disc = b * b - c;
            if (disc < 0f) return;
            float t = -b - MathF.Sqrt(disc);
            if (t >= 0f && t < best) best = t;
        }
    }

    static bool RayMesh(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Starts at infinity so that any hit is nearer. It stays so after a miss, when the method
        // returns false.
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        Vector3[] tri = s.Triangles!;
        Vector3[] normals = s.Normals!;
        for (int i = 0; i < normals.Length; i++)
        {
            Vector3 n = normals[i];
            if (Vector3.Dot(n, dir) >= 0f) continue; // back faces let rays through
            Vector3 a = tri[i * 3], e1 = tri[i * 3 + 1] - a, e2 = tri[i * 3 + 2] - a;
            Vector3 p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            // The ray runs almost within the triangle's plane, or the triangle has no area, so
            // there is no stable crossing.
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            Vector3 tv = origin - a;
            float u = Vector3.Dot(tv, p) * inv;
            if (u < 0f || u > 1f) continue;
            Vector3 q = Vector3.Cross(tv, e1);
            float v = Vector3.Dot(dir, q) * inv;
            // u and v weigh the second and third corners and the first gets 1 - u - v, so a sum
            // above 1 lies outside.
            if (v < 0f || u + v > 1f) continue;
            float t = Vector3.Dot(e2, q) * inv;
            if (t > 1e-5f && t < distance && t <= maxDistance)
            {
                distance = t;
                normal = n;
            }
        }
        return float.IsFinite(distance);
    }
}
