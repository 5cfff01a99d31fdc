using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// The behaviour class of each item kind: "{type}_Control" in the level-maker namespace, found
/// through the engine's class registry. Kinds whose class is not written yet have none.
/// </summary>
public static class SIIControlRegistry
{
    public const string Suffix = "_Control";
    public const string Namespace = "palumet.levelmaker";

    static readonly Dictionary<InteractItemType, Type?> found = new();
    static readonly Dictionary<InteractItemType, Type?> overrides = new();

    /// <summary>The 41 class names, in the order of the kinds' values.</summary>
    public static IReadOnlyList<string> ClassNames { get; } =
        Enum.GetValues<InteractItemType>().Select(ClassName).ToArray();

    public static string ClassName(InteractItemType type) => type + Suffix;

    /// <summary>The behaviour class of a kind, or null when the game has none for it.</summary>
    public static Type? Find(InteractItemType type)
    {
        lock (found)
        {
            if (overrides.TryGetValue(type, out Type? replaced)) return replaced;
            if (found.TryGetValue(type, out Type? known)) return known;
            Type? t = TypeRegistry.Find(Namespace + "." + ClassName(type));
            if (t != null && (!typeof(SIIControlBase).IsAssignableFrom(t) || t.IsAbstract)) t = null;
            found[type] = t;
            return t;
        }
    }

    /// <summary>Puts another class in place of a kind's behaviour (null: none); for tests.</summary>
    internal static void Override(InteractItemType type, Type? control)
    {
        lock (found) overrides[type] = control;
    }

    internal static void ClearOverrides()
    {
        lock (found) overrides.Clear();
    }
}
