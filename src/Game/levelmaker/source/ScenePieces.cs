/*
 * Builds the JSON scene objects for a level's scenery, one piece per call. Each public piece
 * method takes its colours from the look, shapes nodes through Prim and, for pieces of several
 * parts, Group, then appends the result to Objects. Call order matters twice: it sets the order in
 * Objects and the numbers given out by the shared counter. Exit, Light and the ground slab use
 * fixed names and leave that counter alone.
 */
using System.Text.Json.Nodes;

namespace palumet.levelmaker;

/// <summary>
/// The scenery a level source is made of, each piece a few painted primitives with their
/// colliders, numbered per kind in the order they stand in the source.
/// </summary>
public sealed class ScenePieces
{
    readonly LevelLook look;
    /// <summary>
    /// Holds the number the next piece of a kind will get, not how many exist; a kind is absent
    /// until its first piece.
    /// </summary>
    readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public ScenePieces(LevelLook look) => this.look = look;

    public JsonArray Objects { get; } = new();

    /// <summary>The name of the next piece of a kind: Kind0, Kind1, … or from 1 where the kind counts so.</summary>
    string Next(string kind, int first)
    {
        // The start number counts only on a kind's first call: Next("Tree", 1) finds no entry,
        // stores 2 and returns Tree1, and the following call returns Tree2.
        int n = counts.TryGetValue(kind, out int c) ? c : first;
        counts[kind] = n + 1;
        return kind + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The walkable floor (solid) and, around and below it, the ground that fills the view.</summary>
    public void Floor(SourceLine at, double x, double z, double w, double d)
    {
        // The slab's top is at -1.1, below the floor's underside at -0.5. It reaches 19.5 past the
        // floor on -x and both z sides, but 39.5 on +x because its centre is shifted by 10.
        Objects.Add(Prim("Ground", new[] { x + 10, -1.3, z }, new[] { w + 59, 0.4, d + 39 }, "Cube", look.Colour("ground", at), solid: false));
        Objects.Add(Prim(Next("Floor", 0), new[] { x, -0.25, z }, new[] { w, 0.5, d }, "Cube", look.Colour("floor", at), solid: true));
    }

    /// <summary>
    /// Spans heights 0 to 0.02, just above the floor's top at 0, so the two surfaces do not
    /// coincide.
    /// </summary>
    public void Path(SourceLine at, double x, double z, double w, double d) =>
        Objects.Add(Prim(Next("Path", 0), new[] { x, 0.01, z }, new[] { w, 0.02, d }, "Cube", look.Colour("path", at), solid: false));

    /// <summary>A block the girl cannot pass, with a lighter cap: stone walls and hedges.</summary>
    public void Block(SourceLine at, string kind, double x, double z, double w, double d)
    {
        // The match is exact: any kind other than "Hedge" takes the wall's height and colours,
        // while its name still comes from the kind. A hedge's cap is centred at 0.94, resting on
        // the body's top at 0.9.
        double h = kind == "Hedge" ? 0.9 : 0.8;
        string colour = kind == "Hedge" ? "hedge" : "wall";
        Objects.Add(Group(Next(kind, 0), new[] { x, 0, z },
            Prim("Body", new[] { 0, h / 2, 0 }, new[] { w, h, d }, "Cube", look.Colour(colour, at), solid: true),
            Prim("Top", new[] { 0, h + 0.04, 0 }, new[] { w + 0.02, 0.08, d + 0.02 }, "Cube", look.Colour(colour + "Top", at), solid: false)));
    }

    /// <summary>
    /// Crown offsets are added to the trunk height, so the crown rises with it: height 1 puts the
    /// two spheres at 1.55 and 2.05. The crown argument is a colour name of the look.
    /// </summary>
    public void Tree(SourceLine at, double x, double z, double height, string crown)
    {
        double[] c = look.Colour(crown, at);
        Objects.Add(Group(Next("Tree", 1), new[] { x, 0, z },
            Prim("Trunk", new[] { 0, height / 2, 0 }, new[] { 0.3, height, 0.3 }, "Cylinder", look.Colour("trunk", at), solid: true),
            Prim("Crown", new[] { 0, height + 0.55, 0 }, new[] { 1.5, 1.3, 1.5 }, "Sphere", c, solid: false),
            Prim("Crown2", new[] { 0.2, height + 1.05, -0.15 }, new[] { 0.9, 0.8, 0.9 }, "Sphere", c, solid: false)));
    }

    public void Bush(SourceLine at, double x, double z, string colour) =>
        Objects.Add(Prim(Next("Bush", 1), new[] { x, 0.45, z }, new[] { 1, 0.9, 1 }, "Sphere", look.Colour(colour, at), solid: true));

    public void Stone(SourceLine at, double x, double z) =>
        Objects.Add(Prim(Next("Stone", 1), new[] { x, 0.35, z }, new[] { 0.9, 0.7, 0.8 }, "Sphere", look.Colour("stone", at), solid: true));

    /// <summary>A flower bed, one cell wide for one bloom, two for two.</summary>
    public void FlowerBed(SourceLine at, double x, double z, IReadOnlyList<string> blooms)
    {
        // Checked before a number is drawn or anything is added, so a refused bed leaves no trace
        // in the names or in Objects.
        if (blooms.Count is < 1 or > 2) throw at.Error("bed: one or two bloom colours");
        var parts = new List<JsonObject>
        {
            Prim("Bed", new[] { 0, 0.2, 0 }, new[] { blooms.Count == 1 ? 0.9 : 1.9, 0.4, 0.9 }, "Cube", look.Colour("bed", at), solid: true),
        };
        // Offsets are from the bed's centre; the outer edge at 0.65 + 0.225 = 0.875 stays inside
        // the two-bloom bed's half width of 0.95.
        double[] places = blooms.Count == 1 ? new[] { 0.0 } : new[] { -0.5, 0.65 };
        for (int i = 0; i < blooms.Count; i++)
            parts.Add(Prim("Bloom" + (i + 1), new[] { places[i], 0.5, 0 }, new[] { 0.45, 0.35, 0.45 }, "Sphere", look.Colour(blooms[i], at), solid: false));
        Objects.Add(Group(Next("FlowerBed", 1), new[] { x, 0, z }, parts.ToArray()));
    }

    public void Lamp(SourceLine at, double x, double z) => Objects.Add(LampAt(at, Next("Lamp", 1), x, z));

    /// <summary>
    /// Takes the finished name, so exit lamps share the shape without using up Lamp numbers.
    /// </summary>
    JsonObject LampAt(SourceLine at, string name, double x, double z) =>
        Group(name, new[] { x, 0, z },
            Prim("Post", new[] { 0, 0.9, 0 }, new[] { 0.14, 1.8, 0.14 }, "Cylinder", look.Colour("post", at), solid: true),
            Prim("Glow", new[] { 0, 1.9, 0 }, new[] { 0.38, 0.38, 0.38 }, "Sphere", look.Colour("glow", at), solid: false));

    /// <summary>
    /// The lamp-lit road out of the level, along the end point's local +X (the way the girl
    /// walks out): 20 units of road from the end point, lamps every 4.5 units on both sides.
    /// </summary>
    public void Exit(SourceLine at, double x, double z, double yaw)
    {
        double rad = yaw * Math.PI / 180;
        // (rx, rz) is local +X and (fx, fz) local +Z after the turn. A yaw of 90 gives (0, -1) and
        // (1, 0), so the road then runs towards -z.
        double rx = Math.Cos(rad), rz = -Math.Sin(rad), fx = Math.Sin(rad), fz = Math.Cos(rad);
        double[] Along(double along, double side) => new[] { x + rx * along + fx * side, 0, z + rz * along + fz * side };
        // The centre of a 20 unit road, which thus covers 0.5 to 20.5 from the end point.
        double[] road = Along(10.5, 0);
        double[]? euler = yaw == 0 ? null : new[] { 0, yaw, 0 };
        Objects.Add(Prim("ExitRoad", new[] { road[0], -0.25, road[2] }, new double[] { 20, 0.5, 3 }, "Cube", look.Colour("floor", at), solid: true, euler));
        Objects.Add(Prim("ExitPath", new[] { road[0], 0.01, road[2] }, new[] { 20, 0.02, 1.4 }, "Cube", look.Colour("path", at), solid: false, euler));
        for (int k = 0; k < 4; k++)
        {
            // Gives 4, 8.5, 13 and 17.5; the side offset of 1.8 keeps the posts clear of the
            // road's half width of 1.5.
            double along = 4 + 4.5 * k;
            double[] right = Along(along, -1.8), left = Along(along, 1.8);
            Objects.Add(LampAt(at, $"ExitLamp{k}R", right[0], right[2]));
            Objects.Add(LampAt(at, $"ExitLamp{k}L", left[0], left[2]));
        }
    }

    public void Light()
    {
        // "type" names the component and "Type" the sort of light; both fit in one object because
        // its keys are case-sensitive.
        var light = new JsonObject
        {
            ["type"] = "Light",
            ["Type"] = "Directional",
            ["Color"] = Numbers(look.LightColour.Append(1).ToArray()),
            ["Intensity"] = Round(look.LightIntensity),
            ["ShadowStrength"] = Round(look.LightShadow),
        };
        Objects.Add(new JsonObject
        {
            ["name"] = "LevelLight",
            ["euler"] = Numbers(look.LightEuler),
            ["components"] = new JsonArray(light),
        });
    }

    /// <summary>
    /// Child positions are relative to the group. A JSON node can have only one parent, so pass
    /// freshly built children.
    /// </summary>
    static JsonObject Group(string name, double[] position, params JsonObject[] children) => new()
    {
        ["name"] = name,
        ["position"] = Numbers(position),
        ["children"] = new JsonArray(children.Cast<JsonNode>().ToArray()),
    };

    static JsonObject Prim(string name, double[] position, double[] scale, string primitive, double[] colour, bool solid, double[]? euler = null)
    {
        var components = new JsonArray(
            new JsonObject { ["type"] = "MeshFilter", ["primitive"] = primitive },
            new JsonObject
            {
                ["type"] = "MeshRenderer",
                ["materials"] = new JsonArray(new JsonObject { ["name"] = name, ["color"] = Numbers(colour.Append(1).ToArray()) }),
            });
        // The collider is a box whatever the primitive, so round pieces such as bushes and stones
        // also block as boxes.
        if (solid) components.Add(new JsonObject { ["type"] = "BoxCollider" });
        var o = new JsonObject { ["name"] = name, ["position"] = Numbers(position) };
        if (euler != null) o["euler"] = Numbers(euler);
        o["scale"] = Numbers(scale);
        o["components"] = components;
        return o;
    }

    /// <summary>
    /// Makes a new array on each call, which lets one colour or rotation array serve several
    /// objects.
    /// </summary>
    public static JsonArray Numbers(IEnumerable<double> values) => new(values.Select(v => (JsonNode)Round(v)).ToArray());

    /// <summary>Four places are plenty for scenery and keep sums such as 1 + 0.02 free of float noise.</summary>
    public static JsonValue Round(double v)
    {
        // The zero test also catches negative zero: at yaw 180 a tiny negative sine rounds to -0,
        // and this writes 0.
        double r = Math.Round(v, 4);
        return JsonValue.Create(r == 0 ? 0 : r);
    }
}
