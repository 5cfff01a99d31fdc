namespace Duskwalk.Engine;

/// <summary>Where the wall time of one <see cref="Runtime.Frame"/> went, in milliseconds.</summary>
/// <param name="Update">From reading input to the end of LateUpdate and the systems after it.</param>
/// <param name="Render">The backend's drawing (with the wait for the frame cap, if any).</param>
/// <param name="After">OnPostRender, end-of-frame routines and deferred destruction.</param>
public readonly record struct FrameTiming(double Update, double Render, double After)
{
    public double Total => Update + Render + After;
}
