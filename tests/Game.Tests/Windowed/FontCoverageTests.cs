/*
 * Checks the font file against the text it has to draw. The theory gets one case per folder under
 * Localization, gathers the code points in that language's XML files and fails with a list of
 * those the font lacks. Two facts check a fixed Latin range and the refusal of bad font data. All
 * of them rest on FontCharacters.Read, which takes a path or raw bytes.
 */
using System.Xml.Linq;
using Duskwalk.Engine.RaylibBackend;

namespace Duskwalk.Game.Tests.Windowed;

/// <summary>The committed interface font has a glyph for every character the game's texts use.</summary>
public class FontCoverageTests
{
    static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");
    static string FontFile => Path.Combine(ContentFolder, "Fonts", "WenQuanYiMicroHei.ttf");

    internal static int FontCharacterCount() => FontCharacters.Read(FontFile).Count;

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        // Directory listings have no guaranteed order, so sorting keeps the case order stable.
        foreach (string dir in Directory.GetDirectories(Path.Combine(ContentFolder, "StreamingAssets", "Localization")).Order())
            data.Add(Path.GetFileName(dir));
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_a_language_is_in_the_font(string language)
    {
        SortedSet<int> font = FontCharacters.Read(FontFile);
        string[] files = Directory.GetFiles(Path.Combine(ContentFolder, "StreamingAssets", "Localization", language), "*.xml");
        Assert.NotEmpty(files);
        var missing = new SortedSet<string>();
        foreach (string file in files)
        {
            foreach (XElement e in XDocument.Load(file).Descendants())
            {
                // Descendants reaches nested elements by itself, so taking just each element's own
                // text nodes reads no text twice. Attribute values are not checked, and control
                // characters such as line breaks and tabs need no glyph.
                foreach (XText text in e.Nodes().OfType<XText>())
                    foreach (int c in Codepoints(text.Value))
                        if (c >= 0x20 && !font.Contains(c)) missing.Add($"U+{c:X4} '{char.ConvertFromUtf32(c)}' in {Path.GetFileName(file)}");
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Printable_ascii_and_latin1_are_in_the_font()
    {
        SortedSet<int> font = FontCharacters.Read(FontFile);
        // Range takes a start and a count: this gives 0x20 to 0x7E and 0xA0 to 0xFF, leaving out
        // the control codes between.
        IEnumerable<int> wanted = Enumerable.Range(0x20, 0x7F - 0x20).Concat(Enumerable.Range(0xA0, 0x100 - 0xA0));
        Assert.Empty(wanted.Where(c => !font.Contains(c)).Select(c => $"U+{c:X4}"));
    }

    [Fact]
    public void A_file_that_is_no_font_is_refused()
    {
        byte[] junk = new byte[64];
        "OTTO"u8.CopyTo(junk);
        Assert.Throws<InvalidDataException>(() => FontCharacters.Read(junk));
    }

    static IEnumerable<int> Codepoints(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // A character beyond U+FFFF fills two chars: D83D DE00 yields 0x1F600 once, and the
            // extra step passes the low half, on which this call would throw. An unpaired
            // surrogate throws too.
            int c = char.ConvertToUtf32(s, i);
            if (char.IsHighSurrogate(s[i])) i++;
            yield return c;
        }
    }
}
