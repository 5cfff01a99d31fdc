namespace Duskwalk.Desktop;

/// <summary>Which launch options the game itself reads; grows as the game does.</summary>
internal static class GameHooks
{
    static readonly HashSet<string> supported = new() { "level", "lang" };

    public static bool Supports(string option) => supported.Contains(option);
}
