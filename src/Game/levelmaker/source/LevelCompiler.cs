using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace palumet.levelmaker;

/// <summary>
/// Builds a level's scene and level file from its readable source: a look, the scenery pieces
/// line by line, and one line per item record. The shipped JSON under content is made by this,
/// never by hand (tools/LevelBuild runs it over every source; tools/levels/README.md has the form).
/// </summary>
public static class LevelCompiler
{
    /// <summary>What a source becomes: the level's name, its scene JSON and its level file JSON.</summary>
    public sealed record Output(string Level, string Scene, string LevelData, IReadOnlyList<InteractItem> Records);

    static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        IndentSize = 1,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <param name="readLook">Gives the text of a look by name, or null when there is none.</param>
    public static Output Compile(string source, string file, Func<string, string?> readLook)
    {
        List<SourceLine> lines = SourceLine.Split(source, file);
        string? level = null;
        LevelLook? look = null;
        double radius = 0.2, height = 0.8;
        var records = new List<InteractItem>();

        foreach (SourceLine line in lines)
        {
            switch (line.Keyword)
            {
                case "level":
                    level = line.Word("the level's name");
                    if (LevelName(level) == null) throw line.Error($"\"{level}\" is not a level name (Level-chapter-level)");
                    line.End();
                    break;
                case "look":
                    string name = line.Word("the look's name");
                    string? text = readLook(name) ?? throw line.Error($"there is no look \"{name}\"");
                    look = LevelLook.Parse(text, name + ".look");
                    line.End();
                    break;
                case "navigation":
                    radius = line.Number("the agent radius");
                    height = line.Number("the agent height");
                    line.End();
                    break;
                case "item":
                    records.Add(Item(line));
                    break;
            }
        }
        if (level == null) throw new LevelSourceException(file, 1, "no \"level\" line names the level");
        if (look == null) throw new LevelSourceException(file, 1, "no \"look\" line gives the level its look");

        var pieces = new ScenePieces(look);
        foreach (SourceLine line in lines)
        {
            switch (line.Keyword)
            {
                case "level" or "look" or "navigation" or "item":
                    break;
                case "floor":
                    pieces.Floor(line, line.Number("x"), line.Number("z"), Size(line, "width"), Size(line, "depth"));
                    break;
                case "path":
                    pieces.Path(line, line.Number("x"), line.Number("z"), Size(line, "width"), Size(line, "depth"));
                    break;
                case "wall":
                    pieces.Block(line, "Wall", line.Number("x"), line.Number("z"), Size(line, "width"), Size(line, "depth"));
                    break;
                case "hedge":
                    pieces.Block(line, "Hedge", line.Number("x"), line.Number("z"), Size(line, "width"), Size(line, "depth"));
                    break;
                case "tree":
                    pieces.Tree(line, line.Number("x"), line.Number("z"), Size(line, "trunk height"), line.Word("the crown's colour"));
                    break;
                case "bush":
                    pieces.Bush(line, line.Number("x"), line.Number("z"), line.Word("the colour"));
                    break;
                case "stone":
                    pieces.Stone(line, line.Number("x"), line.Number("z"));
                    break;
                case "bed":
                    pieces.FlowerBed(line, line.Number("x"), line.Number("z"), line.Rest());
                    break;
                case "lamp":
                    pieces.Lamp(line, line.Number("x"), line.Number("z"));
                    break;
                case "exit":
                    InteractItem end = records.FirstOrDefault(r => r.type is InteractItemType.EndPoint or InteractItemType.EndPoint2)
                        ?? throw line.Error("exit: the road out starts at the end point, and the level has none");
                    pieces.Exit(line, end.position.X, end.position.Z, end.rotation.Y);
                    break;
                default:
                    throw line.Error($"\"{line.Keyword}\" is not a piece of scenery or an item");
            }
            line.End();
        }
        if (look.HasLight) pieces.Light();

        var scene = new JsonObject
        {
            ["name"] = level,
            ["settings"] = new JsonObject
            {
                ["render"] = new JsonObject { ["ambient"] = ScenePieces.Numbers(look.Ambient.Append(1)) },
                ["navigation"] = new JsonObject
                {
                    ["bake"] = true,
                    ["agentRadius"] = ScenePieces.Round(radius),
                    ["agentHeight"] = ScenePieces.Round(height),
                },
            },
            ["objects"] = pieces.Objects,
        };
        return new Output(level, scene.ToJsonString(Indented) + "\n", IDataCell.SerializeList(records) + "\n", records);
    }

    static (int, int)? LevelName(string name)
    {
        (int chapter, int number) = kestrow.indiegame.LevelManager.ParseLevel(name);
        return chapter > 0 && number > 0 ? (chapter, number) : null;
    }

    static double Size(SourceLine line, string what)
    {
        double v = line.Number(what);
        if (v <= 0) throw line.Error($"{line.Keyword}: the {what} must be above 0");
        return v;
    }

    // ---- item records ---------------------------------------------------------------------------

    /// <summary>
    /// <c>item Type x z [y Y] [rot yaw | rot x y z] [scale s | scale x y z] [mode M] [name N]
    /// [data…data6 text] [trigger cx cy cz sx sy sz] [box …] [sphere cx cy cz r] [mesh]
    /// [point x y z wait]…</c>
    /// </summary>
    static InteractItem Item(SourceLine line)
    {
        string typeName = line.Word("the item's kind");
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
                    if (!Enum.TryParse(mode, out InteractItem.InteractModel m) || !Enum.IsDefined(m)) throw line.Error($"item: \"{mode}\" is not Touch, Tap or TouchAndTap");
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
                    if (move == null) item.parameters.Add(move = new IIParam_Move());
                    move.points.Add(Vector(line, "point"));
                    move.pointParams.Add(line.Number("the wait").ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    throw line.Error($"item: \"{key}\" is not an item setting");
            }
        }
        return item;
    }

    static Vector3 OneOrThree(SourceLine line, Func<float, Vector3> one)
    {
        double a = line.Number(line.Keyword);
        if (!line.TryNumber(out double b)) return one((float)a);
        if (!line.TryNumber(out double c)) throw line.Error("item: give one number or three");
        return new Vector3((float)a, (float)b, (float)c);
    }

    static Vector3 Vector(SourceLine line, string what) =>
        new((float)line.Number(what + " x"), (float)line.Number(what + " y"), (float)line.Number(what + " z"));
}
