/*
 * Works out by reflection which members of a type can be set from data and which fields a copy
 * carries over. Both answers are built on first request and cached per type, so callers share the
 * same map or array and must not change it. Find yields a MemberInfo, which MemberType, Get and
 * Set then treat as either a field or a property.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Duskwalk.Engine;

/// <summary>The saved members of a class: public fields, settable public properties and [SerializeField] fields.</summary>
internal static class FieldAccess
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<Type, Dictionary<string, MemberInfo>> members = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> copyable = new();

    /// <summary>A member settable from data by name (case does not matter).</summary>
    public static MemberInfo? Find(Type type, string name)
    {
        Dictionary<string, MemberInfo> map = members.GetOrAdd(type, Build);
        return map.TryGetValue(name, out MemberInfo? m) ? m : null;
    }

    static Dictionary<string, MemberInfo> Build(Type type)
    {
        var map = new Dictionary<string, MemberInfo>(StringComparer.OrdinalIgnoreCase);
        // Goes from the derived class up to its bases, because reflection on a derived type omits
        // its bases' private fields. TryAdd keeps the first entry, so a derived member beats a
        // base one, and within a class a property beats a field whose name differs only in case.
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (p.CanWrite && p.SetMethod?.IsPublic == true && p.GetIndexParameters().Length == 0) map.TryAdd(p.Name, p);
            foreach (FieldInfo f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
            {
                if (!IsSaved(f)) continue;
                // A property with a private setter was skipped above, but its marked backing field
                // still gets in here under the property's name.
                map.TryAdd(CleanName(f.Name), f);
            }
        }
        return map;
    }

    /// <summary>Fields that a copy of the object carries over.</summary>
    public static FieldInfo[] Copyable(Type type) => copyable.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (Type? x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (FieldInfo f in x.GetFields(Instance | BindingFlags.DeclaredOnly))
                if (IsSaved(f) && !f.IsInitOnly) list.Add(f);
        return list.ToArray();
    });

    static bool IsSaved(FieldInfo f)
    {
        if (f.IsStatic || f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsLiteral) return false;
        if (typeof(Delegate).IsAssignableFrom(f.FieldType)) return false;
        return f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false);
    }

    /// <summary>"&lt;Size&gt;k__BackingField" → "Size".</summary>
    static string CleanName(string name)
    {
        if (name.StartsWith('<'))
        {
            int end = name.IndexOf('>');
            // For "<Size>k__BackingField" end is 5, giving "Size"; a name starting "<>" has end 1
            // and stays whole.
            if (end > 1) return name[1..end];
        }
        return name;
    }

    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void Set(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    public static object? Get(MemberInfo m, object target) => m is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)m).GetValue(target);
}
