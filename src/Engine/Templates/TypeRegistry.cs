using System.Reflection;

namespace Duskwalk.Engine;

/// <summary>
/// Finds classes by name for everything created by name: template components, behaviours named
/// in data, objects made from a class name. Only assemblies handed to <see cref="RegisterAssembly"/>
/// are known (the program and the test harnesses hand in the engine's and the game's); each
/// class by its full name and, unless nested, by its short name (the first one registered
/// wins). <see cref="Register"/> adds aliases.
/// </summary>
public static class TypeRegistry
{
    static readonly object gate = new();
    static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> registered = new();

    /// <summary>Makes every class of <paramref name="assembly"/> known by name; registering twice does nothing.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (gate)
        {
            if (!registered.Add(assembly)) return;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (Type type in types)
            {
                if (!type.IsClass || type.IsGenericTypeDefinition || type.Name.StartsWith('<')) continue;
                if (type.FullName != null) byName.TryAdd(type.FullName, type);
                // Nested classes (test fixtures, helpers) are known by full name only, so
                // they never shadow a real class of the same short name.
                if (!type.IsNested) byName.TryAdd(type.Name, type);
            }
        }
    }

    /// <summary>The assemblies registered so far.</summary>
    public static IReadOnlyCollection<Assembly> Assemblies
    {
        get { lock (gate) return registered.ToArray(); }
    }

    public static void Register(Type type, string? alias = null)
    {
        lock (gate)
        {
            byName[alias ?? type.FullName ?? type.Name] = type;
            byName.TryAdd(type.Name, type);
        }
    }

    public static void Register<T>(string? alias = null) => Register(typeof(T), alias);

    public static Type? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        lock (gate) return byName.TryGetValue(name, out Type? t) ? t : null;
    }

    public static Type? FindComponent(string name)
    {
        Type? t = Find(name);
        return t != null && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract ? t : null;
    }
}
