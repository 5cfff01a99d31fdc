using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// Base of every item behaviour ("{type}_Control"). The component stays on its pooled object and
/// is reused with the values of its last use, so <see cref="Begin"/> must set all of its state and
/// <see cref="End"/> must stop whatever it started.
/// </summary>
public abstract class SIIControlBase : Behaviour
{
    /// <summary>The item this behaviour serves: the <see cref="ScenceInteractItem"/> on the same object.</summary>
    [NonSerialized] public ScenceInteractItem? ownerSII;

    /// <summary>Called each time a record is applied to the object; the behaviour's only start.</summary>
    public virtual void Begin(ScenceInteractItem item) => ownerSII = item;

    /// <summary>Called just before the object goes back to the pool.</summary>
    public virtual void End() { }

    /// <summary>A unit (the girl) came into contact with the item; <paramref name="ub"/> is her unit behaviour.</summary>
    public virtual void TriggerIn(UnitBehaviour? ub) { }

    /// <summary>That contact ended.</summary>
    public virtual void TriggerOut(UnitBehaviour? ub) { }
}
