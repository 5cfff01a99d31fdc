/*
 * Turns the text of a level source into a name, a look, scenery pieces and item records, and
 * writes such a level back as text. Parse sends each line by its keyword: item lines go to
 * ReadItem, and keywords without a case go to ReadPiece. Both take word after word from the
 * SourceLine they are handed, so the order of the reads is the grammar itself. Write and ItemLine
 * put the words out in that same order, so a change on one side needs its match on the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace palumet.levelmaker;

/// <summary>
/// A level as its source says it: name, look, scenery pieces and item records, in order. Read
/// from and written back to the source text (comments are not kept), built by <see cref="LevelCompiler"/>.
/// </summary>
public sealed class LevelSource
{
    public string Level = "";
    public string Look = "";
    /// <summary>The line of the look, for the message when there is no such look.</summary>
    public int LookLine = 1;
    /// <summary>
    /// This radius and the height below stand when a source has no navigation line, and Write
    /// repeats both numbers in its test. Changing 0.2 to 0.3 here alone would make Write leave out
    /// a level's 0.2, which would then read back as 0.3.
    /// </summary>
    public double NavigationRadius = 0.2;
    public double NavigationHeight = 0.8;
    public List<ScenePiece> Pieces = new();
    public List<InteractItem> Items = new();

    /// <summary>
    /// Lines may come in any order, since the checks for a name and a look wait until the whole
    /// text is read. A second level, look or navigation line replaces the values of the first,
    /// while pieces and items add up.
    /// </summary>
    public static LevelSource Parse(string text, string file)
    {
        var source = new LevelSource();
        bool named = false, looked = false;
        foreach (SourceLine line in SourceLine.Split(text, file))
        {
            switch (line.Keyword)
            {
                case "level":
                    source.Level = line.Word("the level's name");
                    (int chapter, int number) = kestrow.indiegame.LevelManager.ParseLevel(source.Level);
                    if (chapter <= 0 || number <= 0) throw line.Error($"\"{source.Level}\" is not a level name (Level-chapter-level)");
                    named = true;
                    break;
                case "look":
                    source.Look = line.Word("the look's name");
                    source.LookLine = line.LineNumber;
                    looked = true;
                    break;
                case "navigation":
                    source.NavigationRadius = line.Number("the agent radius");
                    source.NavigationHeight = line.Number("the agent height");
                    break;
                case "item":
                    source.Items.Add(ReadItem(line));
                    break;
                default:
                    source.Pieces.Add(ReadPiece(line));
                    break;
            }
            line.End();
        }
        if (!named) throw new LevelSourceException(file, 1, "no \"level\" line names the level");
        if (!looked) throw new LevelSourceException(file, 1, "no \"look\" line gives the level its look");
        return source;
    }

    // ---- scenery ----------------------------------------------------------------------------------

    static ScenePiece ReadPiece(SourceLine line)
    {
        string kind = line.Keyword;
        // Parse sends each keyword it has no case for here, so a misspelt one such as "itme" ends
        // at this check. A new kind needs an entry in Kinds, its reads below, its words in Write
        // and a case in LevelCompiler.Build.
        if (!ScenePiece.Kinds.Contains(kind)) throw line.Error($"\"{kind}\" is not a piece of scenery or an item");
        var piece = new ScenePiece { Kind = kind, Line = line.LineNumber };
        // An exit takes no numbers: LevelCompiler places it at the level's first end point, so X
        // and Z stay unset.
        if (kind == "exit") return piece;
        piece.X = line.Number("x");
        piece.Z = line.Number("z");
        // The reads follow the order of the words: "tree 3 4 2 green" gives X 3, Z 4, Trunk 2 and
        // the crown colour green. A stone has no case because x and z are all it needs.
        switch (kind)
        {
            case "floor" or "path" or "wall" or "hedge":
                piece.W = Size(line, "width");
                piece.D = Size(line, "depth");
                break;
            case "tree":
                piece.Trunk = Size(line, "trunk height");
                piece.Colours.Add(line.Word("the crown's colour"));
                break;
            case "bush":
                piece.Colours.Add(line.Word("the colour"));
                break;
            case "bed":
                piece.Colours.AddRange(line.Rest());
                if (piece.Colours.Count is < 1 or > 2) throw line.Error("bed: one or two bloom colours");
                break;
        }
        return piece;
    }

    static double Size(SourceLine line, string what)
    {
        double v = line.Number(what);
        if (v <= 0) throw line.Error($"{line.Keyword}: the {what} must be above 0");
        return v;
    }

    // ---- item records -----------------------------------------------------------------------------

    /// <summary>
    /// <c>item Type x z [y Y] [rot yaw | rot x y z] [scale s | scale x y z] [mode M] [name N]
    /// [model N] [data…data6 text] [trigger cx cy cz sx sy sz] [box …] [sphere cx cy cz r] [mesh]
    /// [point x y z wait]…</c>
    /// </summary>
    static InteractItem ReadItem(SourceLine line)
    {
        string typeName = line.Word("the item's kind");
        // Enum.TryParse also accepts digits, and IsDefined lets through a number that belongs to a
        // kind. The int.TryParse test refuses those, so a source cannot name a kind by its number.
        if (!Enum.TryParse(typeName, ignoreCase: false, out InteractItemType type) || !Enum.IsDefined(type) || int.TryParse(typeName, out _))
            throw line.Error($"item: \"{typeName}\" is not an item kind");
        var item = new InteractItem
        {
            type = type,
            displayName = typeName,
            position = new Vector3((float)line.Number("x"), 0, (float)line.Number("z")),
            scale = Vector3.One,
        };
        IIParam_Move? move = null;
        while (!line.AtEnd)
        {
            string key = line.Word("a setting");
            switch (key)
            {
                case "y": item.position.Y = (float)line.Number("y"); break;
                case "rot": item.rotation = OneOrThree(line, v => new Vector3(0, v, 0)); break;
                case "scale": item.scale = OneOrThree(line, v => new Vector3(v)); break;
                case "mode":
                    string mode = line.Word("the mode");
                    if (!Enum.TryParse(mode, out InteractItem.InteractModel m) || !Enum.IsDefined(m) || int.TryParse(mode, out _))
                        throw line.Error($"item: \"{mode}\" is not Touch, Tap or TouchAndTap");
                    item.mode = m;
                    break;
                case "name": item.displayName = line.Word("the name"); break;
                case "model": item.modelId = (int)line.Number("the model id"); break;
                case "data": item.simpleData = line.Word("the text"); break;
                case "data2": item.simpleData2 = line.Word("the text"); break;
                case "data3": item.simpleData3 = line.Word("the text"); break;
                case "data4": item.simpleData4 = line.Word("the text"); break;
                case "data5": item.simpleData5 = line.Word("the text"); break;
                case "data6": item.simpleData6 = line.Word("the text"); break;
                case "trigger" or "box":
                    // Initialisers run from top to bottom and each Vector call takes three words,
                    // so centre must stay above size: "trigger 0 1 0 2 2 2" gives centre (0, 1, 0)
                    // and size (2, 2, 2). A repeated setting adds another block.
                    item.parameters.Add(new IIParam_Collider
                    {
                        colliderType = IIParam_Collider.ColliderType.Box,
                        isTrigger = key == "trigger",
                        center = Vector(line, "centre"),
                        size = Vector(line, "size"),
                    });
                    break;
                case "sphere":
                    item.parameters.Add(new IIParam_Collider
                    {
                        colliderType = IIParam_Collider.ColliderType.Sphere,
                        center = Vector(line, "centre"),
                        radius = (float)line.Number("radius"),
                    });
                    break;
                case "mesh":
                    item.parameters.Add(new IIParam_Collider { colliderType = IIParam_Collider.ColliderType.Mesh });
                    break;
                case "point":
                    // An item's points share one move block, made at the first point and keeping
                    // that place among the parameters. Each point adds one entry to points and one
                    // to pointParams, so the same index in both lists means the same point.
                    if (move == null) item.parameters.Add(move = new IIParam_Move());
                    move.points.Add(Vector(line, "point"));
                    move.pointParams.Add(line.Number("the wait").ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    throw line.Error($"item: \"{key}\" is not an item setting");
            }
        }
        return item;
    }

    /// <summary>
    /// Reads the values of rot and scale. A single number is spread by the caller's function, so
    /// "rot 90" gives (0, 90, 0) and "scale 2" gives (2, 2, 2). Three numbers are x, y and z, and
    /// two are an error.
    /// </summary>
    static Vector3 OneOrThree(SourceLine line, Func<float, Vector3> one)
    {
        double a = line.Number(line.Keyword);
        // In "scale 2 mode Tap" the word after 2 is no number, so 2 stands alone. The loop in
        // ReadItem relies on "mode" still being there to read.
        if (!line.TryNumber(out double b)) return one((float)a);
        if (!line.TryNumber(out double c)) throw line.Error("item: give one number or three");
        return new Vector3((float)a, (float)b, (float)c);
    }

    static Vector3 Vector(SourceLine line, string what) =>
        new((float)line.Number(what + " x"), (float)line.Number(what + " y"), (float)line.Number(what + " z"));

    // ---- writing ----------------------------------------------------------------------------------

    /// <summary>The source text of this level: what <see cref="Parse"/> reads back to the same level.</summary>
    public string Write()
    {
        var s = new StringBuilder();
        s.Append("level ").Append(Level).Append('\n');
        s.Append("look ").Append(Look).Append('\n');
        if (NavigationRadius != 0.2 || NavigationHeight != 0.8)
            s.Append("navigation ").Append(N(NavigationRadius)).Append(' ').Append(N(NavigationHeight)).Append('\n');
        string? last = null;
        foreach (ScenePiece p in Pieces)
        {
            // A blank line goes before each run of one kind, so two trees and then a bush make two
            // groups. The pieces keep their order and are not sorted.
            if (p.Kind != last) s.Append('\n');
            last = p.Kind;
            s.Append(p.Kind);
            if (p.Kind != "exit") s.Append(' ').Append(N(p.X)).Append(' ').Append(N(p.Z));
            if (ScenePiece.IsSized(p.Kind)) s.Append(' ').Append(N(p.W)).Append(' ').Append(N(p.D));
            if (p.Kind == "tree") s.Append(' ').Append(N(p.Trunk));
            foreach (string c in p.Colours) s.Append(' ').Append(Word(c));
            s.Append('\n');
        }
        if (Items.Count > 0) s.Append('\n');
        foreach (InteractItem item in Items) s.Append(ItemLine(item)).Append('\n');
        return s.ToString();
    }

    /// <summary>
    /// Values equal to what ReadItem starts from, such as height 0, scale one or the kind's own
    /// name, are left out. Changing a start value there calls for the same change in the test here.
    /// </summary>
    static string ItemLine(InteractItem r)
    {
        var s = new StringBuilder("item ");
        s.Append(r.type).Append(' ').Append(N(r.position.X)).Append(' ').Append(N(r.position.Z));
        if (r.position.Y != 0) s.Append(" y ").Append(N(r.position.Y));
        if (r.rotation.X != 0 || r.rotation.Z != 0) s.Append(" rot ").Append(V(r.rotation));
        else if (r.rotation.Y != 0) s.Append(" rot ").Append(N(r.rotation.Y));
        if (r.scale != Vector3.One)
            s.Append(" scale ").Append(r.scale.X == r.scale.Y && r.scale.Y == r.scale.Z ? N(r.scale.X) : V(r.scale));
        if (r.mode != InteractItem.InteractModel.Touch) s.Append(" mode ").Append(r.mode);
        if (r.displayName != r.type.ToString()) s.Append(" name ").Append(Word(r.displayName));
        if (r.modelId != 0) s.Append(" model ").Append(r.modelId.ToString(CultureInfo.InvariantCulture));
        // The index gives the keyword: 0 is data, 1 is data2 and 5 is data6. Empty texts are left
        // out, and none may be null because their length is read.
        string[] texts = { r.simpleData, r.simpleData2, r.simpleData3, r.simpleData4, r.simpleData5, r.simpleData6 };
        for (int i = 0; i < texts.Length; i++)
            if (texts[i].Length > 0) s.Append(i == 0 ? " data " : $" data{i + 1} ").Append(Word(texts[i]));
        foreach (InteractItemParam block in r.parameters)
        {
            // The last collider case takes whatever shape the two above it leave, and isTrigger
            // chooses between the words trigger and box.
            switch (block)
            {
                case IIParam_Collider { colliderType: IIParam_Collider.ColliderType.Sphere } c:
                    s.Append(" sphere ").Append(V(c.center)).Append(' ').Append(N(c.radius));
                    break;
                case IIParam_Collider { colliderType: IIParam_Collider.ColliderType.Mesh }:
                    s.Append(" mesh");
                    break;
                case IIParam_Collider c:
                    s.Append(c.isTrigger ? " trigger " : " box ").Append(V(c.center)).Append(' ').Append(V(c.size));
                    break;
                case IIParam_Move m:
                    // A point whose wait is absent or empty gets 0, because ReadItem demands a
                    // number after the three coordinates.
                    for (int i = 0; i < m.points.Count; i++)
                        s.Append(" point ").Append(V(m.points[i])).Append(' ').Append(i < m.pointParams.Count && m.pointParams[i].Length > 0 ? m.pointParams[i] : "0");
                    break;
            }
        }
        return s.ToString();
    }

    /// <summary>
    /// Rounding to four places hides the tail a float shows as a double: 0.1f widens to about
    /// 0.1000000015 and comes out as 0.1. The invariant culture keeps the decimal sign a point
    /// whatever the machine's language.
    /// </summary>
    static string N(double v) => Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture);

    static string N(float v) => N((double)v);

    static string V(Vector3 v) => $"{N(v.X)} {N(v.Y)} {N(v.Z)}";

    /// <summary>A word as the source reads it: quoted when it holds spaces or a comment sign, or is empty.</summary>
    static string Word(string text) =>
        text.Length == 0 || text.Any(c => char.IsWhiteSpace(c) || c is '#' or '"' or '\\')
            ? "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\""
            : text;
}
