using System.Globalization;
using Duskwalk.Engine;
using Duskwalk.Engine.RaylibBackend;

namespace Duskwalk.Desktop;

/// <summary>
/// The --perf file: one CSV line a frame, with the wall time of the whole frame and of its parts,
/// and at the end the frame time's 50th, 95th and 99th percentiles. A window shows each picture
/// when the next frame is about to draw, so present_ms is mostly the showing of the frame before's.
/// </summary>
public sealed class PerfLog : IDisposable
{
    public const string Header = "frame,frame_ms,update_ms,collect_ms,draw_ms,present_ms,after_ms,draw_calls";

    readonly StreamWriter writer;
    readonly List<double> frameTimes = new();

    PerfLog(StreamWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
    }

    /// <summary>Opens the file for writing; null (and why) when it cannot be.</summary>
    public static PerfLog? Open(string file, out string? error)
    {
        error = null;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder != null) Directory.CreateDirectory(folder);
            return new PerfLog(new StreamWriter(file, append: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Notes the frame just run; <paramref name="render"/> splits its drawing when there is a window.</summary>
    public void Add(int frame, FrameTiming timing, RenderTiming? render)
    {
        RenderTiming r = render ?? new RenderTiming(0, timing.Render, 0, 0);
        frameTimes.Add(timing.Total);
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frame},{timing.Total:0.###},{timing.Update:0.###},{r.Collect:0.###},{r.Draw:0.###},{r.Present:0.###},{timing.After:0.###},{r.DrawCalls}"));
    }

    public int Count => frameTimes.Count;

    /// <summary>The frame time below which <paramref name="percent"/> % of the frames fall (nearest rank).</summary>
    public double Percentile(double percent)
    {
        if (frameTimes.Count == 0) return 0;
        double[] sorted = frameTimes.Order().ToArray();
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frame_ms over {Count} frames: p50 {Percentile(50):0.###}, p95 {Percentile(95):0.###}, p99 {Percentile(99):0.###}");

    public void Dispose() => writer.Dispose();
}
