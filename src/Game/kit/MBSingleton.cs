using Duskwalk.Engine;

/// <summary>
/// A single scene component of its type: found in the loaded scenes or made on first use. After
/// the application has begun to quit, <see cref="Instance"/> gives null.
/// </summary>
public abstract class MBSingleton<T> : Behaviour where T : MBSingleton<T>
{
    static T? m_Instance;
    static bool isQuit;

    static MBSingleton()
    {
        // Each run of the engine starts with no instance and not quitting.
        Runtime.Started += _ =>
        {
            m_Instance = null;
            isQuit = false;
        };
    }

    public static T? Instance
    {
        get
        {
            // Once quitting has begun (or the run has delivered quit), late callers get nothing.
            if (isQuit || Runtime.Current is { HasQuit: true }) return null;
            if (m_Instance == null) m_Instance = FindObjectOfType<T>();
            if (m_Instance == null && Runtime.Current != null)
                m_Instance = new GameObject("Singleton of " + typeof(T).FullName).AddComponent<T>();
            return m_Instance;
        }
    }

    /// <summary>Whether an instance is registered now, without finding or making one.</summary>
    public static bool HasInstance => !isQuit && m_Instance != null;

    protected override void Awake()
    {
        // A second component of the type stays alive, unregistered.
        if (m_Instance == null) m_Instance = (T)this;
    }

    protected override void OnApplicationQuit()
    {
        m_Instance = null;
        isQuit = true;
    }
}
