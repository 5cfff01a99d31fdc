using System.Numerics;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using Raylib_cs;
using Material = Duskwalk.Engine.Material;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>
/// The camera's box blur in the real window, worked on the GPU at a reduced size: at each strength
/// the game tweens through it must look as the box passes themselves worked on the sharp picture in
/// memory (also when the moving world is drawn at half the size under a strong blur), and while
/// time stands still a change of strength blurs the held picture of the world anew without
/// drawing the world. Under a blur the background shown is the world of the frame before (its
/// picture is done by then, so the blur never waits for the world to be rasterised): a blur coming
/// in shows the world as it is, then blurs it a frame behind; while time stands still a change of
/// the world shows the held blur once and the blur of the changed world the frame after, and a blur
/// coming in holds the still world for the blur to start from.
/// Set DUSKWALK_KEEP_SCREENSHOTS to a folder to keep the pictures.
/// </summary>
public sealed class BlurWindowTests : IDisposable
{
    readonly ScreenshotFolder shots = new("duskwalk-blur-");
    string folder => shots.Path;

    public void Dispose()
    {
        Time.TimeScale = 1f;
        shots.Dispose();
    }

    [DisplayFact]
    public void The_blur_looks_as_its_box_passes_and_a_still_world_is_blurred_anew_without_being_drawn()
    {
        using var backend = new RaylibBackend(new WindowOptions { FixedStep = true });
        backend.Open();
        using var runtime = new Runtime(backend);
        BoxBlurEffect blur = Blocks();
        blur.BlurSize = 0;
        string sharp = Shot(backend, runtime, "sharp");
        foreach (float size in new[] { 0.125f, 0.25f, 0.375f, 0.5f, 1f })
        {
            blur.BlurSize = size;
            string shown = Shot(backend, runtime, $"blur-{size:0.000}");
            string reference = BoxBlurred(sharp, blur, $"box-{size:0.000}");
            double rmse = PictureDifference.Rmse(shown, reference), softened = PictureDifference.Rmse(sharp, reference);
            Assert.True(rmse < 0.006, $"blur {size}: the picture differs from the box passes by an RMSE of {rmse:0.0000}");
            Assert.True(softened > 4 * rmse, $"blur {size}: the blur barely shows ({softened:0.0000} against {rmse:0.0000})");
        }

        // Paused under a faint blur, then the blur grows: the world is not drawn again, and the
        // picture is the one the world drawn anew under that strength gives (the moving world is
        // drawn at half the size under a strong blur, the paused one is kept at its full size).
        string moving = Shot(backend, runtime, "moving-0.500", size: 0.5f, blur);
        Time.TimeScale = 0f;
        blur.BlurSize = 0.125f;
        runtime.Frame();
        Assert.True(backend.MeshesDrawn > 0, "the paused world was never drawn");
        runtime.Frame();
        Assert.Equal(0, backend.MeshesDrawn);
        string grown = Shot(backend, runtime, "still-0.500", size: 0.5f, blur);
        Assert.Equal(0, backend.MeshesDrawn);
        Assert.True(PictureDifference.Rmse(moving, grown) < 0.006, $"the held picture blurred anew differs by {PictureDifference.Rmse(moving, grown):0.0000}");
        Assert.True(PictureDifference.Rmse(grown, BoxBlurred(sharp, blur, "box-still")) < 0.006, "the held picture blurred anew is not the box blur of the world");
        // And shown again as it is while nothing changes.
        string again = Shot(backend, runtime, "still-again", size: 0.5f, blur);
        Assert.Equal(0, backend.MeshesDrawn);
        Assert.True(PictureDifference.Rmse(grown, again) < 0.002, $"the kept blur differs by {PictureDifference.Rmse(grown, again):0.0000}");
    }

    /// <summary>Hard-edged blocks of strong colours, small and large, so that every softness shows, under a camera whose blur is off.</summary>
    static BoxBlurEffect Blocks()
    {
        var camera = new GameObject("Camera").AddComponent<Engine.Camera>();
        camera.BackgroundColor = new Engine.Color(0.15f, 0.2f, 0.3f, 1f);
        camera.Transform.Position = new Vector3(0, 9, -6);
        camera.Transform.EulerAngles = new Vector3(55, 0, 0);
        BoxBlurEffect blur = camera.GameObject.AddComponent<BoxBlurEffect>();
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);
        var random = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("Block " + i);
            go.Transform.Position = new Vector3(random.Next(-8, 9), 0, random.Next(-3, 9));
            go.Transform.LocalScale = Vector3.One * (0.3f + (float)random.NextDouble() * 1.5f);
            go.Transform.EulerAngles = new Vector3(0, random.Next(90), 0);
            go.AddComponent<MeshFilter>().SharedMesh = Engine.Mesh.Primitive(PrimitiveType.Cube);
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit/Color")
            {
                Color = new Engine.Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), 1),
            };
        }
        return blur;
    }

    [DisplayFact]
    public void A_blur_over_the_moving_world_shows_the_world_of_the_frame_before_and_a_change_of_the_still_world_a_frame_late()
    {
        using var backend = new RaylibBackend(new WindowOptions { FixedStep = true });
        backend.Open();
        using var runtime = new Runtime(backend);
        BoxBlurEffect blur = Blocks();
        // A large white block that the test moves between frames, and one whose colour it changes.
        var mover = new GameObject("Mover");
        mover.AddComponent<MeshFilter>().SharedMesh = Engine.Mesh.Primitive(PrimitiveType.Cube);
        mover.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit/Color") { Color = new Engine.Color(1, 1, 1, 1) };
        mover.Transform.LocalScale = new Vector3(3, 1, 3);
        Vector3 here = new(-5, 1, 1), there = new(5, 1, 5);
        Material changing = GameObject.Find("Block 3")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Engine.Color before = changing.Color, after = new(1, 0.9f, 0, 1);

        blur.BlurSize = 0;
        mover.Transform.Position = here;
        string sharpHere = Shot(backend, runtime, "sharp-here");
        mover.Transform.Position = there;
        string sharpThere = Shot(backend, runtime, "sharp-there");
        changing.Color = after;
        string sharpChanged = Shot(backend, runtime, "sharp-changed");
        changing.Color = before;

        // Too faint to show, the blur coming in draws the world as it is, see-through things too.
        var glass = new GameObject("Glass");
        glass.AddComponent<MeshFilter>().SharedMesh = Engine.Mesh.Primitive(PrimitiveType.Cube);
        glass.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit/Color") { Color = new Engine.Color(0.9f, 0.9f, 1f, 0.4f) };
        glass.Transform.Position = new Vector3(0, 2, 3);
        glass.Transform.LocalScale = new Vector3(5, 1, 4);
        mover.Transform.Position = here;
        string sharpGlass = Shot(backend, runtime, "sharp-glass");
        string coming = Shot(backend, runtime, "coming", size: 0.03f, blur);
        Assert.True(PictureDifference.Rmse(coming, sharpGlass) < 0.002, $"the faint blur changed the picture by {PictureDifference.Rmse(coming, sharpGlass):0.0000}");
        glass.SetActive(false);
        runtime.Frame();
        // Its first frame blurs the world of the frame before; so does each frame after, also when
        // the strength grows past the one that draws the world at half the size.
        foreach ((float size, bool wasHere) in new[] { (0.125f, true), (0.375f, false), (0.5f, true) })
        {
            mover.Transform.Position = wasHere ? there : here;
            string shown = Shot(backend, runtime, $"moving-{size:0.000}", size, blur);
            double rmse = PictureDifference.Rmse(shown, BoxBlurred(wasHere ? sharpHere : sharpThere, blur, $"box-before-{size:0.000}"));
            double now = PictureDifference.Rmse(shown, BoxBlurred(wasHere ? sharpThere : sharpHere, blur, $"box-now-{size:0.000}"));
            Assert.True(rmse < 0.006, $"blur {size}: the picture differs from the frame before's world blurred by {rmse:0.0000}");
            Assert.True(now > 4 * rmse, $"blur {size}: the picture does not show the frame before ({now:0.0000} against {rmse:0.0000})");
        }

        // Time stands still: the blurred world is held. A change shows the held blur once, the
        // changed world blurred the frame after, and is then held again without drawing.
        mover.Transform.Position = there;
        runtime.Frame();
        Time.TimeScale = 0f;
        runtime.Frame();
        runtime.Frame();
        Assert.Equal(0, backend.MeshesDrawn);
        changing.Color = after;
        string late = Shot(backend, runtime, "still-late");
        Assert.True(backend.MeshesDrawn > 0, "the changed world was not drawn");
        string blurredThere = BoxBlurred(sharpThere, blur, "box-there"), blurredChanged = BoxBlurred(sharpChanged, blur, "box-changed");
        Assert.True(PictureDifference.Rmse(late, blurredThere) < 0.006, $"the held blur shown differs by {PictureDifference.Rmse(late, blurredThere):0.0000}");
        string caught = Shot(backend, runtime, "still-caught");
        Assert.Equal(0, backend.MeshesDrawn);
        Assert.True(PictureDifference.Rmse(caught, blurredChanged) < 0.006, $"the changed world blurred differs by {PictureDifference.Rmse(caught, blurredChanged):0.0000}");
        Assert.True(PictureDifference.Rmse(blurredThere, blurredChanged) > 4 * PictureDifference.Rmse(caught, blurredChanged), "the change barely shows");
        string held = Shot(backend, runtime, "still-held");
        Assert.Equal(0, backend.MeshesDrawn);
        Assert.True(PictureDifference.Rmse(caught, held) < 0.002, $"the held blur differs by {PictureDifference.Rmse(caught, held):0.0000}");

        // A blur coming in while time stands still holds the world as drawn, and starts from it.
        blur.BlurSize = 0.03f;
        runtime.Frame();
        Assert.True(backend.MeshesDrawn > 0, "the world under the faint blur was not drawn");
        string started = Shot(backend, runtime, "still-started", size: 0.375f, blur);
        Assert.Equal(0, backend.MeshesDrawn);
        string startedChanged = BoxBlurred(sharpChanged, blur, "box-started");
        Assert.True(PictureDifference.Rmse(started, startedChanged) < 0.006, $"the blur started from the held world differs by {PictureDifference.Rmse(started, startedChanged):0.0000}");
    }

    string Shot(RaylibBackend backend, Runtime runtime, string name, float size, BoxBlurEffect blur)
    {
        blur.BlurSize = size;
        return Shot(backend, runtime, name);
    }

    string Shot(RaylibBackend backend, Runtime runtime, string name)
    {
        string file = Path.Combine(folder, name + ".png");
        backend.RequestScreenshot(file);
        runtime.Frame();
        Assert.Equal(file, backend.LastScreenshot);
        return file;
    }

    /// <summary>The sharp picture put through the box passes in memory, written as a picture.</summary>
    string BoxBlurred(string sharp, BoxBlurEffect blur, string name)
    {
        Image image = Raylib.LoadImage(sharp);
        try
        {
            var texture = new Engine.Texture2D(image.Width, image.Height);
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    int o = (y * image.Width + x) * 4;
                    (texture.Pixels[o], texture.Pixels[o + 1], texture.Pixels[o + 2], texture.Pixels[o + 3]) = (c.R, c.G, c.B, c.A);
                }
            blur.Apply(texture);
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    int o = (y * image.Width + x) * 4;
                    Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(texture.Pixels[o], texture.Pixels[o + 1], texture.Pixels[o + 2], texture.Pixels[o + 3]));
                }
            string file = Path.Combine(folder, name + ".png");
            Assert.True(Raylib.ExportImage(image, file), "the box-blurred picture could not be written");
            return file;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
