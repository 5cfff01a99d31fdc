/*
 * Checks how a culture name maps to a game language, and how that name is picked from locale
 * variables. Neither test depends on the machine it runs on, since Detect is handed its variable
 * lookup and its fallback culture.
 */
using System.Globalization;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.UI;

public class SystemLanguageTests
{
    /// <summary>
    /// For Chinese the script outranks the region: zh-HK gives Cht, but zh-Hans-HK gives Chs.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", LanguageType.Kr)]
    [InlineData("ja-JP", LanguageType.Jp)]
    [InlineData("fr-CA", LanguageType.Fr)]
    [InlineData("fr", LanguageType.Fr)]
    [InlineData("en-GB", LanguageType.En)]
    [InlineData("zh", LanguageType.Chs)]
    [InlineData("zh-CN", LanguageType.Chs)]
    [InlineData("zh-Hans-HK", LanguageType.Chs)]
    [InlineData("zh-TW", LanguageType.Cht)]
    [InlineData("zh-HK", LanguageType.Cht)]
    [InlineData("zh-Hant", LanguageType.Cht)]
    [InlineData("de-DE", LanguageType.En)]
    [InlineData("pt-BR", LanguageType.En)]
    [InlineData("", LanguageType.En)]
    [InlineData(null, LanguageType.En)]
    public void System_languages_map_to_the_six_with_English_for_the_rest(string? culture, LanguageType expected) =>
        Assert.Equal(expected, SystemLanguage.ToLanguage(culture));

    /// <summary>
    /// The fourth row passes over an empty LANGUAGE and "C", then takes LC_MESSAGES before LANG.
    /// Encoding and modifier suffixes are cut off, and "fr_CA:fr" yields its first entry.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "ko_KR.UTF-8", "ko-KR")]
    [InlineData(null, "ja_JP.UTF-8", null, "en_US.UTF-8", "ja-JP")]
    [InlineData("fr_CA:fr", "en_US.UTF-8", null, null, "fr-CA")]
    [InlineData("", "C", "zh_TW.Big5", "en_US", "zh-TW")]
    [InlineData(null, "POSIX", null, "sr_RS@latin", "sr-RS")]
    [InlineData(null, null, null, null, "de-DE")]
    [InlineData(null, "C.UTF-8", null, null, "de-DE")]
    public void The_first_usable_locale_variable_wins_and_the_culture_comes_last(
        string? language, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // The indexer throws for a name outside these four, so Detect may ask for no other
        // variable.
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Detect(v => env[v], CultureInfo.GetCultureInfo("de-DE")));
    }
}
