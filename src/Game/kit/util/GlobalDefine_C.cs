/// <summary>Process-wide names: the class-name prefix for objects made by name.</summary>
public static class GlobalDefine_C
{
    /// <summary>Put before a class name by <see cref="Helper.CreateObjectByName{T}"/>; the game flow sets the game's own.</summary>
    public static string NameSpace = "palumet.common.";

    /// <summary>The authoring asset folder; nothing reads it while the game runs.</summary>
    public static string EditorAssetPath = "";
}
