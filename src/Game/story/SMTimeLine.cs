using Duskwalk.Engine;

namespace palumet.storymaker;

/// <summary>
/// Plays one story: makes an executor per enabled action, advances them every frame on game
/// time, and when the story's length has passed calls its completion once and removes itself.
/// Removing it (also early, with its object) cancels what still runs, destroys what it spawned
/// and takes the story camera down.
/// </summary>
public class SMTimeLine : Behaviour
{
    [NonSerialized] public SMAssets? runData;
    [NonSerialized] public Action? completeCallback;
    [NonSerialized] public float time;
    [NonSerialized] public readonly Dictionary<int, GameObject> runtimeObjDict = new();
    [NonSerialized] public readonly List<SMExecutor> executorlist = new();

    public bool isRunning { get; private set; }
    public float totalTime { get; private set; }
    public float leftTime => Math.Max(0f, totalTime - time);

    /// <summary>The actions whose executors could be made; their executors stay when one cannot.</summary>
    public void Run(SMAssets? asset, Action? onComplete)
    {
        runData = asset;
        if (asset == null) return;
        completeCallback = onComplete;
        time = 0f;
        totalTime = 0f;
        foreach (SMAction? action in asset.actionList)
        {
            if (action == null || !action.enable) continue;
            CreateExecutor(action);
            totalTime = Math.Max(totalTime, action.startTime + action.duration);
        }
        isRunning = true;
    }

    /// <summary>The executor class: the action's namespace, ".Executor_", and its name without "SA".</summary>
    public static string ExecutorClassName(Type actionType) =>
        actionType.Namespace + ".Executor_" + actionType.Name.Replace("SA", "", StringComparison.Ordinal);

    public SMExecutor? CreateExecutor(SMAction action)
    {
        SMExecutor? executor = SMTools.CreateObjectByFullName<SMExecutor>(ExecutorClassName(action.GetType()), action, this);
        if (executor != null) AddExecutor(executor);
        return executor;
    }

    public void AddExecutor(SMExecutor executor) => executorlist.Add(executor);

    public void RemoveExecutor(SMExecutor executor) => executorlist.Remove(executor);

    /// <summary>The spawned object of a template, activated; null when none is registered.</summary>
    public GameObject? GetRuntimeObj(int id)
    {
        if (!runtimeObjDict.TryGetValue(id, out GameObject? obj)) return null;
        if (obj == null)
        {
            runtimeObjDict.Remove(id);
            return null;
        }
        obj.SetActive(true);
        return obj;
    }

    public void SetRuntimeObj(int id, GameObject obj) => runtimeObjDict[id] = obj;

    public void RemoveRuntimeObj(int id) => runtimeObjDict.Remove(id);

    protected override void Update()
    {
        if (!isRunning) return;
        if (totalTime <= time)
        {
            Finish();
            return;
        }
        time += Time.DeltaTime;
        foreach (SMExecutor executor in executorlist.ToArray())
            executor.Update(time);
    }

    /// <summary>Ends the story now: its completion runs once and the timeline goes.</summary>
    public void Finish()
    {
        if (!isRunning) return;
        isRunning = false;
        Action? callback = completeCallback;
        completeCallback = null;
        Destroy(this);
        callback?.Invoke();
    }

    /// <summary>Stops the story without its completion; what it spawned goes with the timeline.</summary>
    public void Abort()
    {
        isRunning = false;
        completeCallback = null;
        Destroy(this);
    }

    public void Clear()
    {
        foreach (SMExecutor executor in executorlist.ToArray())
        {
            try { executor.Dispose(); }
            catch (Exception e) when (e is InvalidCastException or NullReferenceException)
            {
                Debug.LogError($"Story {runData?.name}: {executor.GetType().Name} failed to cancel: {e.Message}");
            }
        }
        executorlist.Clear();
        foreach (GameObject obj in runtimeObjDict.Values)
            if (obj != null) Destroy(obj);
        runtimeObjDict.Clear();
        SMCameraCtr.Destroy();
    }

    protected override void OnDestroy()
    {
        isRunning = false;
        completeCallback = null;
        Clear();
    }
}
