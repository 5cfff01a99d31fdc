using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>A body the girl's soul can go into from a body switch; the switch finds it by id and watches from it.</summary>
    public class Body_Control : SIIControlBase, ISwitchControl
    {
        [NonSerialized] public string id = "";

        public string Id => id;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            id = item.InnerData.simpleData ?? "";
        }

        /// <summary>A body is only watched from; switching it does nothing.</summary>
        public virtual void Switch() { }
    }
}
