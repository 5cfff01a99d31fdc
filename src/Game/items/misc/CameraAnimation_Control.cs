namespace palumet.levelmaker
{
    /// <summary>Scenery without behaviour: the item only knows its owner.</summary>
    public class CameraAnimation_Control : SIIControlBase
    {
    }
}
