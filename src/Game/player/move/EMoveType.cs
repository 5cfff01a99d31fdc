namespace kestrow.indiegame;

/// <summary>The girl's gait.</summary>
public enum EMoveType
{
    Run = 0,
    Walk = 1,
}

/// <summary>The control mode of a level: seen from above, or from the side.</summary>
public enum EControlMode
{
    None = 0,
    OverLook = 1,
    Horizontal = 2,
}
