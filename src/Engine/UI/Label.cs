namespace Duskwalk.Engine;

public enum LabelOverflow
{
    /// <summary>One line per explicit line break; the label's size follows its text.</summary>
    ResizeFreely,

    /// <summary>Wraps within <see cref="Widget.Width"/>; the height follows the lines.</summary>
    ResizeHeight,
}

/// <summary>
/// Text on the interface: any of the game's languages, at a font size in UI units, aligned left,
/// centred or right within the label, the block of lines centred in its height.
/// <see cref="Text"/> is what a localisation component rewrites.
/// </summary>
public sealed class Label : Widget
{
    [SerializeField] string text = "";
    public float FontSize = 24;
    public TextAlignment Alignment = TextAlignment.Center;
    public LabelOverflow Overflow = LabelOverflow.ResizeFreely;

    [NonSerialized] List<string>? lines;
    [NonSerialized] string laidOutFor = "";
    [NonSerialized] float laidOutSize, laidOutWidth;
    [NonSerialized] LabelOverflow laidOutOverflow;
    [NonSerialized] ITextMeasurer? laidOutWith;
    [NonSerialized] float measuredWidth;

    /// <summary>The text; a free label takes its new size at once, so an underline can be fitted to it straight away.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            UpdateLayout();
        }
    }

    /// <summary>The broken lines, as drawn.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout();
            return lines!;
        }
    }

    /// <summary>The width of the widest line in UI units (what an underline fits itself to).</summary>
    public float MeasuredWidth
    {
        get
        {
            Layout();
            return measuredWidth;
        }
    }

    public float LineHeight => TextMeasure.Current.LineHeight(FontSize);

    protected internal override void UpdateLayout()
    {
        Layout();
        if (Overflow == LabelOverflow.ResizeFreely) Width = measuredWidth;
        Height = lines!.Count * LineHeight;
    }

    void Layout()
    {
        ITextMeasurer m = TextMeasure.Current;
        float wrap = Overflow == LabelOverflow.ResizeHeight ? Width : 0;
        if (lines != null && laidOutFor == text && laidOutSize == FontSize && laidOutWidth == wrap && laidOutOverflow == Overflow && laidOutWith == m) return;
        lines = TextLayout.Lines(text, FontSize, wrap, m);
        measuredWidth = 0;
        foreach (string line in lines) measuredWidth = Math.Max(measuredWidth, m.MeasureWidth(line, FontSize));
        (laidOutFor, laidOutSize, laidOutWidth, laidOutOverflow, laidOutWith) = (text, FontSize, wrap, Overflow, m);
    }

    protected internal override void Draw(UIDrawList list, Rect screenRect, Color color, System.Numerics.Vector2 pixelScale)
    {
        Layout();
        if (pixelScale.X <= 0 || pixelScale.Y <= 0) return;
        ITextMeasurer m = TextMeasure.Current;
        float lineHeight = LineHeight * pixelScale.Y;
        float fontPixels = FontSize * pixelScale.Y;
        float blockHeight = lines!.Count * lineHeight;
        float y = screenRect.Y + (screenRect.Height - blockHeight) / 2;
        float wrapWidth = Overflow == LabelOverflow.ResizeHeight ? screenRect.Width : 0;
        foreach (string line in lines)
        {
            float w = m.MeasureWidth(line, FontSize) * pixelScale.X;
            float x = Alignment switch
            {
                TextAlignment.Left => screenRect.X,
                TextAlignment.Right => screenRect.XMax - w,
                _ => screenRect.X + (screenRect.Width - w) / 2,
            };
            list.AddText(new Rect(x, y, w, lineHeight), line, fontPixels, color, Alignment, wrapWidth, this);
            y += lineHeight;
        }
    }
}
