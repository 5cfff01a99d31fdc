namespace kestrow.indiegame;

/// <summary>A story's talk line for the talk screen: the line's localization key and how long it shows.</summary>
public class TalkData
{
    public string text = "";
    public float duration;
}
