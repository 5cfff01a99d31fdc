namespace kestrow.indiegame;

/// <summary>A unit on the enemies' side; the level's enemies are items, so no level makes one.</summary>
public class EnemyBehaviour : BaseBehaviour
{
    /// <summary>The added unit, typed as an enemy unit when it is one.</summary>
    public override BaseBehaviour? Clone(Type childType)
    {
        BaseBehaviour? made = base.Clone(childType);
        return made as EnemyBehaviour ?? made;
    }
}
