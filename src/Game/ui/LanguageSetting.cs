using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>The chosen language code, kept under "UseLanguage" with the player's options.</summary>
    static class LanguageSetting
    {
        public const string Key = "UseLanguage";

        public static string Get() => Preferences.GetString(Key, "");

        public static void Set(string code) => Preferences.SetString(Key, code);
    }
}
