/*
 * Checks what changes a picture or mesh over time or after drawing: blend shapes, clips that drive
 * them, debug lines, camera image effects and trails. Tests that depend on time step the headless
 * runtime with RunFrames, and their numbers rest on a frame of 1/60 second. The image effect tests
 * need no frames: they paint a small texture, call Apply, which changes it in place, and read the
 * pixels back. Both test classes own a runtime that must exist before their objects do and is
 * disposed after each test.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.Rendering;

public class SkinAndEffectTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// One triangle whose Smile shape lifts only vertex 1, by 2 at the full weight of 100.
    /// </summary>
    static Mesh Face()
    {
        var mesh = new Mesh("face") { Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, Triangles = new[] { 0, 1, 2 } };
        mesh.AddBlendShape("Smile", new[] { Vector3.Zero, new Vector3(0, 2, 0), Vector3.Zero });
        return mesh;
    }

    [Fact]
    public void Blend_shape_weights_move_the_baked_vertices_and_leave_the_shared_mesh()
    {
        Mesh mesh = Face();
        var skin = new GameObject("Xiaoguai_jichu").AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        // With no weight set, nothing is baked and the shared mesh itself is handed out.
        Assert.Same(mesh, skin.BakedMesh);

        int smile = skin.GetBlendShapeIndex("Smile");
        skin.SetBlendShapeWeight(smile, 50f);
        Assert.Equal(50f, skin.GetBlendShapeWeight(smile));
        // Half the weight adds half the offset: 1 + 0.5 * 2 = 2.
        Assert.Equal(new Vector3(0, 2, 0), skin.BakedMesh!.Vertices[1]);
        Assert.Equal(Vector3.UnitY, mesh.Vertices[1]);
        skin.SetBlendShapeWeight(7, 100f); // no such shape: ignored
        Assert.Equal(-1, skin.GetBlendShapeIndex("Frown"));
    }

    [Fact]
    public void A_clip_drives_a_blend_shape_weight()
    {
        var skin = new GameObject("Body").AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = Face();
        var clip = new AnimationClip("breathe") { WrapMode = WrapMode.ClampForever };
        // The empty path means the object that carries the animation, and the part after the dot
        // names the shape.
        clip.SetCurve("", "blendShape.Smile", AnimationCurve.Linear(0f, 0f, 1f, 100f));
        var animation = skin.GameObject.AddComponent<ClipAnimation>();
        animation.AddClip(clip);
        animation.Play("breathe");
        // 30 frames are half a second, halfway along a curve from 0 to 100 over one second.
        runtime.RunFrames(30);
        Assert.Equal(50f, skin.GetBlendShapeWeight(0), 1);
    }

    [Fact]
    public void Lines_added_in_a_frame_are_the_ones_drawn_in_the_next()
    {
        LineDrawing.Draw(Vector3.Zero, Vector3.One, Color.Red);
        // Lines wait until a frame begins or passes; only then do they move to Ready, and they
        // stay there for one frame.
        Assert.Empty(LineDrawing.Ready);
        runtime.RunFrames(1);
        Assert.Single(LineDrawing.Ready);
        runtime.RunFrames(1);
        Assert.Empty(LineDrawing.Ready); // nothing was added again

        LineDrawing.DrawBox(new Bounds(Vector3.Zero, Vector3.One), Color.Black);
        runtime.RunFrames(1);
        // A box is drawn as its 12 edges.
        Assert.Equal(12, LineDrawing.Ready.Count);
    }

    [Fact]
    public void The_cameras_image_effects_are_its_enabled_effects_in_order()
    {
        var go = new GameObject("Main3DCamera");
        Camera camera = go.AddComponent<Camera>();
        var blur = go.AddComponent<BoxBlurEffect>();
        var movie = go.AddComponent<MovieBlurEffect>();
        var post = go.AddComponent<PostProcessEffect>();
        movie.Enabled = false;
        // The list follows the order in which the components were added and leaves out the
        // disabled one; effects that would change nothing still belong to it.
        Assert.Equal(new ImageEffect[] { blur, post }, camera.ImageEffects);
        Assert.True(blur.IsIdentity);
        Assert.True(post.IsIdentity);
        Assert.Equal(0f, post.Material.GetFloat("_AntiColor"));
    }

    [Fact]
    public void Anti_color_turns_the_picture_to_its_negative()
    {
        var image = new Texture2D(2, 1);
        image.SetPixel(0, 0, new Color(1, 0, 0.2f, 1));
        image.SetPixel(1, 0, new Color(0, 0, 0, 0.5f));
        var post = new GameObject("UIRoot").AddComponent<PostProcessEffect>();
        post.Material.SetFloat(PostProcessEffect.AntiColorProperty, 1f);
        post.Apply(image);
        // Each colour channel c becomes 1 - c, so 0.2 turns into 0.8, while alpha stays.
        Assert.Equal(new Color(0, 1, 0.8f, 1), image.GetPixel(0, 0), new ColorNear());
        Assert.Equal(new Color(1, 1, 1, 0.5f), image.GetPixel(1, 0), new ColorNear());
    }

    [Fact]
    public void A_box_blur_spreads_a_bright_pixel_evenly_and_keeps_the_total()
    {
        var image = new Texture2D(9, 9);
        image.SetPixel(4, 4, new Color(1, 1, 1, 1));
        var blur = new GameObject("UICamera").AddComponent<BoxBlurEffect>();
        blur.BlurSize = 0.125f; // one pixel each way
        blur.Iterations = 1;
        blur.Apply(image);
        // Pixels holds four values a pixel, row by row, so the index is (y * 9 + x) * 4. Opposite
        // corners of the 3 by 3 block must match, and two rows from the centre nothing arrives.
        Assert.Equal(image.Pixels[(3 * 9 + 3) * 4], image.Pixels[(5 * 9 + 5) * 4]);
        Assert.Equal(0, image.Pixels[(2 * 9 + 4) * 4]);
        int total = 0;
        for (int i = 0; i < image.Pixels.Length; i += 4) total += image.Pixels[i];
        // Rounding to whole values loses a little: nine shares of 255 / 9, rounded to 28, add up
        // to 252.
        Assert.InRange(total, 250, 260);
    }

    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(0.5f, 3)]
    [InlineData(0.375f, 2)]
    public void The_box_blurs_variance_is_the_spread_its_passes_give_a_bright_pixel(float size, int iterations)
    {
        // One row: the passes down it change nothing, so the spread across is all there is.
        const int Width = 81, Middle = 40;
        var image = new Texture2D(Width, 1);
        image.SetPixel(Middle, 0, Color.White);
        var blur = new GameObject("UICamera").AddComponent<BoxBlurEffect>();
        blur.BlurSize = size;
        blur.Iterations = iterations;
        blur.Apply(image);
        double total = 0, spread = 0;
        for (int x = 0; x < Width; x++)
        {
            double v = image.Pixels[x * 4];
            total += v;
            // Each value is weighted by its squared distance from the middle; three equal values
            // at 39, 40 and 41 would give (1 + 0 + 1) / 3. The result may differ from Variance by
            // a tenth, which leaves room for rounding.
            spread += v * (x - Middle) * (x - Middle);
        }
        Assert.Equal(blur.Variance, spread / total, blur.Variance * 0.1);
    }

    [Fact]
    public void The_movie_blur_keeps_the_middle_sharp_and_softens_the_edges()
    {
        // Stripes 8 pixels wide on a 64 × 36 picture: one edge at the centre, one near the left side.
        var image = new Texture2D(64, 36);
        for (int x = 0; x < 64; x++)
            for (int y = 0; y < 36; y++)
                if (x / 8 % 2 == 1) image.SetPixel(x, y, Color.White);
        var movie = new GameObject("cam").AddComponent<MovieBlurEffect>();
        movie.Radius = 216f;
        movie.Factor = 0f;
        movie.FastFilter = 1;
        movie.Apply(image);
        // Columns 24 to 31 are white and 32 to 39 are not, so the edge between 31 and 32 sits at
        // the centre and must stay hard. The edge between 7 and 8 lies far out, so both its sides
        // must take on some of the other.
        Assert.Equal(1f, image.GetPixel(31, 18).R, 2);
        Assert.Equal(0f, image.GetPixel(32, 18).R, 2);
        Assert.InRange(image.GetPixel(7, 18).R, 0.05f, 0.6f);
        Assert.InRange(image.GetPixel(8, 18).R, 0.4f, 0.95f);
    }

    /// <summary>
    /// The weight is a ramp held between 0 and 1: at 324 it is (324 - 216) / 216 = 0.5, and from
    /// 432 on it stays 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(216f, 0f)]
    [InlineData(324f, 0.5f)]
    [InlineData(432f, 1f)]
    [InlineData(900f, 1f)]
    public void The_blur_rises_from_the_radius_to_twice_the_radius(float designDistance, float weight) =>
        Assert.Equal(weight, MovieBlurEffect.BlurWeight(designDistance, MovieBlurEffect.DesignHeight, 216f), 3);

    /// <summary>
    /// Compares colours by the sum of their four channel differences, to allow for rounding in
    /// stored pixels. Near colours count as equal, so the hash has to be the same for them, which a
    /// constant ensures.
    /// </summary>
    sealed class ColorNear : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) < 0.02f;
        public int GetHashCode(Color c) => 0;
    }
}

/// <summary>
/// Checks a trail's life by frame count: points are laid while the object moves, expire after Time,
/// and stop coming when Emitting is off.
/// </summary>
public class TrailTests : IDisposable
{
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_trail_lays_points_as_its_object_moves_and_forgets_them_after_its_time()
    {
        var trail = new GameObject("Liquid").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        for (int i = 0; i < 20; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            runtime.RunFrames(1);
        }
        // One point a frame, and 20 frames are a third of a second, so none has reached the half
        // second limit yet.
        Assert.Equal(20, trail.PositionCount);
        runtime.RunFrames(20); // standing still adds nothing; the older points expire
        // Half a second is 30 frames, so at frame 40 only points from frames 10 to 20 can remain,
        // 11 at most.
        Assert.InRange(trail.PositionCount, 1, 11);
        // Halfway along, the width is the mean of 0.4 and 0.
        Assert.Equal(0.2f, trail.WidthAt(0.5f), 4);
        trail.Emitting = false;
        runtime.RunFrames(40);
        Assert.Equal(0, trail.PositionCount);
    }
}
