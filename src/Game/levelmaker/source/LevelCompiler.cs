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
    public static Output Compile(string text, string file, Func<string, string?> readLook) =>
        Build(LevelSource.Parse(text, file), file, readLook);

    public static Output Build(LevelSource source, string file, Func<string, string?> readLook)
    {
        string lookText = readLook(source.Look) ?? throw new LevelSourceException(file, source.LookLine, $"there is no look \"{source.Look}\"");
        LevelLook look = LevelLook.Parse(lookText, "Looks/" + source.Look);
        var pieces = new ScenePieces(look);
        foreach (ScenePiece p in source.Pieces)
        {
            var at = new SourceLine(file, p.Line, new List<string> { p.Kind });
            switch (p.Kind)
            {
                case "floor": pieces.Floor(at, p.X, p.Z, p.W, p.D); break;
                case "path": pieces.Path(at, p.X, p.Z, p.W, p.D); break;
                case "wall": pieces.Block(at, "Wall", p.X, p.Z, p.W, p.D); break;
                case "hedge": pieces.Block(at, "Hedge", p.X, p.Z, p.W, p.D); break;
                case "tree": pieces.Tree(at, p.X, p.Z, p.Trunk, p.Colours.FirstOrDefault() ?? ""); break;
                case "bush": pieces.Bush(at, p.X, p.Z, p.Colours.FirstOrDefault() ?? ""); break;
                case "stone": pieces.Stone(at, p.X, p.Z); break;
                case "bed": pieces.FlowerBed(at, p.X, p.Z, p.Colours); break;
                case "lamp": pieces.Lamp(at, p.X, p.Z); break;
                case "exit":
                    InteractItem end = source.Items.FirstOrDefault(r => r.type is InteractItemType.EndPoint or InteractItemType.EndPoint2)
                        ?? throw at.Error("exit: the road out starts at the end point, and the level has none");
                    pieces.Exit(at, end.position.X, end.position.Z, end.rotation.Y);
                    break;
            }
        }
        if (look.HasLight) pieces.Light();

        var scene = new JsonObject
        {
            ["name"] = source.Level,
            ["settings"] = new JsonObject
            {
                ["render"] = new JsonObject { ["ambient"] = ScenePieces.Numbers(look.Ambient.Append(1)) },
                ["navigation"] = new JsonObject
                {
                    ["bake"] = true,
                    ["agentRadius"] = ScenePieces.Round(source.NavigationRadius),
                    ["agentHeight"] = ScenePieces.Round(source.NavigationHeight),
                },
            },
            ["objects"] = pieces.Objects,
        };
        return new Output(source.Level, scene.ToJsonString(Indented) + "\n", IDataCell.SerializeList(source.Items) + "\n", source.Items);
    }
}
