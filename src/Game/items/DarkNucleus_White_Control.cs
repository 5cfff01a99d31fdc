namespace palumet.levelmaker;

/// <summary>The dark nucleus of the White chapters' look.</summary>
public class DarkNucleus_White_Control : DarkNucleus_Control
{
}
