/// <summary>Scene layer numbers.</summary>
public class LayerDefine_C
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    /// <summary>Every interactive level item's object tree.</summary>
    public const int ScenceInteract = 8;
    /// <summary>The girl; enemies see only this layer.</summary>
    public const int LocalPlayer = 9;
}
