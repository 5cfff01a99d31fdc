namespace palumet.levelmaker
{
    /// <summary>The drum (Gu) instrument: its own model, the shared behaviour.</summary>
    public class MusicBody_Gu_Control : MusicBody_Control
    {
    }
}
