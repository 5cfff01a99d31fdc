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
/// class is an error naming the template and the object's path, an unknown field a warning;
/// either is skipped and the rest loads. A member of the wrong kind (a name that is a
/// number, "children" that is not a list, a null component) fails the whole template with one
/// error naming the file and the member, and a template chain that comes back to itself is
/// refused with the chain spelled out.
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

    /// <summary>The templates being read on this thread, outermost first: a base that is already among them closes a loop.</summary>
    [ThreadStatic] static List<string>? reading;

    /// <summary>Parses and builds; null (with an error logged) when the text is malformed or of the wrong shape.</summary>
    public static GameObject? Read(string json, string source)
    {
        using JsonDocument? doc = JsonText.Parse(json, source);
        return doc == null ? null : Build(doc.RootElement, source);
    }

    /// <summary>Builds a template; null (with an error logged naming the file and member) when it is of the wrong shape.</summary>
    public static GameObject? Build(JsonElement element, string source)
    {
        try { return BuildOrThrow(element, source, ""); }
        catch (ContentException e)
        {
            Debug.LogError($"Template {e.Message}");
            return null;
        }
    }

    /// <summary>Builds a template or throws a <see cref="ContentException"/> naming the file and the member at fault.</summary>
    internal static GameObject BuildOrThrow(JsonElement element, string source, string member)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new ContentException(source, member, "expected an object");
        reading ??= new List<string>();
        string self = TemplateName(source);
        reading.Add(self);
        try
        {
            var pending = new List<PendingReference>();
            GameObject root = BuildNode(element, source, member, pending, null);
            foreach (PendingReference p in pending) Resolve(root, p, source);
            return root;
        }
        finally { reading.RemoveAt(reading.Count - 1); }
    }

    static string TemplateName(string source)
    {
        string name = source.Replace('\\', '/').Trim('/');
        return name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name[..^5] : name;
    }

    static string Join(string member, string name) => member.Length == 0 ? name : member + "." + name;

    static GameObject BuildNode(JsonElement e, string source, string member, List<PendingReference> pending, string? parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException(source, member, $"expected an object, found {Kind(e)}");
        GameObject go;
        if (e.TryGetProperty("template", out JsonElement templateName))
        {
            if (templateName.ValueKind != JsonValueKind.String) throw new ContentException(source, Join(member, "template"), $"expected a template name, found {Kind(templateName)}");
            string basisName = TemplateName(templateName.GetString()!);
            if (reading!.Contains(basisName, StringComparer.Ordinal))
            {
                string chain = string.Join(" → ", reading!.SkipWhile(r => r != basisName).Append(basisName));
                throw new ContentException(source, Join(member, "template"), $"the template chain {chain} comes back to itself");
            }
            GameObject? basis = Resources.Load<GameObject>(basisName);
            if (basis != null) go = ObjectCloner.CloneDetached(basis);
            else
            {
                Debug.LogWarning($"Template {source}: no template '{basisName}'");
                go = GameObject.CreateDetached("GameObject");
            }
        }
        else go = GameObject.CreateDetached("GameObject");

        foreach (JsonProperty p in e.EnumerateObject())
        {
            JsonElement v = p.Value;
            string at = Join(member, p.Name);
            try
            {
                switch (p.Name)
                {
                    case "name": go.Name = Text(v, source, at); break;
                    case "layer": go.Layer = v.ValueKind == JsonValueKind.Number ? v.GetInt32() : LayerNames.ToLayer(Text(v, source, at)); break;
                    case "tag": go.Tag = Text(v, source, at); break;
                    case "active": go.SetActiveSilently(v.ValueKind != JsonValueKind.False); break;
                    case "position": go.Transform.LocalPosition = ReadVector(v, source, "position", go.Transform.LocalPosition); break;
                    case "euler": go.Transform.LocalEulerAngles = ReadVector(v, source, "euler", go.Transform.LocalEulerAngles); break;
                    case "rotation":
                        if (ValueReader.TryRead(v, typeof(Quaternion), out object? q)) go.Transform.LocalRotation = (Quaternion)q!;
                        break;
                    case "scale": go.Transform.LocalScale = ReadVector(v, source, "scale", go.Transform.LocalScale); break;
                    case "template": break;
                    case "components":
                    {
                        int i = 0;
                        string objectPath = parentPath == null ? go.Name : parentPath + "/" + go.Name;
                        foreach (JsonElement c in List(v, source, at)) AddComponent(go, c, source, $"{at}[{i++}]", pending, objectPath);
                        break;
                    }
                    case "children":
                    {
                        int i = 0;
                        foreach (JsonElement child in List(v, source, at))
                        {
                            GameObject childObject = BuildNode(child, source, $"{at}[{i++}]", pending, parentPath == null ? go.Name : parentPath + "/" + go.Name);
                            childObject.Transform.parent = go.Transform;
                            go.Transform.children.Add(childObject.Transform);
                        }
                        break;
                    }
                    default:
                        Debug.LogWarning($"Template {source}: unknown property '{p.Name}' on '{go.Name}'");
                        break;
                }
            }
            catch (Exception x) when (ContentException.IsShapeError(x))
            {
                throw new ContentException(source, at, x.Message);
            }
        }
        return go;
    }

    static string Text(JsonElement v, string source, string member) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentException(source, member, $"expected a text, found {Kind(v)}");

    static JsonElement.ArrayEnumerator List(JsonElement v, string source, string member) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw new ContentException(source, member, $"expected a list, found {Kind(v)}");

    internal static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        _ => "null",
    };

    static Vector3 ReadVector(JsonElement v, string source, string what, Vector3 fallback)
    {
        if (ValueReader.TryRead(v, typeof(Vector3), out object? value)) return (Vector3)value!;
        Debug.LogWarning($"Template {source}: bad {what}");
        return fallback;
    }

    static void AddComponent(GameObject go, JsonElement c, string source, string member, List<PendingReference> pending, string objectPath)
    {
        if (c.ValueKind != JsonValueKind.Object) throw new ContentException(source, member, $"expected a component, found {Kind(c)}");
        string typeName = c.TryGetProperty("type", out JsonElement t) ? Text(t, source, Join(member, "type")) : "";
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
            var field = FieldAccess.Find(type, p.Name);
            if (field == null)
            {
                Debug.LogWarning($"Template {source}: {type.Name} has no field '{p.Name}' (on '{go.Name}')");
                continue;
            }
            Type memberType = FieldAccess.MemberType(field);
            Component owner = component;
            bool ok = ValueReader.TryRead(p.Value, memberType, out object? value,
                (path, refType, assign) => pending.Add(new PendingReference(owner, path, refType, assign)),
                x => FieldAccess.Set(field, owner, x));
            if (ok)
            {
                try { FieldAccess.Set(field, component, value); }
                catch (Exception e) { Debug.LogWarning($"Template {source}: {type.Name}.{p.Name}: {e.Message}"); }
            }
            else Debug.LogWarning($"Template {source}: {Join(member, p.Name)}: {type.Name}.{p.Name} has a value of the wrong kind (on '{go.Name}')");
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
