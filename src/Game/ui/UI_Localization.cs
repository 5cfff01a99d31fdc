using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// The interface texts of the chosen language, and the component on every screen that shows
/// its labels in that language. A label whose text begins with "#" holds a key; the component
/// remembers the key, so a later language switch translates from the key again.
/// </summary>
public class UI_Localization : Behaviour
{
    public const string String_Chs = "简体中文";
    public const string String_Cht = "繁体中文";
    public const string String_En = "English";
    public const string String_Jp = "日本語";
    public const string String_Fr = "Français";
    public const string String_Kr = "한국어";

    /// <summary>The program's --lang option: a language code that wins over the saved one.</summary>
    public const string LaunchOption = "lang";

    static readonly Dictionary<string, string> textDict = new();
    static readonly List<UI_Localization> caches = new();

    [NonSerialized] readonly Dictionary<int, string> originalValues = new();

    /// <summary>Chooses the language (the --lang option, else the saved one, else the system's) and reads its texts.</summary>
    public static void Load()
    {
        string code = LanguageSetting.Get();
        string? asked = Application.GetLaunchOption(LaunchOption);
        if (asked != null)
        {
            if (IsCode(asked))
            {
                code = asked;
                LanguageSetting.Set(code);
            }
            else Debug.LogWarning("Unknown language code:" + asked + " (Chs, Cht, En, Fr, Jp or Kr)");
        }
        if (!IsCode(code))
        {
            string system = SystemLanguage.Detect();
            Debug.Log("SystemLanguage:" + SystemLanguage.DisplayName(system));
            code = SystemLanguage.ToLanguage(system).ToString();
            LanguageSetting.Set(code);
        }
        textDict.Clear();
        ReadFile(code);
    }

    /// <summary>Keeps <paramref name="useLanguage"/> as the chosen code, reads its texts and refreshes every screen.</summary>
    public static void ReLoad(string useLanguage)
    {
        LanguageSetting.Set(useLanguage);
        textDict.Clear();
        ReadFile(useLanguage);
        caches.RemoveAll(c => c == null);
        foreach (UI_Localization localization in caches.ToList()) localization.RefreshLanguage();
    }

    /// <summary>The text of <paramref name="id"/> in the current language, or the id itself.</summary>
    public static string GetLocalText(string? id)
    {
        if (id == null) return "";
        return textDict.TryGetValue(id, out string? text) ? text : id;
    }

    /// <summary>The display name of the chosen language; setting a display name switches to it.</summary>
    public static string CurrentLanguage
    {
        get => DisplayName(LanguageSetting.Get());
        set
        {
            ReLoad(CodeOf(value));
            UIManager.Event.Notify(UIEventType_C.LanguageChanged, value);
        }
    }

    /// <summary>"Chs" → "简体中文"; an empty or unknown code is English.</summary>
    public static string DisplayName(string? code) => code switch
    {
        "Chs" => String_Chs,
        "Cht" => String_Cht,
        "Jp" => String_Jp,
        "Fr" => String_Fr,
        "Kr" => String_Kr,
        _ => String_En,
    };

    /// <summary>"简体中文" → "Chs"; an unknown name is English.</summary>
    public static string CodeOf(string? displayName) => displayName switch
    {
        String_Chs => "Chs",
        String_Cht => "Cht",
        String_Jp => "Jp",
        String_Fr => "Fr",
        String_Kr => "Kr",
        _ => "En",
    };

    static bool IsCode(string? code) => code != null && Enum.GetNames<LanguageType>().Contains(code);

    static void ReadFile(string code)
    {
        string path = LocalizationFile.ShortPath(code);
        // Only the six language folders are read: a damaged save cannot point the reader elsewhere.
        string text = "";
        if (IsCode(code))
        {
            AssetLoader? loader = AssetLoader.Instance;
            if (loader != null) text = loader.LoadStreamText(path) ?? "";
        }
        if (string.IsNullOrEmpty(text))
        {
            Debug.LogWarning("Localization file load failed:" + text + ",Path:" + path);
            return;
        }
        LocalizationFile.Parse(text, path, textDict);
    }

    protected override void Awake()
    {
        caches.Add(this);
        RefreshLanguage();
    }

    protected override void OnDestroy() => caches.Remove(this);

    /// <summary>Shows every label under this object, inactive ones too, in the current language.</summary>
    public void RefreshLanguage()
    {
        foreach (Label label in GetComponentsInChildren<Label>(true))
        {
            string text = originalValues.TryGetValue(label.InstanceId, out string? key) ? key : label.Text;
            if (!text.StartsWith('#')) continue;
            originalValues.TryAdd(label.InstanceId, text);
            label.Text = GetLocalText(text);
        }
        foreach (LineButton button in GetComponentsInChildren<LineButton>(true)) button.FixedLineLenght();
    }
}
