/*
 * Checks that StaticBatching.Merge joins still renderers that draw alike and lie in one region,
 * and leaves the rest alone. A test places pieces, calls Merge, then inspects the returned
 * batches: their StaticBatch members, their mesh in world space, and the Enabled flag, which Merge
 * clears on the pieces it took in. Where culling matters, the render system builds a draw list for
 * the shared camera. The last test covers the rule the grouping needs, namely when two materials
 * count as the same look.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Rendering;

/// <summary>Still scenery merged per look and region: the same triangles in world space, fewer draws, culling kept.</summary>
public class StaticBatchingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime is there when the camera
    /// object is made.
    /// </summary>
    readonly Runtime runtime = new(new HeadlessBackend(1280, 720));
    readonly Camera camera;

    public StaticBatchingTests()
    {
        camera = new GameObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
    }

    public void Dispose() => runtime.Dispose();

    RenderSystem Rendering => runtime.GetSystem<RenderSystem>();

    /// <summary>
    /// Gives each piece a material object of its own, named after the piece, so pieces can only be
    /// grouped by how their materials draw, not by reference or name.
    /// </summary>
    static MeshRenderer Piece(string name, Vector3 at, Color color, PrimitiveType shape = PrimitiveType.Cube, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = scale ?? Vector3.One;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(shape);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("Standard", name) { Color = color };
        return r;
    }

    [Fact]
    public void Pieces_of_one_look_in_one_region_become_one_batch_with_their_triangles_in_world_space()
    {
        Color stone = new(0.5f, 0.5f, 0.5f, 1);
        // Uneven scale here and the turn below make a's world matrix differ from a plain shift, so
        // untransformed vertices would be noticed.
        MeshRenderer a = Piece("a", new Vector3(1, 0, 0), stone, scale: new Vector3(2, 1, 3));
        MeshRenderer b = Piece("b", new Vector3(0.5f, 0.5f, 2), stone);
        a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        MeshRenderer other = Piece("red", new Vector3(0, 0, 1), new Color(1, 0, 0, 1));

        MeshRenderer batch = Assert.Single(StaticBatching.Merge(new[] { a, b, other }));

        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        Assert.True(other.Enabled); // alone in its look: left as it is
        Assert.Equal(new[] { a, b }, batch.GetComponent<StaticBatch>()!.Members);
        Assert.True(batch.SharedMaterial.DrawsLike(a.SharedMaterial));
        Mesh merged = batch.Mesh!;
        Mesh cube = Mesh.Primitive(PrimitiveType.Cube);
        Assert.Equal(2 * cube.VertexCount, merged.VertexCount);
        Assert.Equal(2 * cube.Triangles.Length, merged.Triangles.Length);
        // Members are laid into the merged mesh in the order given, so the first cube.VertexCount
        // vertices are a's.
        Matrix4x4 world = a.Transform.LocalToWorldMatrix;
        for (int i = 0; i < cube.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(cube.Vertices[i], world), merged.Vertices[i]) < 1e-4f);
            // Normals stay at right angles to the stretched faces.
            Vector3 n = merged.Normals[i];
            // A stretched matrix changes the length of what it transforms, so merged normals have
            // to be brought back to length 1.
            Assert.Equal(1f, n.Length(), 3);
        }
        // The second member's indices must be shifted past the first member's vertices, or its
        // triangles would point into a's corners.
        Assert.Equal(cube.Triangles[0] + cube.VertexCount, merged.Triangles[cube.Triangles.Length]);

        SceneDrawList list = Rendering.Build(camera);
        // The disabled pieces drop out of the draw list, so three pieces take two draws.
        Assert.Equal(new Renderer[] { other, batch }, list.Opaque.Select(i => i.Renderer).ToArray());
    }

    [Fact]
    public void A_stretched_face_keeps_the_direction_it_faces()
    {
        MeshRenderer a = Piece("a", Vector3.Zero, Color.White, scale: new Vector3(4, 1, 1));
        MeshRenderer b = Piece("b", new Vector3(0, 3, 0), Color.White);
        a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        MeshRenderer batch = Assert.Single(StaticBatching.Merge(new[] { a, b }));
        Mesh merged = batch.Mesh!;
        // Every triangle's normals agree with the side its corners face in world space.
        for (int t = 0; t < Mesh.Primitive(PrimitiveType.Cube).Triangles.Length; t += 3)
        {
            int i0 = merged.Triangles[t], i1 = merged.Triangles[t + 1], i2 = merged.Triangles[t + 2];
            Vector3 face = Vector3.Normalize(Vector3.Cross(merged.Vertices[i1] - merged.Vertices[i0], merged.Vertices[i2] - merged.Vertices[i0]));
            // The face has length 1, so a dot product above 0.999 allows a unit normal to stray by
            // less than 3 degrees.
            Assert.True(Vector3.Dot(face, merged.Normals[i0]) > 0.999f, $"triangle {t / 3}");
        }
    }

    [Fact]
    public void Regions_keep_culling_useful_and_what_cannot_be_drawn_merged_is_left_alone()
    {
        Color c = new(0.2f, 0.6f, 0.2f, 1);
        MeshRenderer near1 = Piece("near1", new Vector3(1, 0, 1), c);
        MeshRenderer near2 = Piece("near2", new Vector3(2, 0, 1), c);
        MeshRenderer far1 = Piece("far1", new Vector3(500, 0, 1), c);
        MeshRenderer far2 = Piece("far2", new Vector3(502, 0, 1), c);
        // The balls share colour and region with the near cubes and still must stay out of their
        // batch.
        MeshRenderer round1 = Piece("ball1", new Vector3(0, 1, 1), c, PrimitiveType.Sphere);
        MeshRenderer round2 = Piece("ball2", new Vector3(0, 2, 1), c, PrimitiveType.Sphere);
        // An alpha of 0.5 makes these see-through; they match each other in look and region, yet
        // are not merged.
        MeshRenderer glass1 = Piece("glass1", new Vector3(3, 0, 1), new Color(1, 1, 1, 0.5f));
        MeshRenderer glass2 = Piece("glass2", new Vector3(4, 0, 1), new Color(1, 1, 1, 0.5f));
        // A negative scale on one axis reverses the winding, so its triangles would face inwards
        // if copied as they are.
        MeshRenderer mirrored = Piece("mirrored", new Vector3(5, 0, 1), c, scale: new Vector3(-1, 1, 1));
        MeshRenderer faded = Piece("faded", new Vector3(6, 0, 1), c);
        _ = faded.Material; // made its own copy: someone changes it
        MeshRenderer hidden = Piece("hidden", new Vector3(7, 0, 1), c);
        // Visible is separate from Enabled, so a piece hidden this way still reports Enabled as
        // true below.
        hidden.Visible = false;

        List<MeshRenderer> batches = StaticBatching.Merge(new[] { near1, near2, far1, far2, round1, round2, glass1, glass2, mirrored, faded, hidden });

        Assert.Equal(2, batches.Count);
        // Enabled still being true shows that Merge did not take these pieces in; the name is
        // there to identify a failure.
        Assert.All(new[] { round1, round2, glass1, glass2, mirrored, faded, hidden }, r => Assert.True(r.Enabled, r.GameObject.Name));
        // The far batch lies outside the view and is not drawn; the near one is.
        Renderer[] drawn = Rendering.Build(camera).Opaque.Select(i => i.Renderer).ToArray();
        // Batches come back in the order their groups first appear in the input, near before far.
        Assert.Contains(batches[0], drawn);
        Assert.DoesNotContain(batches[1], drawn);
        Assert.Equal(new[] { far1, far2 }, batches[1].GetComponent<StaticBatch>()!.Members);
        // Merging again finds nothing left to merge.
        Assert.Empty(StaticBatching.Merge(new[] { near1, near2, batches[0], batches[1] }));
    }

    [Fact]
    public void A_batch_never_holds_more_vertices_than_one_draw_can_index()
    {
        // Only the number of vertices matters here, so they all stay at zero and a single triangle
        // is enough.
        var big = new Mesh("big") { Vertices = new Vector3[40000], Normals = Enumerable.Repeat(Vector3.UnitY, 40000).ToArray(), Triangles = new[] { 0, 1, 2 } };
        var pieces = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            MeshRenderer r = Piece("p" + i, new Vector3(i, 0, 0), Color.White);
            r.GetComponent<MeshFilter>()!.SharedMesh = big;
            pieces.Add(r);
        }
        pieces.Add(Piece("small", new Vector3(3, 0, 0), Color.White));

        List<MeshRenderer> batches = StaticBatching.Merge(pieces);

        Assert.All(batches, b => Assert.True(b.Mesh!.VertexCount <= StaticBatching.MaxVertices));
        // Each big piece fills a batch of its own (left unmerged); the last one takes the small one in.
        Assert.Equal(new[] { "p2", "small" }, Assert.Single(batches).GetComponent<StaticBatch>()!.Members.Select(m => m.GameObject.Name));
        Assert.True(pieces[0].Enabled);
        Assert.True(pieces[1].Enabled);
    }

    [Theory]
    [InlineData(true, "same")]
    [InlineData(false, "colour")]
    [InlineData(false, "shader")]
    [InlineData(false, "float")]
    [InlineData(false, "texture")]
    [InlineData(false, "queue")]
    public void Materials_draw_alike_only_when_every_property_agrees(bool alike, string change)
    {
        var a = new Material("Standard", "a") { Color = Color.White };
        a.SetFloat("_Glossiness", 0.5f);
        // The copy starts with the same properties and differs only in name, which is not part of
        // the look. The case "same" matches no branch below, so it tests this plain copy.
        var b = new Material(a) { Name = "b" };
        switch (change)
        {
            case "colour": b.Color = new Color(1, 1, 0.99f, 1); break;
            case "shader": b.ShaderName = "Unlit/Color"; break;
            case "float": b.SetFloat("_Glossiness", 0.6f); break;
            case "texture": b.MainTexture = new Texture2D(2, 2); break;
            case "queue": b.RenderQueue = 2100; break;
        }
        Assert.Equal(alike, a.DrawsLike(b));
        // The comparison is asked both ways, since grouping must not depend on which material
        // comes first.
        Assert.Equal(alike, b.DrawsLike(a));
        // Materials that draw alike must share a hash to be found together; different ones may
        // collide, so nothing is asked of them.
        if (alike) Assert.Equal(a.LookHash(), b.LookHash());
    }
}
