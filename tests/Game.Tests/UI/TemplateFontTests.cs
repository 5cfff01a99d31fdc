/*
 * Parses the interface templates in the repository's content folder and checks the strings their
 * labels show. LabelTexts gathers the strings for both tests: one looks up their characters in the
 * font file, the other compares the language screen's strings with a fixed list.
 */
using System.Text.Json;
using Duskwalk.Engine.RaylibBackend;

namespace Duskwalk.Game.Tests.UI;

/// <summary>Plain label texts of the screens (not keys), such as each language's own name, have their glyphs in the interface font.</summary>
public class TemplateFontTests
{
    static string Content => Path.Combine(LocalizationSandbox.RepoRoot, "content");

    /// <summary>
    /// Walks depth first in document order, which the language button test relies on. It goes by
    /// the property name "text" alone, so keys such as "#Language" are returned too.
    /// </summary>
    static IEnumerable<string> LabelTexts(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (p.Name == "text" && p.Value.ValueKind == JsonValueKind.String) yield return p.Value.GetString()!;
                else foreach (string t in LabelTexts(p.Value)) yield return t;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
                foreach (string t in LabelTexts(item)) yield return t;
        }
    }

    [Fact]
    public void Every_character_of_the_screen_templates_is_in_the_font()
    {
        SortedSet<int> font = FontCharacters.Read(Path.Combine(Content, "Fonts", "WenQuanYiMicroHei.ttf"));
        // Gaps are collected across all templates, so one failure lists them all, without
        // duplicates.
        var missing = new SortedSet<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(Content, "Resources", "UI"), "*.json"))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            // Runes keep a character beyond U+FFFF whole where chars would split it into two
            // surrogates. Control characters below 0x20, such as a line break, need no glyph.
            foreach (string text in LabelTexts(doc.RootElement))
                foreach (System.Text.Rune r in text.EnumerateRunes())
                    if (r.Value >= 0x20 && !font.Contains(r.Value)) missing.Add($"U+{r.Value:X4} '{r}' in {Path.GetFileName(file)}");
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// The comparison is exact, so adding or reordering a label in the template fails it.
    /// </summary>
    [Fact]
    public void The_language_buttons_show_the_six_names()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "Resources", "UI", "UI_Language.json")));
        string[] texts = LabelTexts(doc.RootElement).ToArray();
        Assert.Equal(new[] { "#Language", "简体中文", "繁體中文", "English", "Français", "日本語", "한국어" }, texts);
    }
}
