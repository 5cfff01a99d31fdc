namespace kestrow.indiegame;

/// <summary>The ids of the game flow's states. No state is registered under End.</summary>
public enum GameState
{
    Dummy = -1,
    Boot = 0,
    Start = 1,
    Gaming = 2,
    End = 3,
}
