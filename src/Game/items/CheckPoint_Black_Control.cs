namespace palumet.levelmaker;

/// <summary>The check point of the Dark chapters' look.</summary>
public class CheckPoint_Black_Control : CheckPoint_Control
{
}
