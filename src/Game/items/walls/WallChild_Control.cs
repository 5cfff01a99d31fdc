/*
 * Passes contacts on to GirlHiding, entering with true and leaving with false, but only while the
 * linked wall is borderless. NoBorderWall_Control finds this item by key and calls SetParent,
 * which must come after Begin because Begin clears the link.
 */
namespace palumet.levelmaker
{
    /// <summary>The hiding volume of a no-border wall, placed as its own item and found by its key.</summary>
    public class WallChild_Control : SIIControlBase
    {
        [NonSerialized] public ScenceInteractItem? mParentWallItem;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            mParentWallItem = null;
        }

        public void SetParent(ScenceInteractItem? parent) => mParentWallItem = parent;

        /// <summary>
        /// Evaluated at each contact, so it follows the record's current type; false until a parent
        /// is set.
        /// </summary>
        bool ParentIsBorderless =>
            mParentWallItem != null && mParentWallItem.InnerData != null && mParentWallItem.InnerData.type == InteractItemType.NoBorderWall;

        public override void TriggerIn(UnitBehaviour? ub)
        {
            if (ParentIsBorderless) GirlHiding.ByTag(ub, true);
        }

        public override void TriggerOut(UnitBehaviour? ub)
        {
            if (ParentIsBorderless) GirlHiding.ByTag(ub, false);
        }

        public override void End() => mParentWallItem = null;
    }
}
