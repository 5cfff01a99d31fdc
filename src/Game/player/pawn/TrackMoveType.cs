namespace kestrow.indiegame;

/// <summary>Whether a track mover runs in a fixed time or at a fixed speed.</summary>
public enum MoveType
{
    Time = 0,
    Speed = 1,
}
