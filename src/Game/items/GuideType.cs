namespace palumet.levelmaker;

/// <summary>Where and how large the guide screen shows a hint.</summary>
public enum GuideType
{
    None = 0,
    TopSmall = 1,
    TopMedium = 2,
    TopBig = 3,
    BottomSmall = 4,
    BottomMedium = 5,
    BottomBig = 6,
}
