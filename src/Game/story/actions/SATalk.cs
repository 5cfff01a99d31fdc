namespace palumet.storymaker;

/// <summary>Shows a talk line (a localization key) for the action's duration.</summary>
[SMClass("Talk", 8)]
public class SATalk : SMAction
{
    public SATalkLayout layout = SATalkLayout.Center;
    public string text = "";
}
