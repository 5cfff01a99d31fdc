namespace palumet.levelmaker
{
    /// <summary>The triangle (SanJiaoTie) instrument: its own model, the shared behaviour.</summary>
    public class MusicBody_SanJiaoTie_Control : MusicBody_Control
    {
    }
}
