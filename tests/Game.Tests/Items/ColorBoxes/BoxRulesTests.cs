/*
 * Feeds plain values to the static functions behind colour boxes and compares what comes back, so
 * no level is loaded and no frame runs. Colours come in as text, are added when boxes merge, and
 * decide which channel marks show; mode text and the girl's position are checked on their own. The
 * theories take channels as int and cast them to byte, so expected values must stay within 0 to
 * 255.
 */
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Items.ColorBoxes;

/// <summary>The rules of colour boxes that need no level: colours, modes, alignment and marks.</summary>
public sealed class BoxRulesTests
{
    /// <summary>
    /// Each piece falls back by itself. "12,x,3" gives 12, then 0 for the unreadable green, 3, and
    /// 255 for the missing alpha. Out-of-range numbers are not clamped: 300 becomes 0, not 255. A
    /// fifth piece is ignored.
    /// </summary>
    [Theory]
    [InlineData("255,0,0,255", 255, 0, 0, 255)]
    [InlineData("12, 200 ,3,40", 12, 200, 3, 40)]
    [InlineData("12,x,3", 12, 0, 3, 255)]
    [InlineData("300,0,-1,255", 0, 0, 0, 255)]
    [InlineData("1,2", 1, 2, 0, 255)]
    [InlineData("", 0, 0, 0, 255)]
    [InlineData("9,9,9,9,9", 9, 9, 9, 9)]
    public void A_colour_reads_piece_by_piece_over_opaque_black(string text, int r, int g, int b, int a)
    {
        using var log = new LogCapture();
        Assert.Equal(new Rgba32((byte)r, (byte)g, (byte)b, (byte)a), BoxColors.Parse(text));
    }

    [Fact]
    public void A_colour_piece_that_does_not_read_is_logged_with_the_text()
    {
        using var log = new LogCapture();
        BoxColors.Parse("red,0,0,255", "ColorBox \"k\"");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"red\"") && e.Text.Contains("ColorBox \"k\""));
    }

    /// <summary>
    /// Alpha adds like the other channels: 40 + 4 = 44. In the second row red is 200 + 100 = 300,
    /// which must stop at 255 and not wrap round to 44.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 255, 0, 0, 255, 255, 255, 0, 255, 255)]
    [InlineData(200, 100, 0, 255, 100, 100, 100, 255, 255, 200, 100, 255)]
    [InlineData(10, 20, 30, 40, 1, 2, 3, 4, 11, 22, 33, 44)]
    public void Merged_colours_add_per_channel_and_stop_at_255(int r1, int g1, int b1, int a1, int r2, int g2, int b2, int a2, int r, int g, int b, int a)
    {
        var x = new Rgba32((byte)r1, (byte)g1, (byte)b1, (byte)a1);
        var y = new Rgba32((byte)r2, (byte)g2, (byte)b2, (byte)a2);
        Assert.Equal(new Rgba32((byte)r, (byte)g, (byte)b, (byte)a), BoxColors.Add(x, y));
    }

    /// <summary>
    /// Spaces around the number are accepted, and a number too large for an int gives 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("2", 2)]
    [InlineData(" 0 ", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("line", 0)]
    [InlineData("99999999999999", 0)]
    public void The_mode_number_reads_as_an_integer_or_zero(string? text, int expected) =>
        Assert.Equal(expected, ColorBox_Control.ParseMode(text));

    [Theory]
    [InlineData(0.15f, 1.2f, true)]
    [InlineData(0.25f, 1.2f, false)]
    [InlineData(-0.15f, -1.2f, true)]
    [InlineData(1.2f, 0.05f, true)]
    [InlineData(1.2f, 0.5f, false)]
    public void The_girl_pushes_only_when_lined_up_with_an_axis(float x, float z, bool aligned)
    {
        // A box collider 2 wide: within 0.2 of an axis counts.
        Assert.Equal(aligned, ColorBox_Control.IsAligned(new Vector3(x, 0.3f, z), new Vector3(2f, 2f, 2f), out Vector3 push));
        if (!aligned) return;
        // The push keeps the height and zeroes the small offset: (0.15, 0.3, 1.2) becomes (0, 0.3,
        // 1.2).
        bool onZAxis = MathF.Abs(x) < 0.2f;
        Assert.Equal(onZAxis ? new Vector3(0f, 0.3f, z) : new Vector3(x, 0.3f, 0f), push);
    }

    /// <summary>
    /// The last row pins the threshold: 63 shows no mark, 64 does.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, true, false, false)]
    [InlineData(0, 255, 255, false, true, true)]
    [InlineData(255, 255, 255, true, true, true)]
    [InlineData(40, 63, 64, false, false, true)]
    public void Each_colour_channel_has_its_own_mark(int r, int g, int b, bool red, bool green, bool blue) =>
        Assert.Equal((red, green, blue), ColorBoxSymbols.ChannelsOf(new Rgba32((byte)r, (byte)g, (byte)b, 255)));
}
