namespace palumet.storymaker;

/// <summary>Marks an action class for the authoring tool's list of action kinds.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SMClassAttribute : Attribute
{
    public SMClassAttribute(string desc, int idx)
    {
        Description = desc;
        Index = idx;
    }

    public string Description { get; }
    public int Index { get; }

    /// <summary>The class carrying the mark, filled in by <see cref="SMTools.GetSMClassDict"/>.</summary>
    public Type? ClassType { get; set; }
}
