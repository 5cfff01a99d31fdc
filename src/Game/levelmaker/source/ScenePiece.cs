namespace palumet.levelmaker;

/// <summary>One piece of scenery in a level source: its kind, where it stands, and what the kind takes.</summary>
public sealed class ScenePiece
{
    /// <summary>The kinds, as their source lines start.</summary>
    public static readonly string[] Kinds = { "floor", "path", "wall", "hedge", "tree", "bush", "stone", "bed", "lamp", "exit" };

    public string Kind = "stone";
    public double X;
    public double Z;
    /// <summary>Width along x and depth along z (floor, path, wall, hedge).</summary>
    public double W = 1;
    public double D = 1;
    /// <summary>A tree's trunk height.</summary>
    public double Trunk = 1;
    /// <summary>The look's colours a tree, bush or bed is painted with.</summary>
    public List<string> Colours = new();
    /// <summary>The source line it was read from (0 when made in the editor), for messages.</summary>
    public int Line;

    public static bool IsSized(string kind) => kind is "floor" or "path" or "wall" or "hedge";

    public ScenePiece Clone() => new() { Kind = Kind, X = X, Z = Z, W = W, D = D, Trunk = Trunk, Colours = new List<string>(Colours), Line = Line };
}
