namespace Duskwalk.Engine;

/// <summary>What a backend gives the runtime: the frame's time, the devices' state and drawing.</summary>
public interface IBackend
{
    string Name { get; }

    /// <summary>
    /// Every frame counts exactly <see cref="HeadlessBackend.FrameTime"/> (headless runs, replays,
    /// recordings): the run then repeats, and <see cref="Time.Seed"/> is pinned.
    /// </summary>
    bool FixedStep => false;

    /// <summary>Seconds of real time this frame counts for.</summary>
    float NextFrameTime();

    /// <summary>Reads the devices into <paramref name="frame"/> for frame number <paramref name="frameNumber"/>.</summary>
    void PollInput(InputFrame frame, int frameNumber);

    /// <summary>Draws the world as it stands after LateUpdate.</summary>
    void Render(Runtime runtime);

    /// <summary>
    /// Whether the frames are drawn at all: work whose only result is the picture (a material's
    /// fade) may be left out of frames nobody sees.
    /// </summary>
    bool Draws => true;

    /// <summary>True when the window was closed (the run then ends with application-quit).</summary>
    bool CloseRequested { get; }
}
