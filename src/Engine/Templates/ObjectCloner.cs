using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Duskwalk.Engine;

/// <summary>
/// Deep copies of object trees. Saved fields are copied; references to objects inside the copied
/// tree point at their copies, references outside it (shared assets, other objects) stay.
/// </summary>
internal static class ObjectCloner
{
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new ArgumentException("cannot instantiate a destroyed object");
        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot instantiate a {original.GetType().Name}"),
        };

        GameObject clone;
        T result;
        Dictionary<object, object> map = TakeMap();
        try
        {
            clone = CloneTree(sourceRoot, map);
            result = (T)map[original];
        }
        finally { GiveMap(map); }
        Transform t = clone.Transform;

        Runtime? runtime = Runtime.Current;
        if (parent != null)
        {
            t.parent = parent;
            parent.children.Add(t);
            if (worldPositionStays && position == null)
            {
                // Keep the source's world placement under the new parent.
                t.Position = sourceRoot.Transform.Position;
                t.Rotation = sourceRoot.Transform.Rotation;
            }
        }
        else
        {
            runtime?.Scenes.ActiveScene.AddRoot(clone);
            if (position == null && sourceRoot.Transform.parent != null)
            {
                t.Position = sourceRoot.Transform.Position;
                t.Rotation = sourceRoot.Transform.Rotation;
            }
        }
        if (position != null) t.Position = position.Value;
        if (rotation != null) t.Rotation = rotation.Value;

        if (runtime != null) Lifecycle.RefreshActivation(clone);
        return result;
    }

    // The maps from originals to copies, kept for the next copy (a pooled effect made again and
    // again makes no map of its own); a copy made while another is being made takes another.
    static readonly Stack<Dictionary<object, object>> spareMaps = new();
    static readonly Stack<List<KeyValuePair<object, object>>> sparePairs = new();

    static Dictionary<object, object> TakeMap() =>
        spareMaps.Count > 0 ? spareMaps.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);

    static void GiveMap(Dictionary<object, object> map)
    {
        // A very large tree's map is let go rather than kept at its size.
        if (map.Count > 4096) return;
        map.Clear();
        spareMaps.Push(map);
    }

    /// <summary>A detached copy (no scene, no lifecycle), as templates built on templates use.</summary>
    public static GameObject CloneDetached(GameObject source) =>
        CloneTree(source, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    static GameObject CloneTree(GameObject source, Dictionary<object, object> map)
    {
        // First the objects and empty components, so that every reference can be remapped.
        GameObject root = CloneShape(source, map);
        // The pairs made so far: copying the fields adds copies of what they hold to the map.
        List<KeyValuePair<object, object>> pairs = sparePairs.Count > 0 ? sparePairs.Pop() : new();
        try
        {
            pairs.AddRange(map);
            foreach (var pair in pairs)
                if (pair.Key is Component from && pair.Value is Component to && from is not Transform)
                    CopyFields(from, to, map);
        }
        finally
        {
            pairs.Clear();
            if (pairs.Capacity <= 4096) sparePairs.Push(pairs);
        }
        return root;
    }

    static GameObject CloneShape(GameObject source, Dictionary<object, object> map)
    {
        GameObject copy = GameObject.CreateDetached(source.Name);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (Component c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            var component = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            component.gameObjectRef = copy;
            copy.components.Add(component);
            map[c] = component;
        }
        foreach (Transform child in source.Transform.children)
        {
            if (child.GameObject.destroyed) continue;
            GameObject childCopy = CloneShape(child.GameObject, map);
            childCopy.Transform.parent = copy.Transform;
            copy.Transform.children.Add(childCopy.Transform);
        }
        return copy;
    }

    static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldAccess.Copyable(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject obj: return map.TryGetValue(obj, out object? mapped) ? mapped : obj;
            case string: return value;
        }
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal) || type == typeof(Vector2) || type == typeof(Vector3) ||
            type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color) || type == typeof(Matrix4x4))
            return value;
        if (map.TryGetValue(value, out object? seen)) return seen;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = copy;
            foreach (object? item in source) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsValueType) return value;
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            object copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (FieldInfo f in AllFields(type))
                f.SetValue(copy, f.IsDefined(typeof(NonSerializedAttribute), false) ? f.GetValue(value) : CopyValue(f.GetValue(value), map));
            return copy;
        }
        // Anything else (materials, meshes, clips, plain services) is shared, as assets are.
        return value;
    }

    static IEnumerable<FieldInfo> AllFields(Type type)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }
}
