namespace Duskwalk.Engine;

public enum CameraClearFlags
{
    /// <summary>Clear colour and depth to the background colour.</summary>
    SolidColor,
    /// <summary>Clear only depth: draw over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Clear nothing.</summary>
    Nothing,
}
