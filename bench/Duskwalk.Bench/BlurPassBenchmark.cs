using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Duskwalk.Bench;

/// <summary>
/// What one box blur costs the rasteriser, pass by pass, at 1280 × 720: the copies between the
/// sizes the blur works at and the whole blur at each strength the game tweens through, each
/// waited for to the end (<c>glFinish</c>), so the time is the GPU's work and not only the
/// drawing thread's. Each is given as the median wall time and the median CPU time of the whole
/// process (all the rasteriser's threads), the steadier figure on a busy machine.
/// With a picture (a PNG of 1280 × 720, a screenshot of a level) each strength is also compared
/// with the box blur itself, worked in memory as the screenshots do (<see cref="BoxBlurEffect.Apply"/>):
/// the root mean square of the difference, in % of full scale.
/// Run as <c>Duskwalk.Bench blur-passes [repeats] [picture.png]</c> on a screen (a virtual one will do).
/// </summary>
public static partial class BlurPassBenchmark
{
    const int Width = 1280, Height = 720;

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    [LibraryImport("libc.so.6")]
    private static partial int clock_gettime(int clock, out Timespec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds, Nanoseconds;
    }

    static double ProcessCpuMilliseconds()
    {
        const int ProcessCpuTime = 2;
        clock_gettime(ProcessCpuTime, out Timespec t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    public static int Run(string[] args)
    {
        int repeats = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 60;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "blur passes");
        try
        {
            using var effects = new EffectRenderer();
            effects.Load();
            effects.Prepare(Width, Height);
            RenderTexture2D picture = Raylib.LoadRenderTexture(Width, Height);
            RenderTexture2D half = Raylib.LoadRenderTexture(Width / 2, Height / 2);
            RenderTexture2D quarter = Raylib.LoadRenderTexture(Width / 4, Height / 4);
            foreach (RenderTexture2D t in new[] { picture, half, quarter }) Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(picture);
            if (args.Length > 2) Photo(args[2]);
            else Scenery();
            Raylib.EndTextureMode();
            byte[] original = Read(picture);

            Time("copy, full size", repeats, () => Copy(picture, effects.Target, Width, Height));
            Time("halve", repeats, () => Copy(picture, half, Width / 2, Height / 2));
            Time("quarter from half", repeats, () => Copy(half, quarter, Width / 4, Height / 4));
            Time("stretch a half to the screen", repeats, () => Copy(half, null, Width, Height));
            Time("stretch a quarter to the screen", repeats, () => Copy(quarter, null, Width, Height));

            var box = new GameObject("blur").AddComponent<BoxBlurEffect>();
            (double Wall, double Cpu) copy = Time(null, repeats, () => Copy(picture, effects.Target, Width, Height));
            foreach (float size in new[] { 0.125f, 0.25f, 0.375f, 0.5f, 0.75f, 1f })
            {
                box.BlurSize = size;
                ImageEffect[] list = { box };
                (double Wall, double Cpu) blurred = Time(null, repeats, () =>
                {
                    Copy(picture, effects.Target, Width, Height);
                    effects.Apply(list, null, toScreen: true);
                });
                // The blur as it reaches the screen, against the box passes themselves.
                Raylib.BeginDrawing();
                Copy(picture, effects.Target, Width, Height);
                effects.Apply(list, null, toScreen: true);
                Rlgl.DrawRenderBatchActive();
                byte[] shown = Screen();
                Raylib.EndDrawing();
                var reference = new Duskwalk.Engine.Texture2D(Width, Height);
                original.CopyTo(reference.Pixels, 0);
                box.Apply(reference);
                Console.WriteLine($"box blur {size:0.000} (radius {box.RadiusPixels}, variance {box.Variance:0.#}): {blurred.Wall - copy.Wall:0.000} ms, CPU {blurred.Cpu - copy.Cpu:0.000} ms, RMSE {Rmse(shown, reference.Pixels):0.000} %");
            }
            Raylib.UnloadRenderTexture(picture);
            Raylib.UnloadRenderTexture(half);
            Raylib.UnloadRenderTexture(quarter);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Shapes and colours with hard edges all over the picture, as a level seen from above.</summary>
    static void Scenery()
    {
        Raylib.ClearBackground(new Color(90, 110, 100, 255));
        var random = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var c = new Color(random.Next(256), random.Next(256), random.Next(256), 255);
            int x = random.Next(Width), y = random.Next(Height);
            if (i % 2 == 0) Raylib.DrawRectangle(x, y, random.Next(10, 160), random.Next(10, 160), c);
            else Raylib.DrawCircle(x, y, random.Next(5, 60), c);
        }
    }

    static void Photo(string file)
    {
        Raylib_cs.Texture2D photo = Raylib.LoadTexture(file);
        Raylib.DrawTexturePro(photo, new Rectangle(0, 0, photo.Width, photo.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(photo);
    }

    /// <summary>A render texture's pixels as RGBA rows from the top, as the screen reads.</summary>
    static byte[] Read(RenderTexture2D target)
    {
        Image image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        byte[] rgba = Bytes(image);
        Raylib.UnloadImage(image);
        return rgba;
    }

    static byte[] Screen()
    {
        Image image = Raylib.LoadImageFromScreen();
        byte[] rgba = Bytes(image);
        Raylib.UnloadImage(image);
        return rgba;
    }

    static unsafe byte[] Bytes(Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
        return rgba;
    }

    /// <summary>The root mean square of the colour difference, in % of full scale (alpha left out).</summary>
    static double Rmse(byte[] a, byte[] b)
    {
        double sum = 0;
        long n = 0;
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            if (i % 4 == 3) continue;
            double d = a[i] - b[i];
            sum += d * d;
            n++;
        }
        return Math.Sqrt(sum / Math.Max(1, n)) / 255 * 100;
    }

    static void Copy(RenderTexture2D source, RenderTexture2D? target, int w, int h)
    {
        if (target is RenderTexture2D t) Raylib.BeginTextureMode(t);
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        if (target != null) Raylib.EndTextureMode();
    }

    /// <summary>
    /// The median milliseconds of <paramref name="work"/> waited for to its end, on the wall and in
    /// CPU; printed under <paramref name="what"/> when given.
    /// </summary>
    static (double Wall, double Cpu) Time(string? what, int repeats, Action work)
    {
        var times = new double[repeats];
        var cpu = new double[repeats];
        var clock = new Stopwatch();
        for (int i = -5; i < repeats; i++)
        {
            Raylib.BeginDrawing();
            Rlgl.DrawRenderBatchActive();
            glFinish();
            double started = ProcessCpuMilliseconds();
            clock.Restart();
            work();
            Rlgl.DrawRenderBatchActive();
            glFinish();
            if (i >= 0)
            {
                times[i] = clock.Elapsed.TotalMilliseconds;
                cpu[i] = ProcessCpuMilliseconds() - started;
            }
            Raylib.EndDrawing();
        }
        (double Wall, double Cpu) median = (times.Order().ElementAt(repeats / 2), cpu.Order().ElementAt(repeats / 2));
        if (what != null) Console.WriteLine($"{what}: {median.Wall:0.000} ms, CPU {median.Cpu:0.000} ms");
        return median;
    }
}
