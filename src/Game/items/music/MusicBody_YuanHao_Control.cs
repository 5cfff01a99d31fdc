namespace palumet.levelmaker
{
    /// <summary>The horn (YuanHao) instrument: its own model, the shared behaviour.</summary>
    public class MusicBody_YuanHao_Control : MusicBody_Control
    {
    }
}
