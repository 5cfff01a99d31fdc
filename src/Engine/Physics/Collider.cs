namespace Duskwalk.Engine;

/// <summary>A collision volume on an object. The shapes derive from this.</summary>
public abstract class Collider : Behaviour
{
    [SerializeField] bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }
}
