using System.Numerics;

namespace palumet.levelmaker;

/// <summary>
/// One level item as the level data holds it: its kind, placement, six kind-specific texts and
/// its parameter blocks. The run time works on clones, so the loaded level is never changed.
/// </summary>
[Serializable]
public class InteractItem : IDataCell
{
    public enum InteractModel
    {
        Touch = 0,
        Tap = 1,
        TouchAndTap = 2,
    }

    public InteractItemType type = InteractItemType.None;
    public int modelId;
    public string displayName = "";
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale;
    public InteractModel mode = InteractModel.Touch;
    public string simpleData = "";
    public string simpleData2 = "";
    public string simpleData3 = "";
    public string simpleData4 = "";
    public string simpleData5 = "";
    public string simpleData6 = "";
    public List<InteractItemParam> parameters = new();

    public override bool IsDefault =>
        type == InteractItemType.None && modelId == 0 && displayName.Length == 0
        && position.IsDefault() && rotation.IsDefault() && scale.IsDefault()
        && mode == InteractModel.Touch
        && simpleData.Length == 0 && simpleData2.Length == 0 && simpleData3.Length == 0
        && simpleData4.Length == 0 && simpleData5.Length == 0 && simpleData6.Length == 0
        && parameters.Count == 0;

    public override Dictionary<string, object?> SerializeTable()
    {
        var t = new Dictionary<string, object?>();
        if (type != InteractItemType.None) t["type"] = type.ToString();
        if (modelId != 0) t["modelId"] = modelId;
        if (displayName.Length > 0) t["displayName"] = displayName;
        if (!position.IsDefault()) t["position"] = position.SerializeTable();
        if (!rotation.IsDefault()) t["rotation"] = rotation.SerializeTable();
        if (!scale.IsDefault()) t["scale"] = scale.SerializeTable();
        if (mode != InteractModel.Touch) t["mode"] = mode.ToString();
        if (simpleData.Length > 0) t["simpleData"] = simpleData;
        if (simpleData2.Length > 0) t["simpleData2"] = simpleData2;
        if (simpleData3.Length > 0) t["simpleData3"] = simpleData3;
        if (simpleData4.Length > 0) t["simpleData4"] = simpleData4;
        if (simpleData5.Length > 0) t["simpleData5"] = simpleData5;
        if (simpleData6.Length > 0) t["simpleData6"] = simpleData6;
        t["parameters"] = SerializeParams();
        return t;
    }

    /// <summary>
    /// Reads the members present in the text over this record. Nothing changes unless every
    /// member converts; otherwise a <see cref="FormatException"/> says which did not.
    /// </summary>
    public override IDataCell? Deserialize(string json)
    {
        DeserializeTable(DecodeTable(json));
        return this;
    }

    /// <summary>Reads the members present in a decoded table; see <see cref="Deserialize(string)"/>.</summary>
    public InteractItem DeserializeTable(Dictionary<string, object?> data)
    {
        // Everything is converted first and stored after, so a failure leaves no half-read record.
        InteractItemType newType = FieldReader.Enum(data, "type", type);
        int newModelId = FieldReader.Int32(data, "modelId", modelId);
        string newDisplayName = FieldReader.Text(data, "displayName", displayName);
        Vector3 newPosition = FieldReader.Vector(data, "position", position);
        Vector3 newRotation = FieldReader.Vector(data, "rotation", rotation);
        Vector3 newScale = FieldReader.Vector(data, "scale", scale);
        InteractModel newMode = FieldReader.Enum(data, "mode", mode);
        string s1 = FieldReader.Text(data, "simpleData", simpleData);
        string s2 = FieldReader.Text(data, "simpleData2", simpleData2);
        string s3 = FieldReader.Text(data, "simpleData3", simpleData3);
        string s4 = FieldReader.Text(data, "simpleData4", simpleData4);
        string s5 = FieldReader.Text(data, "simpleData5", simpleData5);
        string s6 = FieldReader.Text(data, "simpleData6", simpleData6);
        List<InteractItemParam> newParameters = parameters;
        if (data.TryGetValue("parameters", out object? list))
            newParameters = DeserializeParams(list as List<object?>);

        type = newType;
        modelId = newModelId;
        displayName = newDisplayName;
        position = newPosition;
        rotation = newRotation;
        scale = newScale;
        mode = newMode;
        simpleData = s1;
        simpleData2 = s2;
        simpleData3 = s3;
        simpleData4 = s4;
        simpleData5 = s5;
        simpleData6 = s6;
        parameters = newParameters;
        return this;
    }

    /// <summary>Reads a list element straight from its table: the same as reading its JSON text.</summary>
    internal override IDataCell? ReadElement(object? element) =>
        element is Dictionary<string, object?> table ? DeserializeTable(table) : null;

    /// <summary>The "parameters" member: each block's table, in order.</summary>
    public List<object?> SerializeParams()
    {
        var list = new List<object?>(parameters.Count);
        foreach (InteractItemParam p in parameters) list.Add(p.SerializeTable());
        return list;
    }

    /// <summary>
    /// Blocks read from the "parameters" array: each element is first read as a plain block to
    /// learn its class, then as a block of that class. Elements of unknown class are logged and
    /// left out. No array gives an empty list.
    /// </summary>
    public static List<InteractItemParam> DeserializeParams(List<object?>? list)
    {
        var result = new List<InteractItemParam>();
        if (list == null) return result;
        foreach (object? element in list)
        {
            var data = element as Dictionary<string, object?> ?? new Dictionary<string, object?>();
            string className = new InteractItemParam().DeserializeTable(data).paramType;
            InteractItemParam? block = Utility.CreateInteractItemParam(className);
            if (block == null) continue;
            result.Add(block.DeserializeTable(data));
        }
        return result;
    }

    /// <summary>A fully independent copy: no list, block or text is shared with this record.</summary>
    public virtual InteractItem Clone()
    {
        var copy = new InteractItem
        {
            type = type,
            modelId = modelId,
            displayName = displayName,
            position = position,
            rotation = rotation,
            scale = scale,
            mode = mode,
            simpleData = simpleData,
            simpleData2 = simpleData2,
            simpleData3 = simpleData3,
            simpleData4 = simpleData4,
            simpleData5 = simpleData5,
            simpleData6 = simpleData6,
            parameters = new List<InteractItemParam>(parameters.Count),
        };
        foreach (InteractItemParam p in parameters)
            if (p.Clone() is InteractItemParam block) copy.parameters.Add(block);
        return copy;
    }

    /// <summary>The first block of class T, or null.</summary>
    public T? GetParam<T>() where T : InteractItemParam
    {
        foreach (InteractItemParam p in parameters)
            if (p is T found) return found;
        return null;
    }

    /// <summary>The first block of class T; a default one is appended when there is none.</summary>
    public T AddParam<T>() where T : InteractItemParam, new()
    {
        T? existing = GetParam<T>();
        if (existing != null) return existing;
        var created = new T();
        parameters.Add(created);
        return created;
    }

    public bool RemoveParam<T>() where T : InteractItemParam
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i] is not T) continue;
            parameters.RemoveAt(i);
            return true;
        }
        return false;
    }

    public override string ToString() => $"{type} at {position}";
}
