/*
 * Feeds short XML strings to LocalizationFile.Parse and pins what callers rely on: a result that
 * tells whether the reading reached the end, a table that keeps what was read before any damage,
 * and problems reported to the log instead of thrown. The Parse helper gives each call a fresh
 * table and its own LogCapture.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.UI;

public class LocalizationFileTests
{
    static (Dictionary<string, string> table, bool complete, LogCapture log) Parse(string xml)
    {
        var log = new LogCapture();
        var table = new Dictionary<string, string>();
        // The path serves the messages only; the content comes from the xml argument.
        bool complete = LocalizationFile.Parse(xml, "/Localization/En/UI.xml", table);
        // Capturing ends here, yet the collected entries stay readable for the assertions.
        log.Dispose();
        return (table, complete, log);
    }

    [Fact]
    public void Text_elements_of_the_root_are_read_and_everything_else_is_ignored()
    {
        var (table, complete, log) = Parse("""
            <?xml version="1.0" encoding="utf-8"?>
            <anything>
              <!-- a comment -->
              <note>not a text</note>
              <text id="#Yes">Oui</text>
              <group><text id="#Nested">ignored</text></group>
              <text id="Plain key">Clé &amp; valeur</text>
              <text id="#Empty"></text>
            </anything>
            """);
        Assert.True(complete);
        Assert.Empty(log.Entries);
        // "#Nested" is missing because its parent is the group, not the root. An empty element
        // still makes an entry, with an empty text.
        Assert.Equal(new Dictionary<string, string> { ["#Yes"] = "Oui", ["Plain key"] = "Clé & valeur", ["#Empty"] = "" }, table);
    }

    [Fact]
    public void A_duplicate_id_stops_the_reading_with_an_error_and_keeps_what_came_before()
    {
        var (table, complete, log) = Parse("<t><text id=\"#A\">1</text><text id=\"#A\">2</text><text id=\"#B\">3</text></t>");
        Assert.False(complete);
        // The first value survives, and "#B" is never reached although it is sound itself.
        Assert.Equal("1", table["#A"]);
        Assert.False(table.ContainsKey("#B"));
        Assert.Contains(log.Errors, e => e.Contains("#A") && e.Contains("/Localization/En/UI.xml"));
    }

    /// <summary>
    /// The cases are a wrong end tag, a root left open, and an element inside a text. The last is
    /// well-formed XML but is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("<t><text id=\"#A\">1</text><text id=\"#B\">2</t>")]
    [InlineData("<t><text id=\"#A\">1</text><text id=\"#B\">2</text>")]
    [InlineData("<t><text id=\"#A\">1</text><text id=\"#B\">a <b>bold</b> word</text></t>")]
    public void Malformed_xml_is_an_error_and_the_entries_before_it_stay(string xml)
    {
        var (table, complete, log) = Parse(xml);
        Assert.False(complete);
        Assert.Equal("1", table["#A"]);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Entity_declarations_are_refused()
    {
        var (table, complete, log) = Parse("<!DOCTYPE t [<!ENTITY x \"boom\">]><t><text id=\"#A\">&x;</text></t>");
        Assert.False(complete);
        // The document type comes before the root, so no entry has been read yet.
        Assert.Empty(table);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_text_without_id_is_skipped_with_a_warning()
    {
        var (table, complete, log) = Parse("<t><text>lost</text><text id=\"#A\">kept</text></t>");
        // A missing id costs only that element: the reading goes on and still counts as complete.
        Assert.True(complete);
        Assert.Equal("kept", table["#A"]);
        Assert.Single(log.Warnings);
    }
}
