using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Duskwalk.Engine;

/// <summary>Calls a method by name on components: the message form of event delivery.</summary>
internal static class Messaging
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// A method that can take a message, with its parameter read once (reading it again makes a
    /// new array each time) and an invoker that calls it without an argument array.
    /// </summary>
    readonly record struct Handler(MethodInfo Method, Type? ParameterType, MethodInvoker Invoker)
    {
        public bool TakesValue => ParameterType != null;
    }

    static readonly ConcurrentDictionary<(Type, string), Handler[]> cache = new();

    static Handler[] Methods(Type type, string name) => cache.GetOrAdd((type, name), key =>
    {
        var found = new List<MethodInfo>();
        for (Type? t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        return found.Select(m => new Handler(m, m.GetParameters() is { Length: 1 } ps ? ps[0].ParameterType : null, MethodInvoker.Create(m))).ToArray();
    });

    static Handler? Pick(Type type, string name, object? value) => Pick(Methods(type, name), value);

    static Handler? Pick(Handler[] named, object? value)
    {
        Handler? noArgs = null;
        foreach (Handler h in named)
        {
            if (h.ParameterType is Type p && (value == null ? !p.IsValueType || Nullable.GetUnderlyingType(p) != null : p.IsInstanceOfType(value)))
                return h;
            if (!h.TakesValue) noArgs = h;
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
            Component[] snapshot = Snapshot(go, out int count);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    Component c = snapshot[i];
                    if (c.destroyed || (onlyOn != null && c != onlyOn)) continue;
                    received |= Deliver(c, methodName, value);
                }
            }
            finally { Return(snapshot, count); }
            if (!upwards) break;
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on '{target.Name}'");
    }

    // The components as they were when a message set out (a handler may add or remove some), in
    // arrays kept for reuse; a handler that sends a message of its own takes another.
    static readonly Stack<Component[]> spareSnapshots = new();

    static Component[] Snapshot(GameObject go, out int count)
    {
        count = go.components.Count;
        Component[] array = spareSnapshots.Count > 0 ? spareSnapshots.Pop() : new Component[8];
        if (array.Length < count) array = new Component[Math.Max(count, 2 * array.Length)];
        go.components.CopyTo(array);
        return array;
    }

    static void Return(Component[] array, int count)
    {
        Array.Clear(array, 0, count);
        spareSnapshots.Push(array);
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
                any |= Deliver(c, methodName, value);
            }
        }
        if (!any && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"BroadcastMessage {methodName} has no receiver on '{target.Name}'");
    }

    /// <summary>Hands the message to one component: true when one of its methods took it.</summary>
    static bool Deliver(Component c, string methodName, object? value)
    {
        Handler[] named = Methods(c.GetType(), methodName);
        // Most components have no method of the name: nothing to pick and nothing to report.
        if (named.Length == 0) return false;
        Handler? m = Pick(named, value);
        if (m == null)
        {
            ReportMismatch(c, named, methodName, value);
            return false;
        }
        Invoke(c, m.Value, value, methodName);
        return true;
    }

    /// <summary>
    /// A component that has a method of the message's name none of whose forms takes the value
    /// sent would be skipped without a trace; the log says so, naming both types.
    /// </summary>
    static void ReportMismatch(Component c, Handler[] named, string methodName, object? value)
    {
        if (named.Length == 0) return;
        string takes = string.Join(", ", named.Select(m => m.ParameterType?.Name ?? "nothing"));
        string sent = value == null ? "null" : value.GetType().Name;
        Debug.LogWarning($"SendMessage {methodName}: {c.GetType().Name} on '{c.Name}' takes {takes}, not {sent}; not called");
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy) return;
        into.Add(go);
        foreach (Transform child in go.Transform.children) Collect(child.GameObject, into);
    }

    static object? Invoke(Component c, Handler m, object? value, string methodName)
    {
        try
        {
            return m.TakesValue ? m.Invoker.Invoke(c, value) : m.Invoker.Invoke(c);
        }
        catch (Exception e)
        {
            // The handler's own failure (the invoker hands it on as it was thrown).
            Debug.LogException(e is TargetInvocationException { InnerException: { } inner } ? inner : e, $"{methodName} of {c.GetType().Name} on '{c.Name}'");
            return null;
        }
    }

    public static IEnumerator? InvokeEnumerator(Behaviour b, string methodName, object? argument)
    {
        Handler? m = Pick(b.GetType(), methodName, argument);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.Value.Method.ReturnType)) return null;
        return Invoke(b, m.Value, argument, methodName) as IEnumerator;
    }
}
