namespace Duskwalk.Engine;

/// <summary>Names of the 32 layers; content may name a layer instead of giving its number.</summary>
public static class LayerNames
{
    static readonly string[] names = new string[32];

    static LayerNames()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public static void Set(int layer, string name) => names[Math.Clamp(layer, 0, 31)] = name;

    public static string NameOf(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>The layer number of a name, or 0 when unknown.</summary>
    public static int ToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return int.TryParse(name, out int n) ? Math.Clamp(n, 0, 31) : 0;
    }

    public static int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames) mask |= 1 << ToLayer(n);
        return mask;
    }
}
