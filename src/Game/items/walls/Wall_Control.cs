namespace palumet.levelmaker
{
    /// <summary>A solid wall: the girl cannot pass it, and enemies cannot see through it.</summary>
    public class Wall_Control : WallBase_Control
    {
        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            SetTrigger(false);
        }
    }
}
