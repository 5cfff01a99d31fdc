namespace palumet.levelmaker;

/// <summary>The check point of the White chapters' look.</summary>
public class CheckPoint_White_Control : CheckPoint_Control
{
}
