namespace kestrow.indiegame;

/// <summary>How a path move repeats: not at all, from the start again, or back and forth.</summary>
public enum PathLoopType
{
    None = 0,
    Loop = 1,
    PingPong = 2,
}
