using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>Finds the unit behaviour of a unit's object, by its class name "UnitBehaviour".</summary>
internal static class UnitLookup
{
    public const string UnitClassName = "UnitBehaviour";

    public static Behaviour? Find(GameObject go)
    {
        Type? unitType = TypeRegistry.Find("kestrow.indiegame." + UnitClassName) ?? TypeRegistry.Find(UnitClassName);
        if (unitType == null) return null;
        return go.GetComponent(unitType) as Behaviour;
    }
}
