namespace palumet.levelmaker;

/// <summary>
/// Where the girl starts: its transform gives her position and facing, and its data the
/// level's control mode ("1" over-look, "2" side view). The girl reads both when she is prepared.
/// </summary>
public class StartPoint_Control : SIIControlBase
{
}
