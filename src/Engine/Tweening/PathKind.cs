namespace Duskwalk.Engine;

/// <summary>How a path runs between its points.</summary>
public enum PathKind
{
    /// <summary>A smooth Catmull-Rom curve through every point.</summary>
    CatmullRom,
    /// <summary>Straight segments from point to point.</summary>
    Linear,
}
