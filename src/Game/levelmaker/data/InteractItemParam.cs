using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// Base of the parameter blocks of an item. A block remembers the JSON text of the table it was
/// last read from (<see cref="innerJson"/>), so a block held only as class name and text comes
/// back from <see cref="Clone"/> as a complete block of its class.
/// </summary>
[Serializable]
public class InteractItemParam : IDataCell
{
    /// <summary>The block's class name: "IIParam_Collider", "IIParam_Move" or "IIParam_Camera".</summary>
    public string paramType;

    // The table the block was last read from is kept and written out only when its text is
    // asked for: placing a level never needs it, so reading and cloning stay cheap.
    [NonSerialized] string? innerText = "";
    [NonSerialized] Dictionary<string, object?>? innerTable;

    /// <summary>The table the block was last read from, as JSON text (empty until then).</summary>
    public string innerJson
    {
        get => innerText ??= LevelJson.Serialize(innerTable) ?? "";
        set
        {
            innerText = value ?? "";
            innerTable = null;
        }
    }

    public InteractItemParam() => paramType = GetType() == typeof(InteractItemParam) ? "" : GetType().Name;

    bool IsPlain => GetType() == typeof(InteractItemParam);

    public override Dictionary<string, object?> SerializeTable()
    {
        // A plain block only knows its contents as text: write that text's members, not nothing.
        if (IsPlain && innerJson.Length > 0 && LevelJson.Deserialize(innerJson) is Dictionary<string, object?> inner)
        {
            inner["paramType"] = paramType;
            return inner;
        }
        return new Dictionary<string, object?> { ["paramType"] = paramType };
    }

    public override IDataCell? Deserialize(string json) => DeserializeTable(DecodeTable(json));

    /// <summary>
    /// Reads the block from a table and keeps the table as the source of <see cref="innerJson"/>
    /// (so the table must not be changed afterwards). A plain block learns its class name from
    /// "paramType"; a block of a class keeps its own.
    /// </summary>
    public virtual InteractItemParam DeserializeTable(Dictionary<string, object?> data)
    {
        if (IsPlain) paramType = FieldReader.Text(data, "paramType", paramType);
        innerTable = data;
        innerText = null;
        return this;
    }

    /// <summary>
    /// Gives <paramref name="copy"/> this block's contents text. A block of a class that still
    /// holds its table shares it: read back, it would give the fields the clone copies anyway.
    /// </summary>
    protected bool ShareInnerWith(InteractItemParam copy)
    {
        if (innerTable == null || copy.GetType() != GetType()) return false;
        copy.innerTable = innerTable;
        copy.innerText = innerText;
        return true;
    }

    /// <summary>
    /// A new block of the class named by <see cref="paramType"/>, read from <see cref="innerJson"/>;
    /// subclasses then copy their fields over it. Null (logged) when the class is unknown.
    /// </summary>
    public virtual InteractItemParam? Clone()
    {
        InteractItemParam? block = Utility.CreateInteractItemParam(paramType);
        if (block == null) return null;
        // A block of a class copies its fields over whatever its text gives, so the text only
        // needs reading when it is not the table the block was read from.
        if (!IsPlain && ShareInnerWith(block)) return block;
        if (innerJson.Length == 0) return block;
        try
        {
            block.DeserializeTable(DecodeTable(innerJson));
        }
        catch (FormatException e)
        {
            // The fields of a block of a class are copied after this; a plain block keeps defaults.
            Debug.LogError($"{paramType} Clone Error: {e.Message}");
        }
        return block;
    }
}
