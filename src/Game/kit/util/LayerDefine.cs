/// <summary>The game's own layers beside the common ones.</summary>
public class LayerDefine : LayerDefine_C
{
    /// <summary>The girl while she hides; eyes do not see it.</summary>
    public const int HideArea = 10;
    public const int Wall = 11;
}
