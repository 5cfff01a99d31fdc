/*
 * Checks which scenery OccluderFade makes translucent between a camera and the girl, and that it
 * turns opaque again. The constructor builds the shared scene; tests add cubes with Piece, place
 * them with OnLine, run frames so the fade can settle, and read material alpha through Faded and
 * Whole. The last test leaves the component aside and compares SightLineSearch with the one-by-one
 * answer of EveryRendererOnLine. xUnit makes a new instance for each test, so each has its own
 * runtime, which Dispose ends.
 */
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.Player;

/// <summary>
/// The camera's fade on a small scene: a camera behind and above the girl, and pieces of scenery
/// around the line between them. Only what stands on that line fades, and it comes back once it
/// no longer does — however it stopped (moved away, switched off, another mesh, hidden).
/// </summary>
public sealed class OccluderFadeTests : IDisposable
{
    static readonly Vector3 CameraAt = new(0, 5, -10);

    // The fade only changes the picture: these frames count as drawn.
    readonly Runtime runtime = new(new HeadlessBackend(1024, 768) { Draws = true });
    readonly Transform girl;
    readonly OccluderFade fade;

    public OccluderFadeTests()
    {
        girl = new GameObject("Girl").Transform;
        // Passing false keeps the local position and scale, so the body sits on the girl and
        // follows her when a test moves her.
        Piece("Body", Vector3.Zero, new Vector3(0.5f, 1.6f, 0.5f)).Transform.SetParent(girl, false);
        var camera = new GameObject("Main3DCamera");
        camera.Transform.Position = CameraAt;
        camera.AddComponent<Camera>();
        fade = camera.AddComponent<OccluderFade>();
        fade.target = girl;
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>A cube of scenery standing at <paramref name="at"/>.</summary>
    static MeshRenderer Piece(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        return go.AddComponent<MeshRenderer>();
    }

    /// <summary>A point on the sight line, <paramref name="share"/> of the way from the camera to where it looks for her.</summary>
    Vector3 OnLine(float share) => Vector3.Lerp(CameraAt, girl.Position + Vector3.UnitY * fade.TargetHeight, share);

    /// <summary>
    /// A fade still on its way does not count: alpha must be within 0.001 of 0.3, which is why the
    /// tests run 30 frames before asking.
    /// </summary>
    static bool Faded(MeshRenderer r) => MathF.Abs(r.Material.Color.A - 0.3f) < 1e-3f;
    /// <summary>
    /// Compared exactly, so a piece left at 0.999 is not yet whole.
    /// </summary>
    static bool Whole(MeshRenderer r) => r.Material.Color.A == 1f;

    [Fact]
    public void Only_what_stands_on_the_sight_line_fades()
    {
        MeshRenderer between = Piece("Between", OnLine(0.5f), Vector3.One);
        // Spans x from 2.5 to 3.5 while the line stays at x = 0, so it misses.
        MeshRenderer beside = Piece("Beside", OnLine(0.5f) + new Vector3(3, 0, 0), Vector3.One);
        // Holds the camera inside it, so the line starts within its bounds.
        MeshRenderer aroundCamera = Piece("AroundCamera", CameraAt, Vector3.One);
        // Ends at z = -0.05, short of her at z = 0, so it does not contain the end of the line;
        // what spares it is the clear distance kept near her.
        MeshRenderer atHerSide = Piece("AtHerSide", OnLine(0.99f), new Vector3(0.1f, 0.1f, 0.1f));
        // On the far side of her, past the end of the line.
        MeshRenderer behindHer = Piece("BehindHer", new Vector3(0, 0.8f, 3), Vector3.One);
        // Stands on the line like the first cube; the StaticBatch component alone exempts it.
        MeshRenderer batch = Piece("Batch", OnLine(0.3f), Vector3.One);
        batch.GameObject.AddComponent<StaticBatch>();

        runtime.RunFrames(30);

        Assert.True(Faded(between));
        foreach (MeshRenderer r in new[] { beside, aroundCamera, atHerSide, behindHer, batch })
            Assert.True(Whole(r), r.GameObject.Name + " faded");
        // Catches a renderer that has no variable here, such as the girl's body.
        Assert.Single(fade.Faded);
        Assert.True(Whole(girl.GetComponentInChildren<MeshRenderer>()!), "the girl faded");
    }

    [Fact]
    public void Frames_that_are_not_drawn_leave_the_fade_out_until_they_are()
    {
        // The same backend the runtime was built with, so switching Draws takes effect on the
        // frames that follow.
        var backend = (HeadlessBackend)runtime.Backend;
        backend.Draws = false;
        MeshRenderer between = Piece("Between", OnLine(0.5f), Vector3.One);
        runtime.RunFrames(30);
        Assert.True(Whole(between));
        Assert.Empty(fade.Faded);

        backend.Draws = true;
        runtime.RunFrames(30);
        Assert.True(Faded(between));
    }

    /// <summary>
    /// Each string must match a case of the switch below; one that matched none would leave the
    /// piece on the line and fail the test.
    /// </summary>
    public static TheoryData<string> WaysOff => new() { "moved away", "switched off", "hidden", "its object switched off", "a smaller mesh", "destroyed" };

    [Theory]
    [MemberData(nameof(WaysOff))]
    public void A_faded_piece_comes_back_once_it_no_longer_covers_her(string how)
    {
        // Three pieces share the line, so restoring the middle one can be told apart from
        // restoring them all.
        MeshRenderer before = Piece("Before", OnLine(0.2f), Vector3.One);
        MeshRenderer piece = Piece("Piece", OnLine(0.5f), Vector3.One);
        MeshRenderer after = Piece("After", OnLine(0.8f), Vector3.One);
        runtime.RunFrames(30);
        Assert.True(Faded(before) && Faded(piece) && Faded(after));

        switch (how)
        {
            // Goes from z = -5 to z = 35, far behind her.
            case "moved away": piece.Transform.Position += new Vector3(0, 0, 40); break;
            case "switched off": piece.Enabled = false; break;
            case "hidden": piece.Visible = false; break;
            case "its object switched off": piece.GameObject.SetActive(false); break;
            case "a smaller mesh":
                // The vertices lie about 5 units from the object's origin, so the bounds leave the
                // line although the transform stays put.
                var small = new Mesh { Vertices = new[] { new Vector3(5, 5, 5), new Vector3(5.1f, 5, 5), new Vector3(5, 5.1f, 5) }, Triangles = new[] { 0, 1, 2 } };
                piece.GetComponent<MeshFilter>()!.SharedMesh = small;
                break;
            case "destroyed": EngineObject.Destroy(piece.GameObject); break;
        }
        runtime.RunFrames(30);

        // A destroyed piece has no material left to read; the count of two below covers that case.
        if (how != "destroyed") Assert.True(Whole(piece), "the piece stayed faded");
        Assert.True(Faded(before) && Faded(after), "its neighbours on the line came back");
        Assert.Equal(2, fade.Faded.Count);
    }

    [Fact]
    public void A_piece_fades_when_it_comes_onto_the_line_or_the_line_comes_to_it()
    {
        MeshRenderer moving = Piece("Moving", OnLine(0.5f) + new Vector3(6, 0, 0), Vector3.One);
        MeshRenderer standing = Piece("Standing", new Vector3(8, 2, 0), Vector3.One);
        runtime.RunFrames(30);
        Assert.True(Whole(moving) && Whole(standing));

        // On a parent that carries it onto the line.
        var carrier = new GameObject("Carrier").Transform;
        // Passing true keeps the world position at x = 6, so the carrier's shift of -6 is what
        // brings the piece to x = 0. Its own local position is not touched after that.
        moving.Transform.SetParent(carrier, true);
        carrier.Position = new Vector3(-6, 0, 0);
        runtime.RunFrames(30);
        Assert.True(Faded(moving));

        // The girl walks on, so the line now passes through the piece that stood still.
        girl.Position = new Vector3(8, 0, 3);
        Transform camera = fade.Transform;
        // Repeats the starting offset, which puts the camera at (8, 5, -7). With an aim height of
        // 0.8 the line crosses z = 0 at y = 2.06, inside the standing cube, which spans y from 1.5
        // to 2.5.
        camera.Position = girl.Position + (CameraAt - Vector3.Zero);
        runtime.RunFrames(30);
        Assert.True(Faded(standing));
        Assert.True(Whole(moving));
    }

    [Fact]
    public void Finds_what_a_test_of_every_renderer_would_while_the_scene_changes_every_frame()
    {
        // A constant seed repeats the same scene on each run, so a failure can be reproduced.
        var random = new Random(19);
        var pieces = new List<MeshRenderer>();
        var carriers = new List<Transform>();
        var bigger = new Mesh { Vertices = new[] { new Vector3(-2, -2, -2), new Vector3(2, 2, 2), new Vector3(2, -2, 2) }, Triangles = new[] { 0, 1, 2 } };
        Vector3 Anywhere() => new((float)random.NextDouble() * 8 - 4, (float)random.NextDouble() * 7 - 1, (float)random.NextDouble() * 14 - 12);
        MeshRenderer Add()
        {
            // The list only grows, so its count gives each piece a name of its own.
            MeshRenderer r = Piece("P" + pieces.Count, Anywhere(), new Vector3(0.2f + (float)random.NextDouble()));
            pieces.Add(r);
            return r;
        }
        for (int i = 0; i < 3; i++) carriers.Add(new GameObject("Carrier" + i).Transform);
        for (int i = 0; i < 120; i++) Add();
        RenderSystem drawn = runtime.GetSystem<RenderSystem>();
        // One instance serves all 400 frames, so anything it remembers from an earlier frame must
        // keep up with the changes.
        var search = new SightLineSearch();
        var found = new List<Renderer>();
        int met = 0;

        for (int frame = 0; frame < 400; frame++)
        {
            for (int k = 0; k < 6; k++)
            {
                MeshRenderer r = pieces[random.Next(pieces.Count)];
                // Destroyed pieces stay in the list and compare equal to null.
                if (r == null) continue;
                switch (random.Next(10))
                {
                    case 0: r.Transform.Position = Anywhere(); break;
                    case 1: r.Visible = !r.Visible; break;
                    case 2: r.Enabled = !r.Enabled; break;
                    case 3: r.GameObject.SetActive(!r.GameObject.ActiveSelf); break;
                    // Without a MeshFilter the guard fails and this draw changes nothing.
                    case 4 when r.GetComponent<MeshFilter>() is { } swapped: swapped.SharedMesh = random.Next(2) == 0 ? bigger : Mesh.Primitive(PrimitiveType.Cube); break;
                    case 5: r.Transform.SetParent(random.Next(4) == 0 ? null : carriers[random.Next(carriers.Count)], true); break;
                    // Destroyed at once, since no frames run in this loop to carry out a deferred
                    // destroy.
                    case 6: EngineObject.DestroyImmediate(r.GameObject); Add(); break;
                    case 7: Add(); break;
                    case 8: r.Transform.LocalScale = new Vector3(0.2f + (float)random.NextDouble() * 2); break;
                    case 9:
                        // Takes the filter away or puts one back, so the search also meets
                        // renderers that have no mesh.
                        if (r.GetComponent<MeshFilter>() is { } filter) EngineObject.DestroyImmediate(filter);
                        else r.GameObject.AddComponent<MeshFilter>().SharedMesh = bigger;
                        break;
                }
            }
            // Moves the attached pieces through their parent, without touching their own
            // transforms.
            for (int c = 0; c < carriers.Count; c++) carriers[c].Position = new Vector3(MathF.Sin(frame * 0.05f + c) * 3, 0, 0);
            // Edits the shared mesh in place: the size becomes 1, 3, 2, 1 at frames 0, 50, 100 and
            // 150, and the pieces using it change without being touched.
            if (frame % 50 == 0) bigger.Bounds = new Bounds(Vector3.Zero, new Vector3(1 + frame % 3));
            Vector3 from = new(MathF.Sin(frame * 0.02f) * 2, 5, -10), to = new(0, 0.8f, MathF.Cos(frame * 0.03f));

            found.Clear();
            search.Find(drawn.Renderers, from, to, OccluderFade.NearGirl, found);
            List<Renderer> expected = EveryRendererOnLine(drawn.Renderers, from, to, OccluderFade.NearGirl);
            // Compares order as well as content, so the search must report hits in the order of
            // the renderer list.
            Assert.Equal(expected, found);
            met += found.Count;
        }
        // Two empty lists are equal too; this demands more than one hit a frame on average.
        Assert.True(met > 400, "the scene hardly met the line: the comparison shows little");
    }

    /// <summary>The plain answer: each renderer's bounds, tested one by one.</summary>
    static List<Renderer> EveryRendererOnLine(IReadOnlyList<Renderer> renderers, Vector3 from, Vector3 to, float keepClear)
    {
        float length = Vector3.Distance(from, to);
        // Dividing by the length makes the direction a unit vector, so t below is a distance in
        // world units. The two ends must differ, or this divides by zero.
        var ray = new Ray(from, (to - from) / length);
        var met = new List<Renderer>();
        foreach (Renderer r in renderers)
        {
            if (!r.IsActiveAndEnabled || !r.Visible) continue;
            Bounds b = r.Bounds;
            // Bounds around either end are left out, such as scenery enclosing the camera.
            if (b.Contains(from) || b.Contains(to)) continue;
            // A miss gives null and fails the pattern. A hit counts by where the ray enters, which
            // must lie ahead of the start and more than keepClear before the end.
            if (b.IntersectRay(ray) is float t && t > 0 && t < length - keepClear) met.Add(r);
        }
        return met;
    }
}
