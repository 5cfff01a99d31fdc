using System.ComponentModel;
using System.Reflection;
using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>Class lookups for the story timeline and the authoring tool.</summary>
public static class SMTools
{
    /// <summary>
    /// An object of the class named <paramref name="classFullName"/> made with <paramref name="param"/>;
    /// nothing when there is no such class or it is not a <typeparamref name="T"/>. A constructor that
    /// fails is written to the error log.
    /// </summary>
    public static T? CreateObjectByFullName<T>(string classFullName, params object?[] param) where T : class
    {
        Type? type = TypeRegistry.Find(classFullName);
        if (type == null || type.IsAbstract || !typeof(T).IsAssignableFrom(type)) return null;
        try
        {
            return Activator.CreateInstance(type, param) as T;
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or ArgumentException or MemberAccessException)
        {
            Debug.LogError($"Create {classFullName} failed: {(e.InnerException ?? e).Message}");
            return null;
        }
    }

    /// <summary>Every marked, non-abstract subclass of <paramref name="classType"/>, by its description, in index order.</summary>
    public static Dictionary<string, SMClassAttribute> GetSMClassDict(Type classType)
    {
        var found = new List<SMClassAttribute>();
        foreach (Type t in classType.Assembly.GetTypes())
        {
            if (t.IsAbstract || !classType.IsAssignableFrom(t) || t == classType) continue;
            if (t.GetCustomAttribute<SMClassAttribute>() is not SMClassAttribute mark) continue;
            mark.ClassType = t;
            found.Add(mark);
        }
        var dict = new Dictionary<string, SMClassAttribute>();
        foreach (SMClassAttribute mark in found.OrderBy(m => m.Index)) dict.TryAdd(mark.Description, mark);
        return dict;
    }

    public static string GetEnumDescription(Enum value)
    {
        FieldInfo? field = value.GetType().GetField(value.ToString());
        return field?.GetCustomAttribute<DescriptionAttribute>()?.Description ?? "";
    }

    public static string[] GetEnumDescriptions(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => f.GetCustomAttribute<DescriptionAttribute>()?.Description ?? "")
            .ToArray();
}
