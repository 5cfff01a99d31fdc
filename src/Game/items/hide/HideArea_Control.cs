using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>
    /// A hide area: while the girl stands in it she is on the hide layer, out of enemies' sight, and
    /// enemies' paths go round it (a carving obstacle the size of its box).
    /// </summary>
    public class HideArea_Control : SIIControlBase
    {
        [NonSerialized] public NavMeshObstacle? obstacle;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            obstacle = GetComponent<NavMeshObstacle>() ?? AddComponent<NavMeshObstacle>();
            BoxCollider? box = GetComponent<BoxCollider>();
            if (box != null)
            {
                obstacle.Center = box.Center;
                obstacle.Size = box.Size;
            }
            obstacle.Carving = true;
            obstacle.Enabled = true;
        }

        public override void TriggerIn(UnitBehaviour? ub) => GirlHiding.ByLayer(ub, true);

        public override void TriggerOut(UnitBehaviour? ub) => GirlHiding.ByLayer(ub, false);
    }
}
