using System.Runtime.CompilerServices;

namespace Duskwalk.Engine;

/// <summary>
/// A part of a <see cref="GameObject"/>. The lifecycle methods are virtual: override the ones a
/// component needs. They are called only while the object is part of a loaded scene.
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized] internal GameObject? gameObjectRef;
    [NonSerialized] internal bool awakeCalled;
    [NonSerialized] internal bool enabledState;
    [NonSerialized] internal bool destroyCalled;

    // Read everywhere, every frame: kept small enough to be inlined, the throw apart.
    public GameObject GameObject
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => gameObjectRef ?? NotAttached();
    }

    public Transform Transform
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => GameObject.Transform;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    static GameObject NotAttached() => throw new InvalidOperationException("component is not attached");

    public override string Name
    {
        get => gameObjectRef?.Name ?? GetType().Name;
        set { if (gameObjectRef != null) gameObjectRef.Name = value; }
    }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Whether this component itself is switched on (always true for components without a switch).</summary>
    internal virtual bool EnabledSelf => true;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component => GameObject.AddComponent<T>();

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        GameObject.SendMessage(methodName, value, options);

    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        GameObject.SendMessageUpwards(methodName, value, options);

    // ---- lifecycle ------------------------------------------------------------------------------

    /// <summary>Once, when the object is first active in a loaded scene.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>When the component or its object is destroyed (only if it had woken).</summary>
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

}
