using System.Reflection;

namespace Duskwalk.Engine;

/// <summary>
/// Finds classes by name for everything created by name: template components, behaviours named
/// in data, objects made from a class name. Every class of the engine and of assemblies that use
/// it is known by its full name and, unless nested, by its short name (the first one found
/// wins); <see cref="Register"/> adds aliases.
/// </summary>
public static class TypeRegistry
{
    static readonly object gate = new();
    static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> scanned = new();
    static bool probedFolder;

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
        lock (gate)
        {
            ScanLoaded();
            if (byName.TryGetValue(name, out Type? t)) return t;
            if (!probedFolder)
            {
                probedFolder = true;
                LoadSiblingAssemblies();
                ScanLoaded();
                if (byName.TryGetValue(name, out t)) return t;
            }
            return null;
        }
    }

    public static Type? FindComponent(string name)
    {
        Type? t = Find(name);
        return t != null && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract ? t : null;
    }

    static void ScanLoaded()
    {
        Assembly engine = typeof(TypeRegistry).Assembly;
        foreach (Assembly asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (scanned.Contains(asm)) continue;
            scanned.Add(asm);
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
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

    static void LoadSiblingAssemblies()
    {
        try
        {
            foreach (string file in Directory.GetFiles(AppContext.BaseDirectory, "Duskwalk*.dll"))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                if (AppDomain.CurrentDomain.GetAssemblies().Any(a => a.GetName().Name == name)) continue;
                try { Assembly.Load(new AssemblyName(name)); } catch (Exception) { /* not loadable here: skip */ }
            }
        }
        catch (IOException) { }
    }
}
