using System.Numerics;
using Raylib_cs;

namespace Duskwalk.Engine.RaylibBackend;

/// <summary>
/// F3's small overlay in the bottom-left corner (clear of the game's buttons): frames a second, the frame's time and the draw
/// calls of the last frame. The figures are averaged over half a second so they can be read.
/// </summary>
internal sealed class FrameOverlay
{
    const float Window = 0.5f;
    const float TextSize = 16f;
    float elapsed, shownFps, shownMs;
    int frames;
    double summedMs;

    public bool Visible { get; private set; }

    public void Toggle() => Visible = !Visible;

    /// <summary>Counts a frame of <paramref name="frameSeconds"/> and <paramref name="frameMs"/> milliseconds of work.</summary>
    public void Count(float frameSeconds, double frameMs)
    {
        elapsed += frameSeconds;
        summedMs += frameMs;
        frames++;
        if (elapsed < Window) return;
        shownFps = frames / elapsed;
        shownMs = (float)(summedMs / frames);
        elapsed = 0;
        summedMs = 0;
        frames = 0;
    }

    public void Draw(TextFont font, int drawCalls)
    {
        if (!Visible) return;
        string text = $"{shownFps:0} fps  {shownMs:0.0} ms  {drawCalls} draws";
        Vector2 size = font.Loaded ? font.Measure(text, TextSize) : new Vector2(Raylib.MeasureText(text, (int)TextSize), TextSize);
        int top = Math.Max(4, Raylib.GetScreenHeight() - (int)size.Y - 12);
        Raylib.DrawRectangle(4, top, (int)size.X + 12, (int)size.Y + 8, new Raylib_cs.Color(0, 0, 0, 160));
        if (font.Loaded) font.Draw(text, new Vector2(10, top + 4), TextSize, Raylib_cs.Color.White);
        else Raylib.DrawText(text, 10, top + 4, (int)TextSize, Raylib_cs.Color.White);
    }
}
