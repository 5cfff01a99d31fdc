using System.Collections;
using System.Numerics;
using Duskwalk.Engine;
using palumet.levelmaker;
using palumet.storymaker;

namespace kestrow.indiegame;

/// <summary>
/// Decides whether and when the running level's story plays: at the level's begin, at its end,
/// or when the girl walks into the story's box; once per save, between black fades. Afterwards
/// the level's short "NoStory" sequence plays at its begin instead. Its transform is the box.
/// A story held to be skipped, or cancelled by leaving the level, never leaves the game
/// without its girl, its in-level screen or its items.
/// </summary>
public class StoryManager : MBSingleton<StoryManager>
{
    public const float CheckDelay = 1f;
    public const float CheckInterval = 0.2f;

    [NonSerialized] public SMAssets? smAsset;
    [NonSerialized] public string storyName = "";

    [NonSerialized] Routine? checkRoutine;
    [NonSerialized] Routine? closingTimer;
    [NonSerialized] Routine? completeTimer;
    [NonSerialized] SMTimeLine? playing;
    [NonSerialized] Action? finishPlaying;
    [NonSerialized] bool positionHidden;

    /// <summary>True while a story (not a replacement sequence) plays: the skip listens then.</summary>
    public bool IsStoryPlaying => finishPlaying != null;

    /// <summary>Whether the running level's story plays now; false with no manager.</summary>
    public static bool IsPlaying => HasInstance && Instance is StoryManager m && m.IsStoryPlaying;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(GameObject);
        if (GetComponent<StorySkip>() == null) GameObject.AddComponent<StorySkip>();
    }

    public static string StoryNameOf(string levelName) => levelName.Replace("Level", "Story", StringComparison.Ordinal);

    public static string NoStoryNameOf(string levelName) => levelName.Replace("Level", "NoStory", StringComparison.Ordinal);

    /// <summary>Whether the story has played in this save.</summary>
    public bool HasPlayed => storyName.Length > 0 && SaveDataHelper.GetBool(storyName, false);

    public void Init(string levelName)
    {
        Cancel();
        StopCheck();
        // The box of the level before goes with it.
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        storyName = StoryNameOf(levelName);
        smAsset = SMAssets.LoadFile(storyName);
        if (smAsset == null) return;
        if (HasPlayed)
        {
            SMAssets? replacement = SMAssets.LoadFile(NoStoryNameOf(levelName));
            if (replacement != null) TimeLine().Run(replacement, null);
            return;
        }
        if (smAsset.triggerType == TriggerType.Position)
        {
            Transform.LocalPosition = smAsset.triggerPos;
            Transform.LocalEulerAngles = smAsset.triggerEuler;
            Transform.LocalScale = smAsset.triggerSize;
            checkRoutine = StartCoroutine(CheckPosition());
        }
    }

    /// <summary>
    /// Inside when each local coordinate lies strictly within plus and minus the matching size:
    /// the box's scale is the size, so its world half-extent is the size squared.
    /// </summary>
    public bool CheckInTriggerBox(Vector3 pos)
    {
        Vector3 size = smAsset?.triggerSize ?? Transform.LocalScale;
        Vector3 local = Transform.InverseTransformPoint(pos);
        return Math.Abs(local.X) < size.X && Math.Abs(local.Y) < size.Y && Math.Abs(local.Z) < size.Z;
    }

    IEnumerator CheckPosition()
    {
        yield return new WaitForSeconds(CheckDelay);
        while (true)
        {
            OnCheckPos();
            yield return new WaitForSeconds(CheckInterval);
        }
    }

    public void OnCheckPos()
    {
        GameObject? girl = RuntimeGlobalValue_C.CharacterBaseNodeObj;
        if (girl == null || smAsset == null) return;
        if (!CheckInTriggerBox(girl.Transform.Position)) return;
        StopCheck();
        HideLevel();
        Trigger(TriggerType.Position, () =>
        {
            if (smAsset != null && smAsset.GotoNextLevel)
            {
                // The next level brings its own girl, screen and items.
                positionHidden = false;
                LevelManager.GotoNextLevel();
            }
            else ShowLevel();
        });
    }

    public void Trigger(TriggerType triggerType, Action? onComplete)
    {
        SMAssets? asset = smAsset;
        if (asset == null || asset.triggerType != triggerType || HasPlayed || IsStoryPlaying)
        {
            onComplete?.Invoke();
            return;
        }
        StopTimeLines();
        ShowBlackScreen(BlackScreenType.FadeOut);

        bool closesLevel = asset.triggerType == TriggerType.LevelEnd || asset.GotoNextLevel;
        string flag = storyName;
        bool completed = false;
        void Complete()
        {
            if (completed) return;
            completed = true;
            // A story that closes the level is over for the player once the level goes:
            // its flag must not wait for a timeline the next level may already have stopped.
            if (closesLevel) SaveDataHelper.SetBool(flag, true);
            onComplete?.Invoke();
        }

        SMTimeLine timeLine = TimeLine();
        timeLine.Run(asset, () => OnStoryEnd(asset, flag, closesLevel, Complete));
        playing = timeLine;
        // A skip jumps to the end: the flag, and what the end would run, at once.
        finishPlaying = () =>
        {
            CancelTimers();
            if (playing != null) playing.Finish();
            if (closesLevel) Complete();
        };

        if (closesLevel)
        {
            float black = GameSetting.Instance.blackScreenTime;
            closingTimer = SetTimer(timeLine.totalTime - black, () =>
            {
                closingTimer = null;
                ShowBlackScreen(BlackScreenType.FadeIn);
                completeTimer = SetTimer(black, () =>
                {
                    completeTimer = null;
                    Complete();
                });
            });
        }
    }

    void OnStoryEnd(SMAssets asset, string flag, bool closesLevel, Action complete)
    {
        playing = null;
        finishPlaying = null;
        SaveDataHelper.SetBool(flag, true);
        if (closesLevel) return;
        if (asset.triggerType == TriggerType.LevelBegin) ShowBlackScreen(BlackScreenType.FadeOut);
        complete();
    }

    /// <summary>Jumps the playing story to its end; false when no story plays.</summary>
    public bool Skip()
    {
        if (finishPlaying == null) return false;
        Action finish = finishPlaying;
        finish();
        return true;
    }

    /// <summary>
    /// Stops whatever plays without running its end: the level it belonged to is going away.
    /// A girl hidden by a position story comes back.
    /// </summary>
    public void Cancel()
    {
        StopTimeLines();
        if (positionHidden) ShowLevel();
    }

    void StopTimeLines()
    {
        CancelTimers();
        finishPlaying = null;
        playing = null;
        foreach (SMTimeLine timeLine in GameObject.GetComponents<SMTimeLine>()) timeLine.Abort();
    }

    protected override void Update()
    {
        // Leaving the level (back to the front end from the pause menu) ends its story.
        bool busy = IsStoryPlaying || positionHidden || closingTimer != null || completeTimer != null || IsRunningAny;
        if (busy && GameFlow.Instance is GameFlow flow && flow.CurrentState != GameState.Gaming)
        {
            StopCheck();
            Cancel();
        }
    }

    bool IsRunningAny => GameObject.GetComponents<SMTimeLine>().Any(t => t.isRunning);

    SMTimeLine TimeLine()
    {
        // A timeline that has played is on its way out; the next story takes a fresh one.
        SMTimeLine? timeLine = GameObject.GetComponents<SMTimeLine>().FirstOrDefault(t => !t.isRunning && t.runData == null);
        return timeLine ?? GameObject.AddComponent<SMTimeLine>();
    }

    void HideLevel()
    {
        positionHidden = true;
        UIManager.Instance?.CloseUI(ScreenSeam.Main, false);
        SetGirlActive(false);
        ScenceInteractObjectManager.Instance?.SetVisible(false);
    }

    void ShowLevel()
    {
        positionHidden = false;
        if (GameFlow.Instance is GameFlow flow && flow.CurrentState == GameState.Gaming) ScreenSeam.Show(ScreenSeam.Main);
        SetGirlActive(true);
        ScenceInteractObjectManager.Instance?.SetVisible(true);
    }

    static void SetGirlActive(bool active)
    {
        PlayerAssetManager? players = PlayerAssetManager.HasInstance ? PlayerAssetManager.Instance : null;
        GameObject? girl = players == null ? null : players.LocalPlayerObj;
        if (girl == null) return;
        girl.SetActive(active);
        UnitBehaviour? unit = girl.GetComponent<UnitBehaviour>();
        unit?.PawnContorl?.Stop();
    }

    static void ShowBlackScreen(BlackScreenType type) => ScreenSeam.Show(nameof(UI_BlackScreen), type);

    void StopCheck()
    {
        if (checkRoutine != null) StopCoroutine(checkRoutine);
        checkRoutine = null;
    }

    void CancelTimers()
    {
        CustomerUpdateMono? hub = CustomerUpdateMono.HasInstance ? CustomerUpdateMono.Instance : null;
        if (hub != null)
        {
            hub.CancelTimer(closingTimer);
            hub.CancelTimer(completeTimer);
        }
        closingTimer = null;
        completeTimer = null;
    }

    static Routine? SetTimer(float seconds, Action callback)
    {
        CustomerUpdateMono? hub = CustomerUpdateMono.Instance;
        if (hub != null) return hub.SetTimer(Math.Max(0f, seconds), callback, false);
        callback();
        return null;
    }
}
