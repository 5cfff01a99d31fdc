/// <summary>Scene tags.</summary>
public static class TagDefine
{
    public const string None = "Untagged";
    /// <summary>The girl while a wall hides her; eyes do not see an object with it.</summary>
    public const string HidePlayer = "HidePlayer";
}
