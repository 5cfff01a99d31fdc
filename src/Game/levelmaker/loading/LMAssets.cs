using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// The level data of one level: its item records in placing order. Stored as the whole-level
/// JSON text "LevelData/{level name}.json" in the game's resources and read once per run.
/// </summary>
public class LMAssets
{
    /// <summary>The resource folder of the level files.</summary>
    public const string LevelDataPath = "LevelData/";

    public List<InteractItem> innerList = new();

    /// <summary>The folder below the resources from which the authoring loader takes item models: where the item pool finds them.</summary>
    public static string ItemFolder => "Interact";

    static LMAssets()
    {
        Resources.Register<LMAssets>(new[] { ".json" }, (file, path) => Read(File.ReadAllText(file), path + Path.GetExtension(file)));
    }

    /// <summary>The records of the level named <paramref name="name"/>; null when there is no readable level file.</summary>
    public static List<InteractItem>? LoadFile(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return Resources.Load<LMAssets>(LevelDataPath + name)?.innerList;
    }

    /// <summary>
    /// Reads a whole-level text. Text that is not a JSON array is logged with <paramref name="source"/>
    /// and gives null, as a missing level; a record that does not read is logged with its index and
    /// left out.
    /// </summary>
    public static LMAssets? Read(string text, string source)
    {
        if (LevelJson.Deserialize(text, writtenForm: true) is not List<object?> elements)
        {
            Debug.LogError($"Level data {source} is malformed: it is not a JSON array of item records");
            return null;
        }
        var asset = new LMAssets();
        IDataCell.ReadElements(elements, asset.innerList, source);
        return asset;
    }

    /// <summary>Orders records by depth, the one furthest along z first.</summary>
    public class ZOrderComparer : IComparer<InteractItem>
    {
        public int Compare(InteractItem? x, InteractItem? y)
        {
            float xz = x?.position.Z ?? 0f;
            float yz = y?.position.Z ?? 0f;
            if (xz > yz) return -1;
            if (xz < yz) return 1;
            return 0;
        }
    }
}
