/*
 * Tests how UI_Localization chooses a language, loads its file and remembers the choice. Load
 * prefers the program's "lang" option, then the saved code, then the system locale, passing over
 * values that name no language; a system language the game does not offer ends in English. ReLoad
 * and the CurrentLanguage setter switch directly. These work through static members, so each test
 * gets a fresh LocalizationSandbox with an empty save store and small language files.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.UI;

public class LocalizationLoadTests : IDisposable
{
    /// <summary>
    /// The sandbox comes first, since field initialisers run in order and the runtime should start
    /// with the content and data paths already redirected.
    /// </summary>
    readonly LocalizationSandbox sandbox = new();
    readonly Runtime runtime = new(new HeadlessBackend());
    readonly LogCapture log = new();

    public LocalizationLoadTests()
    {
        // "#OnlyEnglish" is left out of the other files so that a leftover from the English table
        // can be noticed. Jp gets no file here; the tests that need one write it.
        sandbox.WriteTexts("En", ("#Yes", "Yes"), ("#OnlyEnglish", "English only"));
        sandbox.WriteTexts("Kr", ("#Yes", "예"));
        sandbox.WriteTexts("Fr", ("#Yes", "Oui"));
        sandbox.WriteTexts("Cht", ("#Yes", "是"));
    }

    public void Dispose()
    {
        // Taken down in reverse order, so the runtime is gone before the sandbox restores the
        // paths and deletes its folder.
        log.Dispose();
        runtime.Dispose();
        sandbox.Dispose();
    }

    /// <summary>
    /// German is recognised and logged but has no language file, so English is chosen. zh_TW has to
    /// lead to Cht, not to Chs.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", "Kr", "예", "Korean")]
    [InlineData("de_DE.UTF-8", "En", "Yes", "German")]
    [InlineData("zh_TW.UTF-8", "Cht", "是", "Chinese")]
    public void The_first_start_takes_the_system_language_and_keeps_it(string locale, string code, string yes, string logged)
    {
        sandbox.SystemLocale(locale);
        UI_Localization.Load();
        Assert.Equal(yes, UI_Localization.GetLocalText("#Yes"));
        Assert.Equal(code, LanguageSetting.Get());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Message && e.Text.StartsWith("SystemLanguage:") && e.Text.Contains(logged));
    }

    [Fact]
    public void A_saved_language_wins_over_the_system_language()
    {
        LanguageSetting.Set("Fr");
        sandbox.SystemLocale("ko_KR.UTF-8");
        UI_Localization.Load();
        Assert.Equal("Oui", UI_Localization.GetLocalText("#Yes"));
        Assert.Equal("Fr", LanguageSetting.Get());
        // The line is written when the system language is taken, so its absence shows that the
        // saved code was enough.
        Assert.DoesNotContain(log.Entries, e => e.Text.StartsWith("SystemLanguage:"));
    }

    /// <summary>
    /// "Kr" beats the saved "Fr" and replaces it. "Klingon" is passed over with one warning, and
    /// the saved "Fr" stays in force.
    /// </summary>
    [Theory]
    [InlineData("Kr", "예", "Kr")]
    [InlineData("Klingon", "Oui", "Fr")]
    public void The_language_option_of_the_program_wins_when_it_names_a_language(string option, string yes, string kept)
    {
        LanguageSetting.Set("Fr");
        Application.SetLaunchOptions(new Dictionary<string, string> { ["lang"] = option });
        // Launch options are shared by the whole process, so they are emptied even if Load throws;
        // otherwise the next test would load with this option.
        try { UI_Localization.Load(); }
        finally { Application.SetLaunchOptions(new Dictionary<string, string>()); }
        Assert.Equal(yes, UI_Localization.GetLocalText("#Yes"));
        Assert.Equal(kept, LanguageSetting.Get());
        Assert.Equal(option == "Klingon" ? 1 : 0, log.Warnings.Count(w => w.StartsWith("Unknown language code:")));
    }

    /// <summary>
    /// The code becomes a folder name in the path of the language file, so a value outside
    /// LanguageType must be dropped before it gets there. The system's "Kr" then replaces it in the
    /// save store.
    /// </summary>
    [Theory]
    [InlineData("German")]
    [InlineData("../../../etc")]
    public void A_saved_code_that_is_no_language_falls_back_to_the_system_language(string saved)
    {
        LanguageSetting.Set(saved);
        sandbox.SystemLocale("ko_KR.UTF-8");
        UI_Localization.Load();
        Assert.Equal("예", UI_Localization.GetLocalText("#Yes"));
        Assert.Equal("Kr", LanguageSetting.Get());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_or_empty_file_warns_and_every_key_shows_as_itself(string? content)
    {
        if (content != null) sandbox.WriteLanguage("Jp", content);
        // Load fills the table from the English file first. "#Yes" coming back as itself
        // afterwards shows that a failed load does not leave the old texts behind.
        UI_Localization.Load();
        UI_Localization.ReLoad("Jp");
        Assert.Contains("Localization file load failed:,Path:/Localization/Jp/UI.xml", log.Warnings);
        Assert.Equal("#Yes", UI_Localization.GetLocalText("#Yes"));
        // The choice is kept even though its file gave nothing.
        Assert.Equal("Jp", LanguageSetting.Get());
    }

    [Fact]
    public void A_damaged_file_keeps_the_entries_before_the_damage()
    {
        sandbox.WriteLanguage("Jp", "<t><text id=\"#Yes\">はい</text><text id=\"#No\">いいえ</t>");
        UI_Localization.ReLoad("Jp");
        Assert.Equal("はい", UI_Localization.GetLocalText("#Yes"));
        // The "#No" element is never closed, so it counts as damaged and is not added.
        Assert.Equal("#No", UI_Localization.GetLocalText("#No"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Reloading_empties_the_table_first_and_unknown_ids_come_back_unchanged()
    {
        UI_Localization.ReLoad("En");
        Assert.Equal("English only", UI_Localization.GetLocalText("#OnlyEnglish"));
        UI_Localization.ReLoad("Kr");
        Assert.Equal("#OnlyEnglish", UI_Localization.GetLocalText("#OnlyEnglish"));
        Assert.Equal("no such key", UI_Localization.GetLocalText("no such key"));
        Assert.Equal("", UI_Localization.GetLocalText(null));
    }

    /// <summary>
    /// An empty or unknown code is shown as English; the getter does not need a language file for
    /// this.
    /// </summary>
    [Theory]
    [InlineData("Chs", "简体中文")]
    [InlineData("Cht", "繁体中文")]
    [InlineData("En", "English")]
    [InlineData("Fr", "Français")]
    [InlineData("Jp", "日本語")]
    [InlineData("Kr", "한국어")]
    [InlineData("", "English")]
    [InlineData("Xx", "English")]
    public void The_current_language_is_the_display_name_of_the_saved_code(string saved, string shown)
    {
        LanguageSetting.Set(saved);
        Assert.Equal(shown, UI_Localization.CurrentLanguage);
    }

    [Theory]
    [InlineData("한국어", "Kr", "예")]
    [InlineData("Français", "Fr", "Oui")]
    [InlineData("Deutsch", "En", "Yes")]
    public void Setting_the_current_language_switches_and_tells_the_screens(string name, string code, string yes)
    {
        var heard = new List<object?>();
        SingleEvent<int>.EventHandler handler = (_, p) => heard.Add(p);
        // The event bus is static, so the handler is removed in the finally block and cannot hear
        // later tests.
        UIManager.Event.Subscribe(UIEventType_C.LanguageChanged, handler);
        try { UI_Localization.CurrentLanguage = name; }
        finally { UIManager.Event.Unsubscribe(UIEventType_C.LanguageChanged, handler); }
        Assert.Equal(code, LanguageSetting.Get());
        Assert.Equal(yes, UI_Localization.GetLocalText("#Yes"));
        // Heard exactly once, with the name as it was set: "Deutsch" is passed on unchanged
        // although the language became "En".
        Assert.Equal(new object?[] { name }, heard);
    }
}
