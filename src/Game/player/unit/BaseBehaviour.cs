using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>The game's unit base between the state-machine unit and the player, the enemies' and the friends' units.</summary>
public class BaseBehaviour : UnitBehaviour
{
    /// <summary>The engine's instance id of this component.</summary>
    public int ID => InstanceId;

    /// <summary>Adds a component of <paramref name="childType"/> to the same object; the new unit, or null when it is none.</summary>
    public virtual BaseBehaviour? Clone(Type childType)
    {
        Component added = GameObject.AddComponent(childType);
        return added as BaseBehaviour;
    }
}
