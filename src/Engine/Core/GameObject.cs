/*
 * Keeps a scene node's components and its active flags, while the tree itself is held by the
 * Transform, whose parent and children links the searches and the Scene lookup follow. Adding a
 * component or switching the object goes through Lifecycle, which works out activeInHierarchy and
 * wakes, enables or disables components to match. By-name calls are passed on to Messaging. The
 * static finders start from the running Runtime's root objects or from the transforms, and the
 * by-name ones return only objects active in the hierarchy.
 */
namespace Duskwalk.Engine;

/// <summary>A named node of the scene graph with a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    [NonSerialized] internal readonly List<Component> components = new();
    // The transform is the first component, for the object's whole life; asked for all the time.
    [NonSerialized] readonly Transform transform;
    /// <summary>
    /// The Scene property reads this on the root object, so a child's own value does not decide
    /// which scene it is in.
    /// </summary>
    [NonSerialized] internal Scene? scene;
    /// <summary>
    /// The result of the last Lifecycle refresh, kept so that reading it needs no walk up the
    /// parents. A change to activeSelf or to the parent must be followed by RefreshActivation, or
    /// it goes stale.
    /// </summary>
    [NonSerialized] internal bool activeInHierarchy;
    [NonSerialized] internal bool everActive;
    string name;
    bool activeSelf = true;
    int layer;

    /// <summary>Creates an object in the active scene (or a detached template object when no runtime runs).</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current?.Scenes.ActiveScene) { }

    /// <summary>
    /// The object is already in its scene when the components are added, so in an active object
    /// each one wakes in turn and its Awake cannot find the later ones.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (Type t in componentTypes) AddComponent(t);
    }

    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform { gameObjectRef = this };
        components.Add(transform);
        // The root is added first because RefreshActivation takes a parentless object without a
        // scene as inactive.
        if (scene != null)
        {
            scene.AddRoot(this);
            Lifecycle.RefreshActivation(this);
        }
    }

    /// <summary>A detached object, as templates build them: no scene, no lifecycle calls.</summary>
    internal static GameObject CreateDetached(string name) => new(name, (Scene?)null);

    public override string Name { get => name; set => name = value ?? ""; }

    public Transform Transform => transform;

    public int Layer
    {
        get => layer;
        // Out-of-range values are clamped, so 40 becomes 31 and -3 becomes 0. The counter rises
        // even when the layer stays the same.
        set { layer = Math.Clamp(value, 0, 31); LayerChanges++; }
    }

    /// <summary>Bumped whenever any object's layer is set, so what files objects by layer knows when to look again.</summary>
    internal static int LayerChanges;

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active, and part of a loaded scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public Scene? Scene => Transform.Root.GameObject.scene;

    /// <summary>
    /// Under an inactive parent only the object's own flag changes; components are called once the
    /// whole chain above is active.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Lifecycle.RefreshActivation(this);
    }

    /// <summary>
    /// Changes the flag without a refresh. Destruction uses it to switch the subtree off and then
    /// put the object's own flag back.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    // ---- components -----------------------------------------------------------------------------

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        // An object has exactly one Transform, so asking for another returns the existing one.
        if (type == typeof(Transform)) return Transform;
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>
    /// The owner and the list entry are set before activation, so Awake can already reach the
    /// object and find the component on it. On an inactive object Awake waits until Lifecycle
    /// activates the object.
    /// </summary>
    internal void AttachComponent(Component component)
    {
        component.gameObjectRef = this;
        components.Add(component);
        if (activeInHierarchy) Lifecycle.ActivateComponent(component);
    }

    /// <summary>
    /// The first match in the order added wins, and T may be an interface. Destroyed components are
    /// skipped because they can still be in the list while their object is being torn down.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    /// <summary>
    /// Compares the exact short or full type name, so a base class name does not match a derived
    /// component as it would by Type.
    /// </summary>
    public Component? GetComponent(string typeName)
    {
        foreach (Component c in components)
            if (!c.destroyed && (c.GetType().Name == typeName || c.GetType().FullName == typeName)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        // Counted first, so the answer is the one array made.
        int count = 0;
        foreach (Component c in components)
            if (c is T && !c.destroyed) count++;
        if (count == 0) return Array.Empty<T>();
        var found = new T[count];
        int at = 0;
        // This test must match the counting loop's, since the array has room for just that many.
        foreach (Component c in components)
            if (c is T t && !c.destroyed) found[at++] = t;
        return found;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A detached template is never active in the hierarchy, so having no scene at its root
        // also lets its own components count. The cheap field test comes first to spare the walk
        // to the root.
        if (includeInactive || activeInHierarchy || scene == null && Scene == null)
        {
            T? own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (Transform child in Transform.children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Adds an object's own components before its children's, depth first. Only activeSelf is
    /// tested, so an inactive parent above the starting object does not matter, while a
    /// switched-off object hides its whole subtree.
    /// </summary>
    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (Component c in components)
            if (c is T t && !c.destroyed) into.Add(t);
        foreach (Transform child in Transform.children)
            child.GameObject.CollectComponents(into, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and ignores whether the objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- messages -----------------------------------------------------------------------------

    /// <summary>Calls the method of that name on every component of this object.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send(this, methodName, value, options, upwards: false);

    /// <summary>
    /// Without this overload, options given as the second argument would be sent as the message's
    /// value.
    /// </summary>
    public void SendMessage(string methodName, SendMessageOptions options) =>
        Messaging.Send(this, methodName, null, options, upwards: false);

    /// <summary>Calls the method on this object's components and then on each parent's.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Send(this, methodName, value, options, upwards: true);

    /// <summary>
    /// The active objects are collected before the first call, so one switched off by a handler
    /// still gets the message. A detached object is not active and receives nothing.
    /// </summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messaging.Broadcast(this, methodName, value, options);

    // ---- finding ------------------------------------------------------------------------------

    /// <summary>Finds an active object by name, or by a path "Root/Child/Leaf", in the loaded scenes.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        Runtime? runtime = Runtime.Current;
        if (runtime == null || string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            string path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            // "Root/Child/Leaf" gives the root name "Root" and leaves "Child/Leaf" for
            // Transform.Find; "/Root" has no slash after trimming and names the root alone.
            string rootName = slash < 0 ? path : path[..slash];
            foreach (GameObject root in runtime.Scenes.AllRootObjects())
            {
                if (root.name != rootName || !root.activeInHierarchy) continue;
                if (slash < 0) return root;
                Transform? t = root.Transform.Find(path[(slash + 1)..]);
                // Transform.Find also returns inactive objects, hence the check. On a miss the
                // loop goes on, as another root may have the same name.
                if (t != null && t.GameObject.activeInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (GameObject root in runtime.Scenes.AllRootObjects())
        {
            GameObject? found = FindActiveInTree(root, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindActiveInTree(GameObject node, string name)
    {
        // Nothing below an inactive object can be active, so the whole branch is skipped.
        if (!node.activeInHierarchy) return null;
        if (node.name == name) return node;
        foreach (Transform child in node.Transform.children)
        {
            GameObject? found = FindActiveInTree(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in FindGameObjectsWithTag(tag)) return go;
        return null;
    }

    /// <summary>
    /// Goes through transforms because each object has exactly one. Tags are compared exactly,
    /// including case.
    /// </summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (Transform t in FindObjectsOfType<Transform>())
            if (t.GameObject.Tag == tag) result.Add(t.GameObject);
        return result;
    }

}
