/*
 * Checks the shipped UI.xml of each LanguageType name straight from the repository's content
 * folder, with no runtime and no sandbox. Read turns one file into a key-to-text table, and
 * KeysUsed gathers the keys that the game's sources and JSON resources mention. The tests then
 * hold these against each other: equal key sets, used keys present, no braces, no text left in
 * English. A new LanguageType name needs its own folder with a UI.xml, or the tests that loop over
 * Codes fail on reading it.
 */
using System.Text.RegularExpressions;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.UI;

/// <summary>The shipped language files against each other and against every key the game uses.</summary>
public partial class LocalizationContentTests
{
    static readonly string[] Codes = Enum.GetNames<LanguageType>();

    static string RepoRoot => LocalizationSandbox.RepoRoot;

    static Dictionary<string, string> Read(string code)
    {
        string path = Path.Combine(RepoRoot, "content", "StreamingAssets", "Localization", code, "UI.xml");
        var table = new Dictionary<string, string>();
        // Parse keeps the entries before any damage, so without this check a file cut short would
        // look like one that merely has fewer keys.
        Assert.True(LocalizationFile.Parse(File.ReadAllText(path), path, table), $"{code}/UI.xml did not read to its end");
        return table;
    }

    /// <summary>A whole string literal (code) or string value (templates, level data, stories) that begins with "#".</summary>
    [GeneratedRegex("\"(#[A-Za-z0-9_']+)\"")]
    private static partial Regex KeyLiteral();

    /// <summary>Colours in templates are written "#RRGGBB" or "#RRGGBBAA"; they are not keys.</summary>
    [GeneratedRegex("^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$")]
    private static partial Regex HexColour();

    /// <summary>
    /// Collects keys by pattern, not by running the game, so a key put together at run time is not
    /// found here and has to be listed by hand in the test below.
    /// </summary>
    static SortedSet<string> KeysUsed()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        var sources = new[]
        {
            (Path.Combine(RepoRoot, "src", "Game"), "*.cs"),
            (Path.Combine(RepoRoot, "content", "Resources"), "*.json"),
        };
        foreach (var (folder, pattern) in sources)
        {
            // A folder that does not exist adds no keys instead of failing the test.
            if (!Directory.Exists(folder)) continue;
            foreach (string file in Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories))
            {
                // Build output is skipped. The separators on both sides make the match a whole
                // folder name, so a folder called "cabin" is still searched.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
                // Group 1 is the literal without its quotes: "#Yes" is kept, "#FF8800" matches too
                // but is dropped as a colour. A key made of exactly six or eight hex digits, such
                // as "#Facade", would be dropped as well.
                foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file)))
                    if (!HexColour().IsMatch(m.Groups[1].Value)) keys.Add(m.Groups[1].Value);
            }
        }
        return keys;
    }

    [Fact]
    public void The_six_files_read_cleanly_and_hold_the_same_keys()
    {
        using var log = new LogCapture();
        var english = Read("En");
        foreach (string code in Codes)
        {
            var table = Read(code);
            // Tables follow the order of their files, so both sides are sorted; ordinal order
            // keeps the result independent of the machine's culture.
            Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
            Assert.All(table, e => Assert.False(string.IsNullOrWhiteSpace(e.Value), $"{code} {e.Key} is empty"));
        }
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Every_key_in_code_templates_level_data_and_stories_is_in_every_file()
    {
        SortedSet<string> used = KeysUsed();
        foreach (string code in Codes)
        {
            var table = Read(code);
            // Missing keys are turned into "code: key" texts so that a failure lists them.
            Assert.Empty(used.Where(k => !table.ContainsKey(k)).Select(k => $"{code}: {k}"));
        }
    }

    [Fact]
    public void The_keys_the_screens_name_are_in_the_files()
    {
        // Keys built at run time or named only in templates still to come.
        string[] named =
        {
            "#DarkChapterLock", "#ChapterLock", "#ChapterUnlock", "#Chapter", "#Nascent", "#Exploring", "#Another",
            "#Lament", "#They", "#End", "#OK", "#Cancel", "#Iknow", "#Yes", "#No", "#Language",
            "#TouchToStart", "#NewGame", "#Continue", "#Credits", "#DarkGirl", "#Option", "#Music", "#Sound",
            "#Back", "#Pause", "#Resume", "#Restart", "#Quit", "#Lose", "#RestartTips", "#QuitTips", "#Loading", "#Thanks",
        };
        var english = Read("En");
        // English alone is enough here, because the test of the six files demands the same keys in
        // the others.
        Assert.Equal(Array.Empty<string>(), named.Where(k => !english.ContainsKey(k)).ToArray());
    }

    [Fact]
    public void No_text_holds_format_braces()
    {
        // "#Chapter" is used as the start of a format; no text may bring braces of its own.
        foreach (string code in Codes)
            Assert.Empty(Read(code).Where(e => e.Value.Contains('{') || e.Value.Contains('}')).Select(e => $"{code} {e.Key}"));
    }

    [Theory]
    [InlineData("Chs")]
    [InlineData("Cht")]
    [InlineData("Fr", "#Option", "#OK", "#1p", "#2p", "#3p")]
    [InlineData("Jp", "#OK")]
    [InlineData("Kr")]
    public void Translations_are_not_left_in_English(string code, params string[] sameInBoth)
    {
        var english = Read("En");
        var table = Read(code);
        // The names in sameInBoth are the keys whose text may equal the English one, such as "#OK"
        // in French. The lookup in english throws if a key exists only in the translation.
        Assert.Empty(table.Where(e => e.Value == english[e.Key] && !sameInBoth.Contains(e.Key)).Select(e => e.Key));
    }

    [Fact]
    public void Simplified_and_traditional_chinese_differ_where_the_scripts_do()
    {
        var chs = Read("Chs");
        var cht = Read("Cht");
        Assert.Equal("完成所有白色章节后，才能开启黑暗章节。", chs["#DarkChapterLock"]);
        Assert.Equal("完成所有白色章節後，才能開啟黑暗章節。", cht["#DarkChapterLock"]);
        // More than half must differ, by whole-number division: of 35 entries, at least 18.
        Assert.True(chs.Count(e => e.Value != cht[e.Key]) > chs.Count / 2);
    }
}
