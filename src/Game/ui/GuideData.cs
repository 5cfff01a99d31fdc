using palumet.levelmaker;

namespace kestrow.indiegame;

/// <summary>A hint for the guide screen: where it shows, its localization id and how long it stays.</summary>
public class GuideData
{
    public GuideType guideType;
    public string content = "";
    public float time;
}
