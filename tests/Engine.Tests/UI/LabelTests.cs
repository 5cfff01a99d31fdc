/*
 * Checks text measuring, line breaking, and the size and draw runs of a Label. The first tests
 * call the approximate measurer and TextLayout directly; the others set up a label, run a frame
 * through Draw, and read the label's size or the emitted text items. Labels measure through the
 * shared TextMeasure.Current, which one test replaces and puts back.
 */
using System.Numerics;

namespace Duskwalk.Engine.Tests.UI;

public class LabelTests : UITestScene
{
    static readonly ITextMeasurer Measure = new ApproximateTextMeasurer();

    /// <summary>
    /// Widths are in ems and multiplied by the font size: "a b" is two letters of 0.55 and a space
    /// of 0.3, so 1.4 ems or 28 at size 20.
    /// </summary>
    [Theory]
    [InlineData("Play", 4 * 0.55f)]
    [InlineData("开始游戏", 4f)]
    [InlineData("はじめる", 4f)]
    [InlineData("시작", 2f)]
    [InlineData("Français", 8 * 0.55f)]
    [InlineData("a b", 0.55f * 2 + 0.3f)]
    public void The_headless_measure_gives_wide_scripts_a_full_em(string text, float ems) =>
        Assert.Equal(ems * 20, Measure.MeasureWidth(text, 20), 3);

    [Fact]
    public void Wrapping_breaks_at_spaces_and_between_wide_characters()
    {
        // 10 px font: Latin 5.5 px a letter, space 3 px, CJK 10 px.
        Assert.Equal(new[] { "one two", "three" }, TextLayout.Lines("one two three", 10, 45, Measure));
        // A line that exactly fills the width still fits: three characters of 10 make 30 here, and
        // four letters of 5.5 make 22 below.
        Assert.Equal(new[] { "一二三", "四五" }, TextLayout.Lines("一二三四五", 10, 30, Measure));
        Assert.Equal(new[] { "abcd", "efgh", "ij" }, TextLayout.Lines("abcdefghij", 10, 22, Measure)); // a long word is cut
        // A width of 0 means no wrapping, so only the line breaks split the text, and the blank
        // line between them is kept.
        Assert.Equal(new[] { "up", "", "down" }, TextLayout.Lines("up\n\ndown", 10, 0, Measure));
        // Empty text still gives one empty line, not an empty list.
        Assert.Equal(new[] { "" }, TextLayout.Lines("", 10, 100, Measure));
    }

    [Fact]
    public void A_free_label_sizes_itself_to_its_text_and_follows_changes()
    {
        Label l = Add<Label>("Text", Vector2.Zero, Vector2.Zero);
        l.FontSize = 20;
        l.Text = "Options";
        Draw();
        Assert.Equal(7 * 0.55f * 20, l.MeasuredWidth, 3);
        Assert.Equal(l.MeasuredWidth, l.Width, 3);
        // A line is 1.2 times the font size, 24 at size 20. The two-line text below therefore
        // takes 48, and its width is that of the longer line, four characters of 20.
        Assert.Equal(24, l.Height, 3);

        l.Text = "选项\n设置音乐";
        Draw();
        Assert.Equal(80, l.Width, 3);
        Assert.Equal(48, l.Height, 3);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 0.5f)]
    [InlineData(TextAlignment.Right, 1f)]
    public void A_wrapping_label_emits_one_run_per_line_placed_by_its_alignment(TextAlignment alignment, float k)
    {
        // Only the height is free to change: the width stays at 45, and two lines of 12 make 24.
        Label l = Add<Label>("Talk", Vector2.Zero, new Vector2(45, 0));
        l.FontSize = 10;
        l.Overflow = LabelOverflow.ResizeHeight;
        l.Alignment = alignment;
        l.Text = "one two three";

        List<UIDrawItem> runs = Draw().ToList();
        Assert.Equal(new[] { "one two", "three" }, runs.Select(r => r.Text));
        Assert.Equal(45, l.Width);
        Assert.Equal(24, l.Height, 3);
        Rect box = Root.ToScreen(l.RootRect);
        foreach (UIDrawItem r in runs)
        {
            Assert.Equal(UIDrawKind.Text, r.Kind);
            Assert.Equal(10, r.FontSize);
            Assert.Equal(alignment, r.Alignment);
            // The factor k shares out the space left beside a line. "one two" is 36 wide in a box
            // of 45, so centring moves it 4.5 to the right.
            Assert.Equal(box.X + (box.Width - r.Rect.Width) * k, r.Rect.X, 3);
        }
        Assert.Equal(box.Y, runs[0].Rect.Y, 3);
        Assert.Equal(box.Y + 12, runs[1].Rect.Y, 3);
    }

    [Fact]
    public void Text_runs_scale_with_the_window_and_the_label()
    {
        Screen.SetSize(2560, 1440);
        Label l = Add<Label>("Title", Vector2.Zero, Vector2.Zero);
        l.FontSize = 30;
        l.Text = "Chapter";
        l.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        UIDrawItem run = Assert.Single(Draw());
        Assert.Equal(30, run.FontSize, 3);        // 30 × 2 (window) × 0.5 (label)
        // The run's width follows the X scale, which is 1, so only the window's doubling applies;
        // the font size follows the Y scale.
        Assert.Equal(7 * 0.55f * 30 * 2, run.Rect.Width, 3);

        // A label flattened to zero height emits no run at all.
        l.Transform.LocalScale = new Vector3(1, 0, 1);
        Assert.Empty(Draw());
    }

    sealed class FixedMeasure : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize * 2;
    }

    [Fact]
    public void A_backend_measure_replaces_the_default()
    {
        ITextMeasurer before = TextMeasure.Current;
        try
        {
            TextMeasure.Current = new FixedMeasure();
            Label l = Add<Label>("Text", Vector2.Zero, Vector2.Zero);
            l.FontSize = 10;
            l.Text = "abc";
            Draw();
            Assert.Equal(30, l.Width);
            Assert.Equal(20, l.Height);
        }
        finally { TextMeasure.Current = before; }
    }
}
