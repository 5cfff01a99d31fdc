namespace kestrow.indiegame;

/// <summary>Keys of the girl's own event channel.</summary>
public static class PlayerEventType
{
    /// <summary>Raised by water items with true on entering the water and false on leaving it.</summary>
    public const string EnterWater = "EnterWater";
}
