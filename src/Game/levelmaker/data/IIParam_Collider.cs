/*
 * Keeps an item's collision shape as a parameter block that goes to and from a JSON table. Writing
 * skips defaults, reading lays the members found over the current values, and Clone sets the
 * fields on the block the base class makes. The defaults in the field initialisers, IsDefault and
 * SerializeTable have to agree, since an omitted member takes its value from the initialiser of a
 * fresh block.
 */
using System.Numerics;

namespace palumet.levelmaker;

/// <summary>The collision volume of an item, in the item's own space.</summary>
[Serializable]
public class IIParam_Collider : InteractItemParam
{
    public enum ColliderType
    {
        Default = 0,
        Box = 1,
        Sphere = 2,
        Mesh = 3,
    }

    public ColliderType colliderType = ColliderType.Default;
    public Vector3 center;
    public Vector3 size;
    public float radius;
    public bool isTrigger = true;

    public override bool IsDefault =>
        colliderType == ColliderType.Default && center.IsDefault() && size.IsDefault() && radius == 0f && isTrigger;

    public override Dictionary<string, object?> SerializeTable()
    {
        Dictionary<string, object?> t = base.SerializeTable();
        if (colliderType != ColliderType.Default) t["colliderType"] = colliderType.ToString();
        if (!center.IsDefault()) t["center"] = center.SerializeTable();
        if (!size.IsDefault()) t["size"] = size.SerializeTable();
        if (radius != 0f) t["radius"] = radius;
        // The default is true, so only false is written; a table without this member means a
        // trigger when read into a fresh block.
        if (!isTrigger) t["isTrigger"] = false;
        return t;
    }

    public override InteractItemParam DeserializeTable(Dictionary<string, object?> data)
    {
        ColliderType newType = FieldReader.Enum(data, "colliderType", colliderType);
        Vector3 newCenter = FieldReader.Vector(data, "center", center);
        Vector3 newSize = FieldReader.Vector(data, "size", size);
        float newRadius = FieldReader.Single(data, "radius", radius);
        bool newTrigger = FieldReader.Boolean(data, "isTrigger", isTrigger);
        // Replaces the table behind innerJson, so it has to wait until the conversions above,
        // which can throw, are done.
        base.DeserializeTable(data);
        colliderType = newType;
        center = newCenter;
        size = newSize;
        radius = newRadius;
        isTrigger = newTrigger;
        return this;
    }

    public override InteractItemParam? Clone()
    {
        InteractItemParam? block = base.Clone();
        if (block is IIParam_Collider copy)
        {
            copy.colliderType = colliderType;
            copy.center = center;
            copy.size = size;
            copy.radius = radius;
            copy.isTrigger = isTrigger;
        }
        return block;
    }
}
