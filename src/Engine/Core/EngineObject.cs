using System.Numerics;
using System.Runtime.CompilerServices;

namespace Duskwalk.Engine;

/// <summary>
/// Base of everything that lives in the scene graph. A destroyed object compares equal to null
/// and converts to false, so game code can test for absence the simple way.
/// Note that <c>is null</c> and <c>?.</c> bypass this; use <c>== null</c> or the bool conversion.
/// </summary>
public abstract class EngineObject
{
    static int nextInstanceId;

    [NonSerialized] readonly int instanceId = Interlocked.Increment(ref nextInstanceId);
    [NonSerialized] internal bool destroyed;

    /// <summary>Bumped whenever any object is destroyed, so what holds on to objects can tell at once that none of them went.</summary>
    internal static int Destructions;
    [NonSerialized] internal bool destroyQueued;

    public int InstanceId => instanceId;

    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (it then reads as null).</summary>
    public bool IsDestroyed => destroyed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsAlive(EngineObject? o) => o is not null && !o.destroyed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        // The same object, or both null: equal, alive or not. Otherwise equal only when both are gone.
        if (ReferenceEquals(a, b)) return true;
        return (a is null || a.destroyed) && (b is null || b.destroyed);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && destroyed;
    public override int GetHashCode() => instanceId;
    public override string ToString() => $"{Name} ({GetType().Name})";

    // ---- creation and destruction -------------------------------------------------------------

    /// <summary>Destroys the object at the end of the frame (after <paramref name="delay"/> game seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        Runtime.Require().Destruction.Queue(obj!, delay);
    }

    /// <summary>Destroys the object now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        Lifecycle.DestroyNow(obj!);
    }

    public static T Instantiate<T>(T original) where T : EngineObject =>
        ObjectCloner.Instantiate(original, null, null, null, true);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, position, rotation, true);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go == null) return;
        Runtime.Require().Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (T found in FindObjectsOfType<T>(includeInactive)) return found;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Runtime? runtime = Runtime.Current;
        if (runtime == null) return result;
        foreach (GameObject root in runtime.Scenes.AllRootObjects())
            root.CollectComponents(result, includeInactive);
        return result;
    }
}
