namespace palumet.levelmaker;

/// <summary>An end point with its own look; it leaves the level as every end point does.</summary>
public class EndPoint2_Control : EndPoint_Control
{
}
