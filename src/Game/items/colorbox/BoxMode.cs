namespace palumet.levelmaker
{
    /// <summary>A colour box's mode: pushable with its border drawn, or open to walk into.</summary>
    public enum BoxMode
    {
        Line = 0,
        NoLine = 1,
    }
}
