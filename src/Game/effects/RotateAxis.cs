/// <summary>The axis an art script turns about.</summary>
public enum RotateAxis
{
    x = 0,
    y = 1,
    z = 2,
}

/// <summary>Whether an art script turns about its own axes or the world's.</summary>
public enum RotateSpace
{
    self = 0,
    world = 1,
}
