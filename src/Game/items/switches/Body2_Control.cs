namespace palumet.levelmaker
{
    /// <summary>The second body model; it behaves as the first.</summary>
    public class Body2_Control : Body_Control
    {
    }
}
