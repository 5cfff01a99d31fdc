using System.Numerics;
using System.Text.Json;

namespace Duskwalk.Engine;

/// <summary>
/// Builds a detached object tree from template JSON:
/// <code>
/// { "name": "Door", "layer": 8, "tag": "Untagged", "active": true,
///   "position": [0,0,0], "euler": [0,90,0], "scale": [1,1,1],
///   "template": "Interact/Base",            // optional: start from another template
///   "components": [ { "type": "BoxCollider", "size": [1,2,1], "target": { "ref": "Panel/Count" } } ],
///   "children": [ … ] }
/// </code>
/// References are paths from the template's root ("" is the root itself). An unknown component
/// class is an error naming the template and the object's path; unknown fields are warned
/// about. Either is skipped and the rest loads.
/// </summary>
public static class TemplateReader
{
    sealed class PendingReference(Component owner, string path, Type type, Action<object?> assign)
    {
        public Component Owner { get; } = owner;
        public string Path { get; } = path;
        public Type Type { get; } = type;
        public Action<object?> Assign { get; } = assign;
    }

    /// <summary>Parses and builds; null (with an error logged) when the text is malformed.</summary>
    public static GameObject? Read(string json, string source)
    {
        using JsonDocument? doc = JsonText.Parse(json, source);
        return doc == null ? null : Build(doc.RootElement, source);
    }

    public static GameObject? Build(JsonElement element, string source)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Debug.LogError($"Template {source}: expected an object");
            return null;
        }
        var pending = new List<PendingReference>();
        GameObject root = BuildNode(element, source, pending, null);
        foreach (PendingReference p in pending) Resolve(root, p, source);
        return root;
    }

    static GameObject BuildNode(JsonElement e, string source, List<PendingReference> pending, string? parentPath)
    {
        GameObject go;
        if (e.TryGetProperty("template", out JsonElement templateName) && templateName.ValueKind == JsonValueKind.String)
        {
            GameObject? basis = Resources.Load<GameObject>(templateName.GetString()!);
            if (basis != null) go = ObjectCloner.CloneDetached(basis);
            else
            {
                Debug.LogWarning($"Template {source}: no template '{templateName.GetString()}'");
                go = GameObject.CreateDetached("GameObject");
            }
        }
        else go = GameObject.CreateDetached("GameObject");

        foreach (JsonProperty p in e.EnumerateObject())
        {
            JsonElement v = p.Value;
            switch (p.Name)
            {
                case "name": go.Name = v.GetString() ?? ""; break;
                case "layer": go.Layer = v.ValueKind == JsonValueKind.Number ? v.GetInt32() : LayerNames.ToLayer(v.GetString() ?? ""); break;
                case "tag": go.Tag = v.GetString() ?? "Untagged"; break;
                case "active": go.SetActiveSilently(v.ValueKind != JsonValueKind.False); break;
                case "position": go.Transform.LocalPosition = ReadVector(v, source, "position", go.Transform.LocalPosition); break;
                case "euler": go.Transform.LocalEulerAngles = ReadVector(v, source, "euler", go.Transform.LocalEulerAngles); break;
                case "rotation":
                    if (ValueReader.TryRead(v, typeof(Quaternion), out object? q)) go.Transform.LocalRotation = (Quaternion)q!;
                    break;
                case "scale": go.Transform.LocalScale = ReadVector(v, source, "scale", go.Transform.LocalScale); break;
                case "template": break;
                case "components":
                    foreach (JsonElement c in v.EnumerateArray())
                        AddComponent(go, c, source, pending, parentPath == null ? go.Name : parentPath + "/" + go.Name);
                    break;
                case "children":
                    foreach (JsonElement child in v.EnumerateArray())
                    {
                        GameObject childObject = BuildNode(child, source, pending, parentPath == null ? go.Name : parentPath + "/" + go.Name);
                        childObject.Transform.parent = go.Transform;
                        go.Transform.children.Add(childObject.Transform);
                    }
                    break;
                default:
                    Debug.LogWarning($"Template {source}: unknown property '{p.Name}' on '{go.Name}'");
                    break;
            }
        }
        return go;
    }

    static Vector3 ReadVector(JsonElement v, string source, string what, Vector3 fallback)
    {
        if (ValueReader.TryRead(v, typeof(Vector3), out object? value)) return (Vector3)value!;
        Debug.LogWarning($"Template {source}: bad {what}");
        return fallback;
    }

    static void AddComponent(GameObject go, JsonElement c, string source, List<PendingReference> pending, string objectPath)
    {
        string typeName = c.TryGetProperty("type", out JsonElement t) ? t.GetString() ?? "" : "";
        Type? type = TypeRegistry.FindComponent(typeName);
        if (type == null)
        {
            Debug.LogError($"Template {source}: unknown component class '{typeName}' on '{objectPath}'");
            return;
        }
        Component component;
        if (type == typeof(Transform)) component = go.Transform;
        else
        {
            // A node built on another template changes that template's component of the same
            // class rather than adding a second one (unless the entry says "add": true).
            bool add = c.TryGetProperty("add", out JsonElement addFlag) && addFlag.ValueKind == JsonValueKind.True;
            Component? existing = add ? null : go.components.FirstOrDefault(x => x.GetType() == type);
            component = existing ?? (Component)Activator.CreateInstance(type, nonPublic: true)!;
            if (component.gameObjectRef == null) go.AttachComponent(component);
        }
        foreach (JsonProperty p in c.EnumerateObject())
        {
            if (p.Name is "type" or "add") continue;
            var member = FieldAccess.Find(type, p.Name);
            if (member == null)
            {
                Debug.LogWarning($"Template {source}: {type.Name} has no field '{p.Name}' (on '{go.Name}')");
                continue;
            }
            Type memberType = FieldAccess.MemberType(member);
            Component owner = component;
            bool ok = ValueReader.TryRead(p.Value, memberType, out object? value,
                (path, refType, assign) => pending.Add(new PendingReference(owner, path, refType, assign)),
                x => FieldAccess.Set(member, owner, x));
            if (ok)
            {
                try { FieldAccess.Set(member, component, value); }
                catch (Exception e) { Debug.LogWarning($"Template {source}: {type.Name}.{p.Name}: {e.Message}"); }
            }
            else Debug.LogWarning($"Template {source}: {type.Name}.{p.Name} has a value of the wrong kind (on '{go.Name}')");
        }
    }

    static void Resolve(GameObject root, PendingReference p, string source)
    {
        Transform? target = root.Transform.Find(p.Path);
        if (target == null)
        {
            Debug.LogWarning($"Template {source}: reference '{p.Path}' of {p.Owner.GetType().Name} not found");
            return;
        }
        object? value = p.Type == typeof(GameObject) ? target.GameObject
            : p.Type == typeof(Transform) ? target
            : target.GameObject.GetComponent(p.Type);
        if (value == null)
        {
            Debug.LogWarning($"Template {source}: '{p.Path}' has no {p.Type.Name}");
            return;
        }
        try { p.Assign(value); }
        catch (Exception e) { Debug.LogWarning($"Template {source}: reference '{p.Path}': {e.Message}"); }
    }
}
