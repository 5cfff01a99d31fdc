namespace palumet.levelmaker;

/// <summary>
/// A chapter's look for level sources: the ambient light, the sun, and the named colours that
/// scenery pieces are painted with. Read from a text under "Looks/" in the resources:
/// <c>ambient r g b</c>, <c>light pitch yaw roll colour r g b intensity i shadow s</c>, <c>colour name r g b</c>.
/// </summary>
public sealed class LevelLook
{
    public double[] Ambient { get; private set; } = { 0.5, 0.5, 0.5 };
    public double[] LightEuler { get; private set; } = { 50, 60, 0 };
    public double[] LightColour { get; private set; } = { 1, 1, 1 };
    public double LightIntensity { get; private set; } = 1;
    public double LightShadow { get; private set; }
    public bool HasLight { get; private set; }
    readonly Dictionary<string, double[]> colours = new(StringComparer.Ordinal);

    public static LevelLook Parse(string text, string file)
    {
        var look = new LevelLook();
        foreach (SourceLine line in SourceLine.Split(text, file))
        {
            switch (line.Keyword)
            {
                case "ambient":
                    look.Ambient = Rgb(line);
                    break;
                case "light":
                    look.HasLight = true;
                    look.LightEuler = new[] { line.Number("pitch"), line.Number("yaw"), line.Number("roll") };
                    while (!line.AtEnd)
                    {
                        string key = line.Word("a light setting");
                        switch (key)
                        {
                            case "colour": look.LightColour = Rgb(line); break;
                            case "intensity": look.LightIntensity = line.Number("intensity"); break;
                            case "shadow": look.LightShadow = line.Number("shadow strength"); break;
                            default: throw line.Error($"light: \"{key}\" is not colour, intensity or shadow");
                        }
                    }
                    break;
                case "colour":
                    string name = line.Word("the colour's name");
                    look.colours[name] = Rgb(line);
                    break;
                default:
                    throw line.Error($"\"{line.Keyword}\" is not ambient, light or colour");
            }
            line.End();
        }
        return look;
    }

    /// <summary>The colour of that name; an error naming the line when the look has none.</summary>
    public double[] Colour(string name, SourceLine where) =>
        colours.TryGetValue(name, out double[]? rgb) ? rgb : throw where.Error($"the look has no colour \"{name}\"");

    public bool HasColour(string name) => colours.ContainsKey(name);

    static double[] Rgb(SourceLine line)
    {
        var rgb = new[] { line.Number("red"), line.Number("green"), line.Number("blue") };
        foreach (double c in rgb)
            if (c < 0 || c > 1) throw line.Error($"{line.Keyword}: colour parts go from 0 to 1");
        return rgb;
    }
}
