using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// On a unit (the girl): takes the contact messages of level items and hands them to the item's
/// behaviour. Disabling the component switches her contacts off.
/// </summary>
public class ScenceInteractReceiver : Behaviour
{
    /// <summary>The unit's behaviour on this object, looked up on first use.</summary>
    [NonSerialized] public UnitBehaviour? ub;

    public void OnCloseToScenceInteractItem(ScenceInteractItem item) => OnTriggerItem(item, true);

    public void OnFarAwayScenceInteractItem(ScenceInteractItem item) => OnTriggerItem(item, false);

    public virtual void OnTriggerItem(ScenceInteractItem item, bool isIn)
    {
        if (!Enabled || item == null) return;
        SIIControlBase? control = item.GetComponent<SIIControlBase>();
        if (control == null)
        {
            Debug.LogError("Not Find SIIControlBase:" + item.GameObject.Name);
            return;
        }
        if (ub == null) ub = GetComponent<UnitBehaviour>();
        if (isIn) control.TriggerIn(ub);
        else control.TriggerOut(ub);
    }
}
