namespace palumet.levelmaker
{
    /// <summary>The guide point of the dark chapters; leaving it does nothing.</summary>
    public class Guide_Black_Control : Guide_Control
    {
        public override void Begin(ScenceInteractItem item) => base.Begin(item);

        public override void End() => base.End();

        public override void TriggerIn(UnitBehaviour? ub) => base.TriggerIn(ub);

        public override void TriggerOut(UnitBehaviour? ub) { }
    }
}
