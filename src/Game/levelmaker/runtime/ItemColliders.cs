using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker;

/// <summary>Turns a record's collider block into a collider on the item (reusing one of the same shape).</summary>
internal static class ItemColliders
{
    /// <summary>Applies the block; gives the box size when a box was set.</summary>
    public static Vector3? Apply(GameObject go, IIParam_Collider block)
    {
        switch (block.colliderType)
        {
            case IIParam_Collider.ColliderType.Sphere:
                SphereCollider sphere = go.GetComponent<SphereCollider>() ?? go.AddComponent<SphereCollider>();
                sphere.Center = block.center;
                sphere.Radius = block.radius;
                sphere.IsTrigger = block.isTrigger;
                return null;
            case IIParam_Collider.ColliderType.Mesh:
                MeshCollider mesh = go.GetComponent<MeshCollider>() ?? go.AddComponent<MeshCollider>();
                mesh.SharedMesh = Utility.CombineMeshes(go, go.Transform.WorldToLocalMatrix);
                mesh.IsTrigger = block.isTrigger;
                return null;
            default:
                BoxCollider box = go.GetComponent<BoxCollider>() ?? go.AddComponent<BoxCollider>();
                box.Center = block.center;
                box.Size = block.size;
                box.IsTrigger = block.isTrigger;
                return block.size;
        }
    }
}
