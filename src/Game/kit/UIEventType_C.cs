/// <summary>The negative ids of the screen bus.</summary>
public static class UIEventType_C
{
    public const int OnShowUI = -1;
    public const int OnCloseUI = -2;
    public const int QualityChanged = -3;
    public const int ShowMessage = -4;
    public const int LanguageChanged = -5;
}
