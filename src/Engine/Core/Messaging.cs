using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Duskwalk.Engine;

/// <summary>Calls a method by name on components: the message form of event delivery.</summary>
internal static class Messaging
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    static MethodInfo[] Methods(Type type, string name) => cache.GetOrAdd((type, name), key =>
    {
        var found = new List<MethodInfo>();
        for (Type? t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        return found.ToArray();
    });

    static MethodInfo? Pick(Type type, string name, object? value)
    {
        MethodInfo? noArgs = null;
        foreach (MethodInfo m in Methods(type, name))
        {
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 1 && (value == null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) != null : ps[0].ParameterType.IsInstanceOfType(value)))
                return m;
            if (ps.Length == 0) noArgs = m;
        }
        return noArgs;
    }

    public static void Send(GameObject target, string methodName, object? value, SendMessageOptions options, bool upwards, Component? onlyOn = null)
    {
        bool received = false;
        for (GameObject? go = target; go != null; go = upwards ? go.Transform.parent?.GameObject : null)
        {
            // Inactive objects take no messages.
            if (!go.ActiveInHierarchy && go.Transform.Root.GameObject.scene != null) break;
            foreach (Component c in go.components.ToArray())
            {
                if (c.destroyed || (onlyOn != null && c != onlyOn)) continue;
                MethodInfo? m = Pick(c.GetType(), methodName, value);
                if (m == null)
                {
                    ReportMismatch(c, methodName, value);
                    continue;
                }
                received = true;
                Invoke(c, m, value, methodName);
            }
            if (!upwards) break;
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on '{target.Name}'");
    }

    public static void Broadcast(GameObject target, string methodName, object? value, SendMessageOptions options)
    {
        var objects = new List<GameObject>();
        Collect(target, objects);
        bool any = false;
        foreach (GameObject go in objects)
        {
            foreach (Component c in go.components.ToArray())
            {
                if (c.destroyed) continue;
                MethodInfo? m = Pick(c.GetType(), methodName, value);
                if (m == null)
                {
                    ReportMismatch(c, methodName, value);
                    continue;
                }
                any = true;
                Invoke(c, m, value, methodName);
            }
        }
        if (!any && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"BroadcastMessage {methodName} has no receiver on '{target.Name}'");
    }

    /// <summary>
    /// A component that has a method of the message's name none of whose forms takes the value
    /// sent would be skipped without a trace; the log says so, naming both types.
    /// </summary>
    static void ReportMismatch(Component c, string methodName, object? value)
    {
        MethodInfo[] named = Methods(c.GetType(), methodName);
        if (named.Length == 0) return;
        string takes = string.Join(", ", named.Select(m => m.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType.Name : "nothing"));
        string sent = value == null ? "null" : value.GetType().Name;
        Debug.LogWarning($"SendMessage {methodName}: {c.GetType().Name} on '{c.Name}' takes {takes}, not {sent}; not called");
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy) return;
        into.Add(go);
        foreach (Transform child in go.Transform.children) Collect(child.GameObject, into);
    }

    static object? Invoke(Component c, MethodInfo m, object? value, string methodName)
    {
        try
        {
            return m.Invoke(c, m.GetParameters().Length == 1 ? new[] { value } : null);
        }
        catch (TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e, $"{methodName} of {c.GetType().Name} on '{c.Name}'");
            return null;
        }
    }

    public static IEnumerator? InvokeEnumerator(Behaviour b, string methodName, object? argument)
    {
        MethodInfo? m = Pick(b.GetType(), methodName, argument);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        return Invoke(b, m, argument, methodName) as IEnumerator;
    }
}
