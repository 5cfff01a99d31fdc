/*
 * Works out by reflection which per-frame methods a behaviour type overrides and caches the answer
 * as flags per type, so the lookup cost is not paid for each instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Duskwalk.Engine;

/// <summary>Which per-frame methods a behaviour type overrides, so idle ones cost nothing per frame.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    PostRender = 8,
}

internal static class BehaviourHookCache
{
    static readonly ConcurrentDictionary<Type, BehaviourHooks> cache = new();

    public static BehaviourHooks For(Type type) => cache.GetOrAdd(type, Compute);

    static BehaviourHooks Compute(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, nameof(Behaviour.Update))) hooks |= BehaviourHooks.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) hooks |= BehaviourHooks.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnPostRender))) hooks |= BehaviourHooks.PostRender;
        return hooks;
    }

    static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Behaviour's own, so a method that merely hides it with new
        // does not count. An override inherited from a class in between does, since its declaring
        // type is not Behaviour.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
