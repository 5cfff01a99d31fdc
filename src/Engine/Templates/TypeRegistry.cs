using System.Reflection;

namespace Duskwalk.Engine;

/// <summary>
/// Finds classes by name for everything created by name: template components, behaviours named
/// in data, objects made from a class name. Only assemblies handed to <see cref="RegisterAssembly"/>
/// are known (the program and the test harnesses hand in the engine's and the game's); each
/// class by its full name and, unless nested, by its short name (the first one registered
/// wins). <see cref="Register"/> adds aliases. An assembly's classes are listed on a worker as
/// soon as it is registered (the program registers them first thing, so the list is ready by the
/// time the first scene is read); the first look-up waits for what is still being listed.
/// </summary>
public static class TypeRegistry
{
    static readonly object gate = new();
    static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> registered = new();
    // Listed on workers, taken into the names in the order the assemblies were registered.
    static readonly List<Task<Type[]>> listing = new();

    /// <summary>Makes every class of <paramref name="assembly"/> known by name; registering twice does nothing.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        lock (gate)
        {
            if (!registered.Add(assembly)) return;
            listing.Add(Task.Run(() => ClassesOf(assembly)));
        }
    }

    static Type[] ClassesOf(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        return types.Where(t => t.IsClass && !t.IsGenericTypeDefinition && !t.Name.StartsWith('<')).ToArray();
    }

    /// <summary>Takes in the classes still being listed; under the gate.</summary>
    static void TakeListed()
    {
        if (listing.Count == 0) return;
        foreach (Task<Type[]> list in listing)
            foreach (Type type in list.GetAwaiter().GetResult())
            {
                if (type.FullName != null) byName.TryAdd(type.FullName, type);
                // Nested classes (test fixtures, helpers) are known by full name only, so
                // they never shadow a real class of the same short name.
                if (!type.IsNested) byName.TryAdd(type.Name, type);
            }
        listing.Clear();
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
            TakeListed();
            byName[alias ?? type.FullName ?? type.Name] = type;
            byName.TryAdd(type.Name, type);
        }
    }

    public static void Register<T>(string? alias = null) => Register(typeof(T), alias);

    public static Type? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        lock (gate)
        {
            TakeListed();
            return byName.TryGetValue(name, out Type? t) ? t : null;
        }
    }

    public static Type? FindComponent(string name)
    {
        Type? t = Find(name);
        return t != null && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract ? t : null;
    }
}
