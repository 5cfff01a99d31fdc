using System.Collections;

namespace Duskwalk.Engine;

/// <summary>
/// A component with an enabled switch that takes part in the frame and can run routines.
/// <para><b>Hooks of one behaviour</b>, each only while its object is active in a loaded scene:
/// Awake (once, the first time the object is active) → OnEnable (each time it becomes enabled and
/// active) → Start (once, before its first Update) → FixedUpdate / Update / LateUpdate /
/// OnPostRender (every frame while enabled) → OnDisable (each time it stops being enabled and
/// active, and before destruction) → OnDestroy (once, if it ever woke). A behaviour enabled in
/// the middle of a frame starts in the next Start pass of that frame or the next.</para>
/// <para><b>One frame</b> (<see cref="Runtime.Frame"/>): input is read → pending scene loads →
/// Start → as many fixed steps as the clock owes (physics and triggers, FixedUpdate, fixed-step
/// routines) → Start → Update → routines → the engine systems (tweens, timers, animation,
/// particles, agents) → LateUpdate → the draw list is built and drawn → OnPostRender →
/// end-of-frame routines → deferred destruction.</para>
/// Per-frame hooks cost nothing unless overridden; exceptions in a hook are logged and the frame
/// goes on.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] bool enabled = true;
    [NonSerialized] internal bool started;
    [NonSerialized] internal BehaviourHooks hooks;
    // Held in the behaviour itself, not in an array of its own: every per-frame walk reads it for each member.
    [NonSerialized] internal BehaviourList.States listState;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObjectRef != null && gameObjectRef.ActiveInHierarchy) Lifecycle.RefreshComponent(this);
        }
    }

    internal override bool EnabledSelf => enabled;

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>Enabled, and its object active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => enabledState;

    /// <summary>Before the first Update after the component is first enabled.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    /// <summary>After the scene has been drawn, every frame.</summary>
    protected internal virtual void OnPostRender() { }

    // ---- routines -------------------------------------------------------------------------------

    public Routine StartCoroutine(IEnumerator routine) => Runtime.Require().Routines.Start(this, routine, null);

    /// <summary>Starts a routine under a name, as starting it by the name of its method would, without looking the method up.</summary>
    public Routine StartCoroutine(IEnumerator routine, string name) => Runtime.Require().Routines.Start(this, routine, name);

    /// <summary>Starts a routine by the name of a method returning <see cref="IEnumerator"/> (with at most one argument).</summary>
    public Routine StartCoroutine(string methodName, object? argument = null)
    {
        IEnumerator? enumerator = Messaging.InvokeEnumerator(this, methodName, argument);
        if (enumerator == null)
        {
            Debug.LogError($"Routine '{methodName}' not found on {GetType().Name} of '{Name}'");
            return Routine.Finished;
        }
        return Runtime.Require().Routines.Start(this, enumerator, methodName);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) Runtime.Current?.Routines.Stop(routine);
    }

    public void StopCoroutine(string methodName) => Runtime.Current?.Routines.StopByName(this, methodName);

    public void StopAllCoroutines() => Runtime.Current?.Routines.StopAll(this);

    public void Invoke(string methodName, float delay) => StartCoroutine(InvokeLater(methodName, delay));

    IEnumerator InvokeLater(string methodName, float delay)
    {
        yield return new WaitForSeconds(delay);
        Messaging.Send(GameObject, methodName, null, SendMessageOptions.DontRequireReceiver, false, onlyOn: this);
    }
}
