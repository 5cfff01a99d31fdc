/*
 * Builds ready-to-draw game objects by pairing a MeshFilter with a MeshRenderer; the longer Create
 * calls the shorter one, then places and scales the result.
 */
using System.Numerics;

namespace Duskwalk.Engine;

/// <summary>Makes objects showing a primitive shape.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string? name = null, Color? color = null)
    {
        var go = new GameObject(name ?? type.ToString());
        // The mesh is shared by all objects of this type, so editing its vertices changes them
        // all.
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(type);
        var renderer = go.AddComponent<MeshRenderer>();
        // Without a colour the renderer's material is left untouched.
        if (color != null) renderer.Material.Color = color.Value;
        return go;
    }

    public static GameObject Create(PrimitiveType type, Vector3 position, Vector3 scale, Color color, string? name = null)
    {
        GameObject go = Create(type, name, color);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        return go;
    }
}
