namespace kestrow.indiegame;

/// <summary>Clip names and clip-name prefixes played on effect and item objects.</summary>
public static class EffectAnimationType
{
    public const string core_black_prefix = "GX01_He_Hei_";
    public const string core_white_prefix = "GX01_He_Bai_";
    public const string half_prefix = "half_";
    public const string idle = "Idle";
    public const string disappear = "Disappear";
    public const string symbol_appear = "Symbol_Appear";
    public const string symbol_disappear = "Symbol_Disappear";
    public const string symbol_idle = "Symbol_Idle";
}
