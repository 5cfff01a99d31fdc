using System.Text;

namespace Duskwalk.Engine;

/// <summary>
/// The measurer every label uses. Without a window the rule of thumb of
/// <see cref="ApproximateTextMeasurer"/> serves; the drawing backend installs its font's metrics.
/// </summary>
public static class TextMeasure
{
    public static ITextMeasurer Current { get; set; } = new ApproximateTextMeasurer();
}

/// <summary>
/// Widths by script without a font: Chinese, Japanese and Korean characters a full em, Latin and
/// other letters a little over half an em, spaces a third, combining marks nothing.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize)
    {
        float em = 0;
        foreach (Rune r in text.EnumerateRunes()) em += Advance(r);
        return em * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>The advance of one character in ems.</summary>
    public static float Advance(Rune r)
    {
        if (r.Value == ' ') return 0.3f;
        if (r.Value == '\t') return 1.2f;
        if (TextLayout.IsWide(r)) return 1f;
        return Rune.GetUnicodeCategory(r) switch
        {
            System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark
                or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Control => 0f,
            _ => 0.55f,
        };
    }
}
