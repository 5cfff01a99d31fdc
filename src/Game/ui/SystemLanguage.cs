using System.Globalization;

namespace kestrow.indiegame;

/// <summary>
/// The language the computer is set to: the first usable locale variable (LANGUAGE, LC_ALL,
/// LC_MESSAGES, LANG, as the C library reads them for messages), else the current culture.
/// </summary>
public static class SystemLanguage
{
    static readonly string[] Variables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>A culture name such as "ko-KR" or "zh-Hant"; empty when nothing says.</summary>
    public static string Detect() => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    public static string Detect(Func<string, string?> environment, CultureInfo culture)
    {
        foreach (string variable in Variables)
        {
            string? value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE is a list of preferences ("fr_CA:fr"); the first one counts.
            foreach (string entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string? name = FromLocale(entry);
                if (name != null) return name;
            }
        }
        return culture.Name;
    }

    /// <summary>"zh_TW.UTF-8" → "zh-TW", "sr_RS@latin" → "sr-RS"; null for "C", "POSIX" and empty.</summary>
    public static string? FromLocale(string locale)
    {
        string name = locale;
        int cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) name = name[..cut];
        name = name.Replace('_', '-').Trim();
        if (name.Length == 0 || name == "C" || name == "POSIX") return null;
        return name;
    }

    /// <summary>The language code for a system language: Chinese by script or region, else by its first part; anything unknown is English.</summary>
    public static LanguageType ToLanguage(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return LanguageType.En;
        string[] parts = cultureName.Split('-', StringSplitOptions.RemoveEmptyEntries);
        string language = parts.Length > 0 ? parts[0].ToLowerInvariant() : "";
        switch (language)
        {
            case "zh":
                foreach (string part in parts.Skip(1))
                {
                    switch (part.ToLowerInvariant())
                    {
                        case "hant" or "tw" or "hk" or "mo": return LanguageType.Cht;
                        case "hans" or "cn" or "sg": return LanguageType.Chs;
                    }
                }
                return LanguageType.Chs;
            case "en": return LanguageType.En;
            case "fr": return LanguageType.Fr;
            case "ja": return LanguageType.Jp;
            case "ko": return LanguageType.Kr;
            default: return LanguageType.En;
        }
    }

    /// <summary>A readable name for the log, such as "Korean (South Korea)".</summary>
    public static string DisplayName(string cultureName)
    {
        if (cultureName.Length == 0) return "Unknown";
        try { return CultureInfo.GetCultureInfo(cultureName).EnglishName; }
        catch (CultureNotFoundException) { return cultureName; }
    }
}
