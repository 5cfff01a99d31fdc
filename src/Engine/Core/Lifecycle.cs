namespace Duskwalk.Engine;

/// <summary>
/// Activation, enabling and destruction: decides when Awake, OnEnable, OnDisable and OnDestroy
/// run, and keeps the runtime's per-frame lists in step with them.
/// </summary>
internal static class Lifecycle
{
    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and calls what changed.</summary>
    public static void RefreshActivation(GameObject go)
    {
        Transform? parent = go.Transform.parent;
        bool parentActive = parent == null ? go.Transform.Root.GameObject.scene?.isLoaded == true : parent.GameObject.activeInHierarchy;
        if (parent == null && go.scene == null) parentActive = false;
        Refresh(go, parentActive);
    }

    static void Refresh(GameObject go, bool parentActive)
    {
        bool nowActive = parentActive && go.ActiveSelf && !go.destroyed;
        bool wasActive = go.activeInHierarchy;
        if (nowActive != wasActive)
        {
            go.activeInHierarchy = nowActive;
            // The list may grow while components wake; walk the ones present now.
            Component[] components = Take(go.components, out int count);
            try
            {
                if (nowActive)
                {
                    go.everActive = true;
                    for (int i = 0; i < count; i++)
                        if (!components[i].destroyed) ActivateComponent(components[i]);
                }
                else
                {
                    for (int i = 0; i < count; i++) DeactivateComponent(components[i]);
                    Runtime.Current?.Routines.StopAllOn(go);
                }
            }
            finally { Give(components, count); }
        }
        List<Transform> children = go.Transform.children;
        if (children.Count == 0) return;
        Transform[] snapshot = Take(children, out int childCount);
        try
        {
            for (int i = 0; i < childCount; i++) Refresh(snapshot[i].GameObject, nowActive);
        }
        finally { Give(snapshot, childCount); }
    }

    // The components or children as a walk set out (what it calls may add or remove some), in
    // arrays kept for reuse: objects switched on and off every frame (pooled effects) make no
    // garbage. A walk that sets off another takes another array.
    static class Spare<T> where T : class
    {
        public static readonly Stack<T[]> Arrays = new();
    }

    static T[] Take<T>(List<T> list, out int count) where T : class
    {
        count = list.Count;
        Stack<T[]> spare = Spare<T>.Arrays;
        T[] array = spare.Count > 0 ? spare.Pop() : new T[Math.Max(8, count)];
        if (array.Length < count) array = new T[Math.Max(count, 2 * array.Length)];
        list.CopyTo(array);
        return array;
    }

    static void Give<T>(T[] array, int count) where T : class
    {
        Array.Clear(array, 0, count);
        Spare<T>.Arrays.Push(array);
    }

    /// <summary>The object is active: wake the component if needed and enable it if it is switched on.</summary>
    public static void ActivateComponent(Component c)
    {
        if (!c.awakeCalled)
        {
            c.awakeCalled = true;
            Safe.Call(c, "Awake", static x => x.Awake());
            if (c.destroyed || !c.GameObject.activeInHierarchy) return;
        }
        RefreshComponent(c);
    }

    public static void DeactivateComponent(Component c)
    {
        if (!c.enabledState) return;
        c.enabledState = false;
        Unregister(c);
        Safe.Call(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>Brings the enabled state in line with the switch and the object's activity.</summary>
    public static void RefreshComponent(Component c)
    {
        bool shouldBeEnabled = !c.destroyed && c.EnabledSelf && c.gameObjectRef!.activeInHierarchy;
        if (shouldBeEnabled == c.enabledState) return;
        if (shouldBeEnabled)
        {
            if (!c.awakeCalled) { ActivateComponent(c); return; }
            c.enabledState = true;
            Register(c);
            Safe.Call(c, "OnEnable", static x => x.OnEnable());
        }
        else
        {
            DeactivateComponent(c);
        }
    }

    static void Register(Component c)
    {
        if (c is not Behaviour b) return;
        Runtime? runtime = Runtime.Current;
        if (runtime == null) return;
        b.hooks = BehaviourHookCache.For(b.GetType());
        if (!b.started) runtime.Lists[BehaviourList.StartList].Add(b);
        if ((b.hooks & BehaviourHooks.Update) != 0) runtime.Lists[BehaviourList.UpdateList].Add(b);
        if ((b.hooks & BehaviourHooks.FixedUpdate) != 0) runtime.Lists[BehaviourList.FixedList].Add(b);
        if ((b.hooks & BehaviourHooks.LateUpdate) != 0) runtime.Lists[BehaviourList.LateList].Add(b);
        if ((b.hooks & BehaviourHooks.PostRender) != 0) runtime.Lists[BehaviourList.PostRenderList].Add(b);
        if (b is Renderer or ParticleSystem) runtime.GetSystem<RenderSystem>().Add(b);
    }

    static void Unregister(Component c)
    {
        if (c is not Behaviour b) return;
        Runtime? runtime = Runtime.Current;
        if (runtime == null) return;
        foreach (BehaviourList list in runtime.Lists) list.Remove(b);
        if (b is Renderer or ParticleSystem) runtime.FindSystem<RenderSystem>()?.Remove(b);
    }

    /// <summary>Destroys an object or component now: disable, then OnDestroy, children first.</summary>
    public static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform t: DestroyGameObject(t.GameObject); break;
            case Component c: DestroyComponent(c, detach: true); break;
            default: obj.destroyed = true; EngineObject.Destructions++; break;
        }
    }

    static void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        // Disable the whole subtree first, as a deactivation would.
        if (go.activeInHierarchy)
        {
            bool wasActive = go.ActiveSelf;
            go.SetActiveSilently(false);
            RefreshActivation(go);
            go.SetActiveSilently(wasActive);
        }
        DestroyTree(go);
        Transform t = go.Transform;
        if (t.parent != null) t.parent.children.Remove(t);
        else go.scene?.RemoveRoot(go);
        t.parent = null;
    }

    static void DestroyTree(GameObject go)
    {
        foreach (Transform child in go.Transform.children.ToArray()) DestroyTree(child.GameObject);
        foreach (Component c in go.components.ToArray()) DestroyComponent(c, detach: false);
        go.destroyed = true;
        EngineObject.Destructions++;
        Runtime.Current?.Routines.StopAllOn(go);
    }

    static void DestroyComponent(Component c, bool detach)
    {
        if (c.destroyed) return;
        if (c is Transform && detach) { DestroyGameObject(c.GameObject); return; }
        DeactivateComponent(c);
        if (c.awakeCalled && !c.destroyCalled)
        {
            c.destroyCalled = true;
            Safe.Call(c, "OnDestroy", static x => x.OnDestroy());
        }
        c.destroyed = true;
        EngineObject.Destructions++;
        if (c is Behaviour b) Runtime.Current?.Routines.StopAll(b);
        if (detach) c.gameObjectRef?.components.Remove(c);
    }
}
