namespace palumet.levelmaker
{
    /// <summary>The second star model; it behaves as the first.</summary>
    public class Star2_Control : Star_Control
    {
    }
}
