namespace Duskwalk.Engine;

/// <summary>How wide text is at a font size. Labels lay themselves out with it; a backend with real fonts replaces it.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of text, in the same units as <paramref name="fontSize"/>.</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>The distance from one line to the next.</summary>
    float LineHeight(float fontSize);
}
