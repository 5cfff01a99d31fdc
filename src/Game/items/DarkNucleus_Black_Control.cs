namespace palumet.levelmaker;

/// <summary>The dark nucleus of the Dark chapters' look, with its own clips.</summary>
public class DarkNucleus_Black_Control : DarkNucleus_Control
{
    protected override string ClipPrefix => BlackPrefix;
}
