/*
 * Generates the vertices, normals, texture coordinates and triangles of the built-in shapes. Each
 * shape method fills a fresh Builder with vertices, joins them by index and has the Builder turn
 * out the Mesh. The round shapes lay their vertices in rows from top to bottom and leave the
 * joining to Grid. Winding is settled in one place, Builder.Tri, so shape methods may pass corners
 * in either direction as long as the normals point outwards.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>Builds the primitive meshes; every triangle is turned to face outwards.</summary>
internal static class PrimitiveBuilder
{
    sealed class Builder
    {
        /// <summary>
        /// V, N and Uv run in parallel, one entry per vertex, and T holds indices into them. Adding
        /// through Add keeps them the same length.
        /// </summary>
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v);
            N.Add(n);
            Uv.Add(uv);
            return V.Count - 1;
        }

        /// <summary>Adds a triangle wound so that it faces along the vertices' normals.</summary>
        public void Tri(int a, int b, int c)
        {
            // The cross product gives the side the triangle faces; if it points against the summed
            // normals, two corners are swapped. For the plane's first triangle the cross product
            // is (0, −100, 0) against normals pointing up, so b and c change places.
            Vector3 face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            Vector3 normal = N[a] + N[b] + N[c];
            if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
            T.Add(a);
            T.Add(b);
            T.Add(c);
        }

        /// <summary>
        /// The corners must go round the outline in order, because the split runs along the a–c
        /// diagonal.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Normals = N.ToArray(),
                Uv = Uv.ToArray(),
                Triangles = T.ToArray(),
            };
            // Setting the vertices also works out the bounds and raises Version to 1, which Mesh
            // then records as the unchanged state of a shared primitive.
            mesh.Vertices = V.ToArray();
            return mesh;
        }
    }

    public static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Plane => Plane(),
        _ => Quad(),
    };

    /// <summary>The segments round a full-detail sphere, cylinder or capsule.</summary>
    public const int FullSlices = 24;

    /// <summary>A round shape with <paramref name="slices"/> segments round it (and rings to match); other shapes as <see cref="Build(PrimitiveType)"/>.</summary>
    public static Mesh Build(PrimitiveType type, int slices) => type switch
    {
        PrimitiveType.Sphere => Sphere(slices, Math.Max(4, slices * 2 / 3)),
        PrimitiveType.Cylinder => Cylinder(slices),
        PrimitiveType.Capsule => Capsule(slices, Math.Max(2, slices / 3)),
        _ => Build(type),
    };

    static Mesh Cube()
    {
        // Each face gets four vertices of its own, 24 in all, so that normals stay flat and edges
        // look sharp.
        var b = new Builder();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in normals)
        {
            // Any axis at right angles to n will do: X for the top and bottom, Y for the rest. For
            // n = +X, u is Y and w is Z, so i0 lies at (0.5, −0.5, −0.5).
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 w = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - w * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + u * 0.5f - w * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + u * 0.5f + w * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - u * 0.5f + w * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Cube");
    }

    static Mesh Sphere(int slices = 24, int stacks = 16)
    {
        var b = new Builder();
        for (int s = 0; s <= stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            // Runs to slices inclusive: the last column repeats the first one's place with u = 1,
            // so the texture does not run backwards across the seam. At 24 by 16 that makes 17
            // rows of 25 vertices.
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2 * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * 0.5f, n, new Vector2((float)i / slices, 1 - (float)s / stacks));
            }
        }
        Grid(b, 0, slices, stacks);
        return b.Build("Sphere");
    }

    /// <summary>
    /// Joins rows of slices + 1 vertices, stored one after another from start, into stacks bands.
    /// </summary>
    static void Grid(Builder b, int start, int slices, int stacks)
    {
        int row = slices + 1;
        for (int s = 0; s < stacks; s++)
            for (int i = 0; i < slices; i++)
            {
                // c lies straight below a in the next row. With 24 slices, s = 1 and i = 2 give a
                // = 27 and c = 52.
                int a = start + s * row + i, c = a + row;
                // Where two neighbours fall on exactly the same point, as along the top row of a
                // sphere, a quad would contain a triangle without area, so a single triangle is
                // added.
                if (b.V[a] == b.V[a + 1]) b.Tri(a, c + 1, c);
                else if (b.V[c] == b.V[c + 1]) b.Tri(a, a + 1, c);
                else b.Quad(a, a + 1, c + 1, c);
            }
    }

    static Mesh Cylinder(int slices = 24)
    {
        var b = new Builder();
        int side = b.V.Count;
        for (int k = 0; k < 2; k++)
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2 * MathF.PI * i / slices;
                var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                b.Add(n * 0.5f + new Vector3(0, k == 0 ? 1 : -1, 0), n, new Vector2((float)i / slices, 1 - k));
            }
        Grid(b, side, slices, 1);
        // The caps do not reuse the side's rim vertices, since their normals point straight up or
        // down; sharing them would smooth the edge.
        foreach (float y in new[] { 1f, -1f })
        {
            var n = new Vector3(0, y, 0);
            int center = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2 * MathF.PI * i / slices;
                b.Add(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f), n, new Vector2(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
            }
            for (int i = 0; i < slices; i++) b.Tri(center, first + i, first + i + 1);
        }
        return b.Build("Cylinder");
    }

    static Mesh Capsule(int slices = 24, int halfStacks = 8)
    {
        var b = new Builder();
        // The extra stack is the straight band. With halfStacks = 8, rows 8 and 9 both take ring
        // 8, the equator, at y = 0.5 and y = −0.5, and the poles end up at y = 1 and y = −1.
        int stacks = halfStacks * 2 + 1;
        for (int s = 0; s <= stacks; s++)
        {
            // Upper hemisphere, a straight band of height 1, lower hemisphere.
            int ring = s <= halfStacks ? s : s - 1;
            float phi = MathF.PI * ring / (halfStacks * 2);
            float yOffset = s <= halfStacks ? 0.5f : -0.5f;
            for (int i = 0; i <= slices; i++)
            {
                float theta = 2 * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * 0.5f + new Vector3(0, yOffset, 0), n, new Vector2((float)i / slices, 1 - (float)s / stacks));
            }
        }
        Grid(b, 0, slices, stacks);
        return b.Build("Capsule");
    }

    static Mesh Plane()
    {
        var b = new Builder();
        int a = b.Add(new Vector3(-5, 0, -5), Vector3.UnitY, new Vector2(0, 0));
        int c = b.Add(new Vector3(5, 0, -5), Vector3.UnitY, new Vector2(1, 0));
        int d = b.Add(new Vector3(5, 0, 5), Vector3.UnitY, new Vector2(1, 1));
        int e = b.Add(new Vector3(-5, 0, 5), Vector3.UnitY, new Vector2(0, 1));
        b.Quad(a, c, d, e);
        return b.Build("Plane");
    }

    static Mesh Quad()
    {
        var b = new Builder();
        // Faces −Z; Tri swaps the corners below, which as listed would face +Z.
        Vector3 n = -Vector3.UnitZ;
        int a = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int c = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int d = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int e = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(a, c, d, e);
        return b.Build("Quad");
    }
}
