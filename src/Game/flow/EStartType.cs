namespace kestrow.indiegame;

/// <summary>What the Start state shows: the start menu, or the level map at once.</summary>
public enum EStartType
{
    Start = 0,
    LevelMap = 1,
}
