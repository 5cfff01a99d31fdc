using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>A straight line in world space, drawn over the scene.</summary>
public readonly record struct Line(Vector3 From, Vector3 To, Color Color, Camera? Camera);

/// <summary>
/// Lines drawn after the cameras have drawn, as immediate drawing does: code adds lines during a
/// frame (usually in OnPostRender); at the end of the frame they become the set the backend draws
/// over every camera's picture (or only the named camera's) until the next frame's set replaces them.
/// </summary>
public static class LineDrawing
{
    static List<Line> collecting = new(), ready = new();

    /// <summary>What the backend draws this frame.</summary>
    public static IReadOnlyList<Line> Ready => ready;

    /// <summary>Lines added so far this frame.</summary>
    public static int PendingCount => collecting.Count;

    public static void Draw(Vector3 from, Vector3 to, Color color, Camera? camera = null)
    {
        Runtime.Current?.GetSystem<LineDrawingSystem>();
        collecting.Add(new Line(from, to, color, camera));
    }

    /// <summary>Lines between consecutive points (closed back to the first when <paramref name="closed"/>).</summary>
    public static void DrawPolyline(IReadOnlyList<Vector3> points, Color color, bool closed = false, Camera? camera = null)
    {
        for (int i = 0; i + 1 < points.Count; i++) Draw(points[i], points[i + 1], color, camera);
        if (closed && points.Count > 2) Draw(points[^1], points[0], color, camera);
    }

    /// <summary>The twelve edges of a box.</summary>
    public static void DrawBox(Bounds box, Color color, Camera? camera = null)
    {
        Vector3 min = box.Min, max = box.Max;
        Vector3 C(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        for (int a = 0; a < 2; a++)
            for (int b = 0; b < 2; b++)
            {
                Draw(C(0, a, b), C(1, a, b), color, camera);
                Draw(C(a, 0, b), C(a, 1, b), color, camera);
                Draw(C(a, b, 0), C(a, b, 1), color, camera);
            }
    }

    internal static void EndFrame()
    {
        (ready, collecting) = (collecting, ready);
        collecting.Clear();
    }

    internal static void Reset()
    {
        collecting.Clear();
        ready.Clear();
    }
}

/// <summary>Hands the frame's lines over to drawing at the end of each frame.</summary>
public sealed class LineDrawingSystem : EngineSystem
{
    protected internal override void EndOfFrame() => LineDrawing.EndFrame();

    protected internal override void Shutdown() => LineDrawing.Reset();
}
