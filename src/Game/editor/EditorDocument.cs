using System.Numerics;

namespace palumet.levelmaker;

/// <summary>
/// The level being edited: its source, what is selected, and the history. Every change goes
/// through one of the operations below, which keep the source valid and can be undone.
/// </summary>
public sealed class EditorDocument
{
    /// <summary>A selected entry: a scenery piece or an item record, by its place in its list.</summary>
    public readonly record struct Entry(bool IsItem, int Index);

    readonly List<string> undo = new();
    readonly List<string> redo = new();
    const int HistoryLimit = 200;

    public EditorDocument(LevelSource source) => Source = source;

    public LevelSource Source { get; private set; }
    public Entry? Selected { get; private set; }
    /// <summary>Places snap to the half-unit grid unless switched off.</summary>
    public bool Snap { get; set; } = true;
    /// <summary>True when something changed since the last save.</summary>
    public bool Dirty { get; private set; }
    public event Action? Changed;

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    public ScenePiece? SelectedPiece => Selected is { IsItem: false } e && e.Index < Source.Pieces.Count ? Source.Pieces[e.Index] : null;
    public InteractItem? SelectedItem => Selected is { IsItem: true } e && e.Index < Source.Items.Count ? Source.Items[e.Index] : null;

    public static EditorDocument New(string level, string look) => new(new LevelSource { Level = level, Look = look });

    public void Select(Entry? entry)
    {
        if (entry is Entry e && (e.Index < 0 || e.Index >= (e.IsItem ? Source.Items.Count : Source.Pieces.Count))) entry = null;
        Selected = entry;
        Changed?.Invoke();
    }

    // ---- placing and changing -------------------------------------------------------------------

    public Entry PlacePiece(string kind, Vector2 at)
    {
        if (!ScenePiece.Kinds.Contains(kind)) throw new ArgumentException($"\"{kind}\" is not a piece of scenery", nameof(kind));
        Record();
        var piece = new ScenePiece { Kind = kind, X = SnapValue(at.X), Z = SnapValue(at.Y) };
        if (kind == "floor") { piece.W = 10; piece.D = 10; }
        if (kind is "tree" or "bush" or "bed") piece.Colours.Add(kind == "tree" ? "mint" : "pink");
        if (kind == "tree") piece.Trunk = 1;
        Source.Pieces.Add(piece);
        return Commit(new Entry(false, Source.Pieces.Count - 1));
    }

    public Entry PlaceItem(InteractItemType type, Vector2 at)
    {
        Record();
        var item = new InteractItem
        {
            type = type,
            displayName = type.ToString(),
            position = new Vector3(SnapValue(at.X), 0, SnapValue(at.Y)),
            scale = Vector3.One,
        };
        if (type == InteractItemType.StartPoint) item.simpleData = "1";
        if (TakesTrigger(type))
            item.parameters.Add(new IIParam_Collider
            {
                colliderType = IIParam_Collider.ColliderType.Box,
                center = new Vector3(0, 1, 0),
                size = new Vector3(1.2f, 2, 1.2f),
            });
        Source.Items.Add(item);
        return Commit(new Entry(true, Source.Items.Count - 1));
    }

    /// <summary>Kinds the girl or enemies must touch get a trigger box at once; the author may change it.</summary>
    static bool TakesTrigger(InteractItemType type) => type is not (InteractItemType.None or InteractItemType.StartPoint
        or InteractItemType.CameraAnimation or InteractItemType.Mirror or InteractItemType.Star or InteractItemType.Star2
        or InteractItemType.Eye or InteractItemType.EyeClosed or InteractItemType.Body or InteractItemType.Body2);

    public void MoveSelected(Vector2 by)
    {
        if (Selected == null) return;
        Record();
        if (SelectedPiece is ScenePiece p)
        {
            p.X = SnapValue((float)p.X + by.X);
            p.Z = SnapValue((float)p.Z + by.Y);
        }
        else if (SelectedItem is InteractItem i)
            i.position = new Vector3(SnapValue(i.position.X + by.X), i.position.Y, SnapValue(i.position.Z + by.Y));
        Commit(Selected);
    }

    /// <summary>Puts the selection at a place on the ground.</summary>
    public void MoveSelectedTo(Vector2 at)
    {
        if (SelectedPiece is ScenePiece p) MoveSelected(new Vector2(SnapValue(at.X) - (float)p.X, SnapValue(at.Y) - (float)p.Z));
        else if (SelectedItem is InteractItem i) MoveSelected(new Vector2(SnapValue(at.X) - i.position.X, SnapValue(at.Y) - i.position.Z));
    }

    /// <summary>Turns an item about the vertical; a sized piece swaps width and depth on a quarter turn.</summary>
    public void RotateSelected(float degrees)
    {
        if (Selected == null) return;
        Record();
        if (SelectedItem is InteractItem i)
        {
            float yaw = (i.rotation.Y + degrees) % 360f;
            if (yaw < 0) yaw += 360f;
            i.rotation = new Vector3(i.rotation.X, yaw, i.rotation.Z);
        }
        else if (SelectedPiece is ScenePiece p && ScenePiece.IsSized(p.Kind) && MathF.Abs(degrees % 180f) == 90f)
            (p.W, p.D) = (p.D, p.W);
        Commit(Selected);
    }

    /// <summary>Grows or shrinks the selection: a sized piece along x and z, an item uniformly.</summary>
    public void ResizeSelected(Vector2 by)
    {
        if (Selected == null) return;
        Record();
        if (SelectedPiece is ScenePiece p && ScenePiece.IsSized(p.Kind))
        {
            p.W = Math.Max(0.5, p.W + by.X);
            p.D = Math.Max(0.5, p.D + by.Y);
        }
        else if (SelectedPiece is { Kind: "tree" } tree) tree.Trunk = Math.Clamp(tree.Trunk + by.X * 0.25, 0.5, 3);
        else if (SelectedItem is InteractItem i) i.scale = Vector3.Max(new Vector3(0.25f), i.scale + new Vector3(by.X * 0.25f));
        Commit(Selected);
    }

    public Entry? DuplicateSelected()
    {
        if (Selected == null) return null;
        Record();
        Entry copy;
        if (SelectedPiece is ScenePiece p)
        {
            ScenePiece twin = p.Clone();
            twin.X += 1;
            twin.Line = 0;
            Source.Pieces.Add(twin);
            copy = new Entry(false, Source.Pieces.Count - 1);
        }
        else
        {
            InteractItem twin = SelectedItem!.Clone();
            twin.position += new Vector3(1, 0, 0);
            Source.Items.Add(twin);
            copy = new Entry(true, Source.Items.Count - 1);
        }
        return Commit(copy);
    }

    public void DeleteSelected()
    {
        if (Selected is not Entry e) return;
        Record();
        if (e.IsItem) Source.Items.RemoveAt(e.Index);
        else Source.Pieces.RemoveAt(e.Index);
        Commit(null);
    }

    /// <summary>Sets one field of the selected item by its name in the source form (data, data2, …, name, mode, y); false when the value does not fit.</summary>
    public bool SetField(string field, string value)
    {
        if (SelectedItem is not InteractItem item) return false;
        var probe = item.Clone();
        if (!Apply(probe, field, value)) return false;
        Record();
        Apply(item, field, value);
        Commit(Selected);
        return true;
    }

    static bool Apply(InteractItem item, string field, string value)
    {
        switch (field)
        {
            case "data": item.simpleData = value; return true;
            case "data2": item.simpleData2 = value; return true;
            case "data3": item.simpleData3 = value; return true;
            case "data4": item.simpleData4 = value; return true;
            case "data5": item.simpleData5 = value; return true;
            case "data6": item.simpleData6 = value; return true;
            case "name": item.displayName = value; return true;
            case "mode":
                if (!Enum.TryParse(value, out InteractItem.InteractModel mode) || !Enum.IsDefined(mode)) return false;
                item.mode = mode;
                return true;
            case "y":
                if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y)) return false;
                item.position = new Vector3(item.position.X, y, item.position.Z);
                return true;
            default:
                return false;
        }
    }

    // ---- checking -------------------------------------------------------------------------------

    /// <summary>What the level check finds, and which item records each problem names.</summary>
    public List<string> Problems() => LevelCheck.Check(Source.Items, needsEnd: Source.Level != "Level-5-6");

    /// <summary>True when a problem names the item at that index (shown in red).</summary>
    public bool HasProblem(int itemIndex) =>
        Problems().Any(p => p.StartsWith($"record {itemIndex} (", StringComparison.Ordinal));

    // ---- history ----------------------------------------------------------------------------------

    public void Undo() => Step(undo, redo);

    public void Redo() => Step(redo, undo);

    void Step(List<string> from, List<string> to)
    {
        if (from.Count == 0) return;
        to.Add(Source.Write());
        Source = LevelSource.Parse(from[^1], Source.Level + ".level");
        from.RemoveAt(from.Count - 1);
        Selected = null;
        Dirty = true;
        Changed?.Invoke();
    }


    void Record()
    {
        undo.Add(Source.Write());
        if (undo.Count > HistoryLimit) undo.RemoveAt(0);
        redo.Clear();
    }

    Entry Commit(Entry entry)
    {
        Commit((Entry?)entry);
        return entry;
    }

    void Commit(Entry? selected)
    {
        Selected = selected;
        Dirty = true;
        Changed?.Invoke();
    }

    public void MarkSaved() => Dirty = false;

    float SnapValue(float v) => Snap ? MathF.Round(v * 2f) / 2f : MathF.Round(v, 3);

}
