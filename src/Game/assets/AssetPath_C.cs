using Duskwalk.Engine;

/// <summary>The resource folders, and every file path and address of asset packages.</summary>
public class AssetPath_C
{
    public const string Prefix = "Assets/";
    public const string DefaultPath = "";
    public const string UIPath = "UI/";
    public const string TexturePath = "Texture/";
    public const string AudioPath = "Audio/";
    public const string InteractPath = "Interact/";
    public const string EffectPath = "Effect/";
    public const string PlayerPath = "Player/";

    /// <summary>The launch option that names the remote asset server's host ("name" or "name:port").</summary>
    public const string RemoteHostOption = "asset-server";

    /// <summary>The environment variable that names it when no launch option does.</summary>
    public const string RemoteHostVariable = "DUSKWALK_ASSET_SERVER";

    const string PackageFolder = "/AssetBundles";
    const string PackageExtension = ".assetbundle";
    const string RemoteFolder = "/resdown/Assetbundles";

    static string? remoteHost;

    /// <summary>
    /// The remote asset server's host. Empty unless set here, by the launch option or by the
    /// environment variable; with no host there is no remote root and remote loads fail at once.
    /// </summary>
    public static string RemoteHost
    {
        get => remoteHost
            ?? Application.GetLaunchOption(RemoteHostOption)?.Trim()
            ?? Environment.GetEnvironmentVariable(RemoteHostVariable)?.Trim()
            ?? "";
        set => remoteHost = value?.Trim();
    }

    /// <summary>Root of remote packages and texts; empty when no asset server is set, or when the setting is not a host.</summary>
    public static string urlRoot
    {
        get
        {
            string host = RemoteHost;
            if (host.Length == 0) return "";
            if (!IsHost(host))
            {
                Debug.LogError($"The asset server setting '{host}' is not a host name or address with an optional port");
                return "";
            }
            return "http://" + host + RemoteFolder;
        }
    }

    /// <summary>"name", "name:port", "1.2.3.4:port" or "[::1]:port", and nothing that could change the address's path or user.</summary>
    static bool IsHost(string value)
    {
        if (!Uri.TryCreate("http://" + value + "/", UriKind.Absolute, out Uri? uri)) return false;
        string authority = uri.IsDefaultPort && !value.EndsWith(":80", StringComparison.Ordinal) ? uri.Host : $"{uri.Host}:{uri.Port}";
        return uri.AbsolutePath == "/" && uri.UserInfo.Length == 0 && string.Equals(authority, value, StringComparison.OrdinalIgnoreCase);
    }

    public static string GetStreamingAssetUrl(string shortUrl) =>
        FileUrl(Application.StreamingAssetsPath + PackageFolder + shortUrl + PackageExtension);

    public static string GetCachedAssetUrl(string shortUrl) => FileUrl(GetCachedAssetPath(shortUrl));

    public static string GetCachedAssetPath(string shortUrl) =>
        Application.PersistentDataPath + PackageFolder + shortUrl + PackageExtension;

    public static string GetCachedAssetFolder(string shortFolder) => Application.PersistentDataPath + PackageFolder + shortFolder;

    public static string GetTempAssetUrl(string shortUrl) => FileUrl(GetTempAssetPath(shortUrl));

    public static string GetTempAssetPath(string shortUrl) =>
        Application.TemporaryCachePath + PackageFolder + shortUrl + PackageExtension;

    public static string GetTempAssetFolder() => Application.TemporaryCachePath + PackageFolder;

    public static string GetWWWAssetPath(string shortUrl, string ext) => urlRoot + shortUrl + "." + ext;

    /// <summary>A file in the streaming folder as an address the request understands.</summary>
    public static string GetStreamingFileUrl(string shortUrl) => FileUrl(Application.StreamingAssetsPath + shortUrl);

    /// <summary>An absolute "file:" address of a path on disk, with spaces and other characters escaped.</summary>
    public static string FileUrl(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;
}
