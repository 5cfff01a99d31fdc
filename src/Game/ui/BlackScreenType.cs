namespace kestrow.indiegame;

/// <summary>How the story black screen fades.</summary>
public enum BlackScreenType
{
    /// <summary>Clear to black, then hidden.</summary>
    FadeIn = 0,
    /// <summary>Black, fading out to clear after a moment, then hidden.</summary>
    FadeOut = 1,
    /// <summary>Clear to black, and it stays black.</summary>
    FadeInKeep = 2,
}
