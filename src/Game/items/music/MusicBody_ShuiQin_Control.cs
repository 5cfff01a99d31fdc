namespace palumet.levelmaker
{
    /// <summary>The water harp (ShuiQin) instrument: its own model, the shared behaviour.</summary>
    public class MusicBody_ShuiQin_Control : MusicBody_Control
    {
    }
}
