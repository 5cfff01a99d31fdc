/*
 * Holds one message for a screen event: the text to show and the transform it belongs to, which
 * may be null.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

/// <summary>A message shown over an object: the parameter of the screen event ShowMessage.</summary>
public class MessageType
{
    public const string Point_1 = "#1p";
    public const string Point_2 = "#2p";
    public const string Point_3 = "#3p";
    public const string NoCall = "#NoCall";
    public const string InvalidPattern = "#InvalidPattern";
    public const string BiggerYou = "#BiggerYou";
    public const string NotFollow = "#Don't";
    public const string Rocket = "#Rocket";
    public const string Bomb = "#Bomb";
    public const string Plane = "#Plane";
    public const string Straight = "#Straight";
    public const string TwoPairs = "#TwoPairs";

    public MessageType(string text, Transform? target)
    {
        // The lookup runs once, at construction; a string assigned to Text afterwards is stored as
        // it stands, so a caller must localise it first.
        Text = UI_Localization.GetLocalText(text);
        Target = target;
    }

    public string Text { get; set; }
    public Transform? Target { get; set; }
}
