namespace Duskwalk.Engine;

/// <summary>
/// Runs frames. One runtime is current at a time; creating one resets the clock, input and the
/// scene graph. Frame order: input → fixed steps (physics and triggers, then FixedUpdate) →
/// Start → Update → routines → tweens, timers and other systems → LateUpdate → drawing →
/// OnPostRender → end-of-frame routines → deferred destruction.
/// </summary>
public sealed class Runtime : IDisposable
{
    readonly List<EngineSystem> systems = new();
    readonly InputFrame inputFrame = new();
    EngineSystem[] systemSnapshot = Array.Empty<EngineSystem>();
    bool quitSent;
    bool firstFrameDone;

    public Runtime(IBackend? backend = null)
    {
        Current?.Dispose();
        Backend = backend ?? new HeadlessBackend();
        Current = this;
        Time.Reset(Backend.FixedStep);
        Input.Reset();
        Screen.ResetWindow();
        Application.Reset();
        Camera.ResetAll();
        Light.ResetAll();
        RenderSettings.Reset();
        Lists = new BehaviourList[BehaviourList.Count];
        for (int i = 0; i < Lists.Length; i++) Lists[i] = new BehaviourList(i);
        Routines = new RoutineScheduler();
        Scenes = new SceneRegistry();
        Destruction = new DestructionQueue();
        if (Backend is HeadlessBackend h) Screen.SetSize(h.Width, h.Height);
        Started?.Invoke(this);
    }

    /// <summary>Raised when a runtime starts, so process-wide game state can begin afresh.</summary>
    public static event Action<Runtime>? Started;

    public static Runtime? Current { get; private set; }

    internal static Runtime Require() => Current ?? throw new InvalidOperationException("no runtime is running");

    public IBackend Backend { get; }
    public RoutineScheduler Routines { get; }
    public SceneRegistry Scenes { get; }
    internal BehaviourList[] Lists { get; }
    internal DestructionQueue Destruction { get; }

    /// <summary>Called once per frame right after input is read, before anything else runs.</summary>
    public event Action<InputFrame>? InputRead;

    /// <summary>Set once application-quit has been delivered.</summary>
    public bool HasQuit => quitSent;

    // ---- systems --------------------------------------------------------------------------------

    /// <summary>The runtime's system of that kind, made on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (EngineSystem s in systems)
            if (s is T found) return found;
        var created = new T();
        systems.Add(created);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        systemSnapshot = systems.ToArray();
        return created;
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (EngineSystem s in systems)
            if (s is T found) return found;
        return null;
    }

    // ---- frames ---------------------------------------------------------------------------------

    /// <summary>Loads the first scene; it is there after the first frame.</summary>
    public void Boot(string sceneName) => Scenes.LoadAsync(sceneName, LoadSceneMode.Single);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !quitSent; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !quitSent; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void RunSeconds(float seconds) => RunFrames(FramesFor(seconds));

    /// <summary>How many fixed-length frames (<see cref="HeadlessBackend.FrameTime"/>) make up <paramref name="seconds"/>, rounded up.</summary>
    public static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / HeadlessBackend.FrameTime - 1e-4f);

    /// <summary>The step of the <see cref="StartupClock"/> that ends when the first frame has been drawn and shown.</summary>
    public const string FirstFrameStep = "first frame";

    /// <summary>Where the last frame's time went.</summary>
    public FrameTiming LastFrameTiming { get; private set; }

    public void Frame()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        Time.BeginFrame(Backend.NextFrameTime());
        Backend.PollInput(inputFrame, Time.FrameCount);
        Input.BeginFrame(inputFrame);
        InputRead?.Invoke(inputFrame);

        Scenes.ProcessPending();
        if (!firstFrameDone) StartupClock.Mark("first scene");
        RunStarts();

        int steps = 0;
        while (Time.TakeFixedStep(ref steps))
        {
            Time.EnterFixed();
            foreach (EngineSystem s in systemSnapshot) Guard(s, "fixed step", static (x, dt) => x.FixedStep(dt));
            RunList<FixedUpdateCall>(BehaviourList.FixedList, "FixedUpdate");
            Routines.StepFixed();
            Time.LeaveFixed();
        }

        RunStarts();
        RunList<UpdateCall>(BehaviourList.UpdateList, "Update");
        Routines.StepFrame();
        foreach (EngineSystem s in systemSnapshot) Guard(s, "update", static (x, _) => x.AfterUpdate());
        RunList<LateUpdateCall>(BehaviourList.LateList, "LateUpdate");
        foreach (EngineSystem s in systemSnapshot) Guard(s, "late update", static (x, _) => x.AfterLateUpdate());

        long updated = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!firstFrameDone) StartupClock.Mark("first update");
        try { Backend.Render(this); }
        catch (Exception e) { Debug.LogException(e, "drawing"); }
        if (!firstFrameDone) StartupClock.Mark(FirstFrameStep);
        firstFrameDone = true;
        long rendered = System.Diagnostics.Stopwatch.GetTimestamp();

        RunList<PostRenderCall>(BehaviourList.PostRenderList, "OnPostRender");
        Routines.StepEndOfFrame();
        Destruction.Flush();
        foreach (EngineSystem s in systemSnapshot) Guard(s, "end of frame", static (x, _) => x.EndOfFrame());
        long finished = System.Diagnostics.Stopwatch.GetTimestamp();
        LastFrameTiming = new FrameTiming(Milliseconds(started, updated), Milliseconds(updated, rendered), Milliseconds(rendered, finished));

        if (Backend.CloseRequested || Application.QuitRequested) SendApplicationQuit();
    }

    static double Milliseconds(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    void RunStarts()
    {
        BehaviourList starts = Lists[BehaviourList.StartList];
        if (starts.Length == 0) return;
        foreach (Behaviour b in starts.Snapshot())
        {
            if (!starts.Contains(b)) continue;
            starts.Remove(b);
            if (b.started || b.destroyed || !b.enabledState) continue;
            b.started = true;
            Safe.Call(b, "Start", static x => x.Start());
        }
    }

    // The per-frame hooks, as types, so that each list's walk calls its hook straight (no delegate a behaviour).
    interface IHookCall { void Call(Behaviour b); }
    struct UpdateCall : IHookCall { public readonly void Call(Behaviour b) => b.Update(); }
    struct FixedUpdateCall : IHookCall { public readonly void Call(Behaviour b) => b.FixedUpdate(); }
    struct LateUpdateCall : IHookCall { public readonly void Call(Behaviour b) => b.LateUpdate(); }
    struct PostRenderCall : IHookCall { public readonly void Call(Behaviour b) => b.OnPostRender(); }

    void RunList<TCall>(int slot, string what) where TCall : struct, IHookCall
    {
        BehaviourList list = Lists[slot];
        TCall call = default;
        foreach (Behaviour b in list.Snapshot())
        {
            if (!list.Contains(b) || !b.started) continue;
            try { call.Call(b); }
            catch (Exception e) { Safe.Report(b, what, e); }
        }
    }

    static void Guard(EngineSystem s, string what, Action<EngineSystem, float> call)
    {
        try { call(s, Time.DeltaTime); }
        catch (Exception e) { Debug.LogException(e, $"{s.GetType().Name} {what}"); }
    }

    // ---- application events -----------------------------------------------------------------------

    public void SendApplicationPause(bool paused)
    {
        foreach (Component c in ActiveComponents()) Safe.Call(c, "OnApplicationPause", x => x.OnApplicationPause(paused));
    }

    public void SendApplicationFocus(bool focused)
    {
        // Releases that happen while another window has focus never reach the game.
        if (!focused) Input.ReleaseAll();
        Application.RaiseFocus(focused);
        foreach (Component c in ActiveComponents()) Safe.Call(c, "OnApplicationFocus", x => x.OnApplicationFocus(focused));
    }

    /// <summary>Delivers application-quit once, as a player's quit would.</summary>
    public void SendApplicationQuit()
    {
        if (quitSent) return;
        quitSent = true;
        foreach (Component c in ActiveComponents()) Safe.Call(c, "OnApplicationQuit", static x => x.OnApplicationQuit());
    }

    List<Component> ActiveComponents()
    {
        var list = new List<Component>();
        foreach (GameObject root in Scenes.AllRootObjects()) root.CollectComponents(list, includeInactive: false);
        return list.Where(c => c is not Behaviour b || b.enabledState).ToList();
    }

    public void Dispose()
    {
        if (Current != this) return;
        foreach (EngineSystem s in systemSnapshot)
        {
            try { s.Shutdown(); } catch (Exception e) { Debug.LogException(e, "system shutdown"); }
        }
        Scenes.Clear();
        Routines.Clear();
        Destruction.Clear();
        foreach (BehaviourList list in Lists) list.Clear();
        Current = null;
    }
}
