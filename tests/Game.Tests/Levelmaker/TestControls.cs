/*
 * Counts Begin and End calls, keeps the trigger contacts in one list in the order they arrive, and
 * holds the simpleData of the item last begun, for a test to assert on.
 */
using palumet.levelmaker;

namespace Duskwalk.Game.Tests.Levelmaker;

/// <summary>An item behaviour that records what the run time calls on it.</summary>
public class RecordingControl : SIIControlBase
{
    public int begins;
    public int ends;
    public readonly List<(bool In, UnitBehaviour? Unit)> contacts = new();
    public string lastSimpleData = "";

    public override void Begin(ScenceInteractItem item)
    {
        // The base goes first, so if it throws, the call isn't counted.
        base.Begin(item);
        begins++;
        lastSimpleData = item.InnerData.simpleData;
    }

    public override void End() => ends++;
    public override void TriggerIn(UnitBehaviour? ub) => contacts.Add((true, ub));
    public override void TriggerOut(UnitBehaviour? ub) => contacts.Add((false, ub));
}
