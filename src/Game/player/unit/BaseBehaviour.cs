using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>The game's unit base between the state-machine unit and the player.</summary>
    public class BaseBehaviour : UnitBehaviour
    {
        /// <summary>Adds a component of <paramref name="childType"/> to the same object; the new unit, or null when it is none.</summary>
        public BaseBehaviour? Clone(Type childType)
        {
            Component added = GameObject.AddComponent(childType);
            return added as BaseBehaviour;
        }
    }
}
