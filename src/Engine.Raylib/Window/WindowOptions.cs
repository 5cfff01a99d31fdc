namespace Duskwalk.Engine.RaylibBackend;

/// <summary>How the game's window opens.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = Application.ProductName;
    public bool Fullscreen { get; init; }

    /// <summary>Frames count exactly 1/60 s (recording, replaying, scripted runs) instead of the clock's time.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Draw as fast as possible instead of at the game's frame rate (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Frames per second at most, over the game's own choice; 0 for no cap, null to let the game choose.</summary>
    public int? FrameCap { get; init; }

    /// <summary>Input comes from this script instead of the devices.</summary>
    public InputScript? Script { get; init; }

    /// <summary>The interface font, relative to the content folder.</summary>
    public string FontFile { get; init; } = "Fonts/WenQuanYiMicroHei.ttf";
}
