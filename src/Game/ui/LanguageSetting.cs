namespace kestrow.indiegame;

/// <summary>The chosen language code, kept in the save store under "UseLanguage".</summary>
static class LanguageSetting
{
    public static string Get() => SaveDataHelper.GetString(SaveDataKeys_C.UseLanguage, "");

    public static void Set(string code) => SaveDataHelper.SetString(SaveDataKeys_C.UseLanguage, code);
}
