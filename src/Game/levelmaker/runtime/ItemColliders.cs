using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>
/// Turns a record's collider block into a collider on the item. The collider shapes are looked
/// up by their engine names so that items still place (with a warning, without the collider)
/// in a build whose physics has no such shape.
/// </summary>
internal static class ItemColliders
{
    static readonly HashSet<string> reportedMissing = new();

    /// <summary>Applies the block; gives the box size when a box was set.</summary>
    public static Vector3? Apply(GameObject go, IIParam_Collider block)
    {
        switch (block.colliderType)
        {
            case IIParam_Collider.ColliderType.Default:
            case IIParam_Collider.ColliderType.Box:
            {
                Collider? box = GetOrAdd(go, "BoxCollider");
                if (box == null) return null;
                Set(box, "Center", block.center);
                Set(box, "Size", block.size);
                box.IsTrigger = block.isTrigger;
                return block.size;
            }
            case IIParam_Collider.ColliderType.Sphere:
            {
                Collider? sphere = GetOrAdd(go, "SphereCollider");
                if (sphere == null) return null;
                Set(sphere, "Center", block.center);
                Set(sphere, "Radius", block.radius);
                sphere.IsTrigger = block.isTrigger;
                return null;
            }
            case IIParam_Collider.ColliderType.Mesh:
            {
                Collider? mesh = GetOrAdd(go, "MeshCollider");
                if (mesh == null) return null;
                Set(mesh, "SharedMesh", Utility.CombineMeshes(go, go.Transform.WorldToLocalMatrix));
                mesh.IsTrigger = block.isTrigger;
                return null;
            }
            default:
                return null;
        }
    }

    static Collider? GetOrAdd(GameObject go, string className)
    {
        Type? type = TypeRegistry.FindComponent("Duskwalk.Engine." + className);
        if (type == null || !typeof(Collider).IsAssignableFrom(type))
        {
            lock (reportedMissing)
                if (reportedMissing.Add(className))
                    Debug.LogWarning($"No {className} in this build: items are placed without that collider");
            return null;
        }
        return (Collider)(go.GetComponent(type) ?? go.AddComponent(type));
    }

    static void Set(Component c, string property, object? value)
    {
        var p = c.GetType().GetProperty(property);
        if (p != null && p.CanWrite) p.SetValue(c, value);
    }
}
