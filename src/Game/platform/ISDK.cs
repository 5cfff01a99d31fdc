using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// The game's one contact with services outside it. One bridge exists per run, of the variant
/// for the platform the game runs on; it reads its configuration when it is made, says whether
/// the platform service is ready and gives the version text of the start menu. The level hooks
/// report nothing: no service is wired to them.
/// </summary>
public class ISDK : Behaviour
{
    public const string NodeName = "SDK_Node";
    public const string ConfigFile = "/SdkConfig.json";

    static ISDK? m_Instance;

    static ISDK()
    {
        Runtime.Started += _ => m_Instance = null;
    }

    /// <summary>The bridge, made on first use.</summary>
    public static ISDK Instance
    {
        get
        {
            if (m_Instance == null) m_Instance = Create();
            return m_Instance;
        }
    }

    /// <summary>The bridge as variant <typeparamref name="T"/>, or null when it is of another kind.</summary>
    public static T? GetSDK<T>() where T : ISDK => Instance as T;

    /// <summary>The application's version as dotted text: "203" reads "2.0.3", "2.0" stays.</summary>
    public static string AppVersion => DottedVersion(Application.Version);

    public static string DottedVersion(string version) =>
        version.Contains('.') ? version : string.Join(".", version.ToCharArray());

    /// <summary>The configuration read when the bridge was made (kept only for the curious).</summary>
    [NonSerialized] public SdkConfig? LoadedConfig;

    public virtual bool IsSdkReady => false;

    protected override void Awake() => OnAwake();

    /// <summary>Reads the services configuration from the streaming folder.</summary>
    public virtual void OnAwake()
    {
        AssetLoader? loader = AssetLoader.Instance;
        string text = loader == null ? "" : loader.LoadStreamText(ConfigFile);
        LoadedConfig = SdkConfig.Parse(text, ConfigFile);
    }

    public virtual void StartLevel(string level) { }
    public virtual void FinishLevel(string level) { }
    public virtual void FailLevel(string level) { }

    /// <summary>The variant for a platform.</summary>
    public static Type VariantFor(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.WindowsPlayer => typeof(SDK_Windows),
        RuntimePlatform.OSXPlayer => typeof(SDK_OSX),
        _ => typeof(ISDK),
    };

    static ISDK Create()
    {
        Type variant = VariantFor(Application.Platform);
        foreach (ISDK existing in EngineObject.FindObjectsOfType<ISDK>())
            if (existing.GetType() == variant) return existing;
        var node = new GameObject(NodeName);
        var sdk = (ISDK)node.AddComponent(variant);
        DontDestroyOnLoad(node);
        return sdk;
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }
}
