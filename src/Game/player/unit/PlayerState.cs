namespace kestrow.indiegame;

/// <summary>The ids of the girl's states. Attack has no state and is never entered.</summary>
public enum PlayerState
{
    Prepare = 0,
    Stand = 1,
    Move = 2,
    Clear = 3,
    Dead = 4,
    Attack = 5,
}
