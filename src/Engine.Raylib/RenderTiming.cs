namespace Duskwalk.Engine.RaylibBackend;

/// <summary>Where one frame's drawing went, in milliseconds, and how many draw calls it made.</summary>
/// <param name="Collect">Getting the cameras' draw lists from the engine.</param>
/// <param name="Draw">Issuing the drawing of the world, its effects and the interface.</param>
/// <param name="Present">Handing the picture to the screen (with the wait for the frame cap).</param>
public readonly record struct RenderTiming(double Collect, double Draw, double Present, int DrawCalls);
