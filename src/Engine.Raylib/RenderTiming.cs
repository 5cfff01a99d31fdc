namespace Duskwalk.Engine.RaylibBackend;

/// <summary>Where one frame's drawing went, in milliseconds, and how many draw calls it made.</summary>
/// <param name="Collect">Getting the cameras' draw lists from the engine.</param>
/// <param name="Draw">Issuing the drawing of the world, its effects and the interface.</param>
/// <param name="Present">
/// Showing a picture: the frame before's, shown when this one is about to draw (the wait for the
/// raster threads to finish it, then the copy to the screen), or this frame's own when the frame
/// cap leaves time for it; with the flush of this frame's drawing and the wait for the frame cap.
/// </param>
public readonly record struct RenderTiming(double Collect, double Draw, double Present, int DrawCalls);
