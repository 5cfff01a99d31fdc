namespace palumet.levelmaker;

/// <summary>
/// Level data held as JSON text for the authoring side, cached by name. Where the texts live is
/// the host's business: it supplies <see cref="LoadFileFunc"/> and <see cref="SaveFileFunc"/>.
/// </summary>
public class DataFileManager
{
    static DataFileManager? _instance;

    public static DataFileManager Instance => _instance ??= new DataFileManager();

    public Dictionary<string, List<IDataCell>> dataCache = new();
    public Dictionary<string, List<InteractItem>> iiDataCache = new();

    /// <summary>The JSON text stored under a name, or null when there is none.</summary>
    public Func<string, string?>? LoadFileFunc;

    /// <summary>Stores a JSON text under a name.</summary>
    public Action<string, string>? SaveFileFunc;

    /// <summary>The records stored under <paramref name="name"/>, read once and then served from the cache.</summary>
    public List<T>? GetData<T>(string name) where T : IDataCell, new()
    {
        if (dataCache.TryGetValue(name, out List<IDataCell>? cached)) return cached.OfType<T>().ToList();
        if (LoadFileFunc == null) return null;
        List<T> records = IDataCell.DeserializeList<T>(LoadFileFunc(name), name);
        dataCache[name] = new List<IDataCell>(records);
        return records;
    }

    /// <summary>Item records read from the caller's text <paramref name="data"/>, cached under <paramref name="name"/>.</summary>
    public List<InteractItem>? GetIIData(string name, string? data)
    {
        if (iiDataCache.TryGetValue(name, out List<InteractItem>? cached)) return cached;
        if (LoadFileFunc == null) return null;
        List<InteractItem> records = IDataCell.DeserializeList<InteractItem>(data, name);
        iiDataCache[name] = records;
        return records;
    }

    public void SetData<T>(string name, List<T> list) where T : IDataCell
    {
        SaveFileFunc?.Invoke(name, IDataCell.SerializeList(list));
    }

    public bool IsDataExist(string name) => LoadFileFunc != null && LoadFileFunc(name) != null;

    /// <summary>Forgets the records of <see cref="GetData{T}"/>; the item records stay.</summary>
    public void ClearCache() => dataCache.Clear();
}
