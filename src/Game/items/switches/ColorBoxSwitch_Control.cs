namespace palumet.levelmaker
{
    /// <summary>A lever that turns colour boxes between pushable (Line) and open (NoLine).</summary>
    public class ColorBoxSwitch_Control : SwitchBase_Control
    {
        static readonly InteractItemType[] Boxes = { InteractItemType.ColorBox };

        public override InteractItemType[] Filter => Boxes;
    }
}
