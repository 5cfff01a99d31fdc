/// <summary>
/// Holds one process-wide switch in memory, on at start.
/// </summary>
public static class GameOptions { public static bool ColorBoxSymbols { get; set; } = true; }
