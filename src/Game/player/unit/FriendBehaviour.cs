namespace kestrow.indiegame;

/// <summary>A unit on the girl's side; no level makes one.</summary>
public class FriendBehaviour : BaseBehaviour
{
    /// <summary>The added unit, typed as a friend unit when it is one.</summary>
    public override BaseBehaviour? Clone(Type childType)
    {
        BaseBehaviour? made = base.Clone(childType);
        return made as FriendBehaviour ?? made;
    }
}
