using System.Numerics;
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>
/// One story: its actions and when it plays. Stored as "Story/{name}.json" in the game's resources
/// (see <see cref="SMAssetsReader"/> for the form) and read once per run.
/// </summary>
public class SMAssets
{
    /// <summary>The resource folder of the story files.</summary>
    public const string StoryPath = "Story/";

    /// <summary>Where the authoring tool writes its files; not used while playing.</summary>
    public const string DataFolder = "content/Resources/Story/";

    public List<SMAction> actionList = new();
    public float length;
    public TriggerType triggerType = TriggerType.LevelBegin;
    public Vector3 triggerPos;
    public Vector3 triggerEuler;
    public Vector3 triggerSize = Vector3.One;
    public bool GotoNextLevel;

    /// <summary>The resource name the story was read from, for log lines.</summary>
    [NonSerialized] public string name = "";

    static SMAssets()
    {
        Resources.Register<SMAssets>(new[] { ".json" }, (file, path) => SMAssetsReader.Read(File.ReadAllText(file), path));
    }

    /// <summary>The story named <paramref name="name"/> (for example "Story-1-1"); null when there is none or it does not read.</summary>
    public static SMAssets? LoadFile(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return Resources.Load<SMAssets>(StoryPath + name);
    }

    /// <summary>The authoring tool writes story files by hand here; nothing to do while playing.</summary>
    public static void CreateFile(string name) { }

    public static void SaveFile(SMAssets assets) { }
}
