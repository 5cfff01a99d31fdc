using System.Collections;
using Duskwalk.Engine;

namespace kestrow.indiegame;

/// <summary>
/// A level: loads its scene, has its items built, plays its opening story and hands control to
/// the girl. Leaving it (also to restart or to go on to the next level) takes the level down.
/// </summary>
public class G_GamingState : G_BaseState
{
    /// <summary>Shown for a level whose data is not there: the content ends before it.</summary>
    public const string NotThereYetKey = "#LevelNotThereYet";
    /// <summary>Shown for a level whose data or scene is there but cannot be built.</summary>
    public const string CannotBuildKey = "#LevelCannotBuild";
    /// <summary>Real seconds a level may take to place its start point before it counts as broken.</summary>
    public const float StartPointTimeout = 15f;
    const string ChapterMusicPrefix = "vaviru_chapter";

    public GameParam? gameParam;

    /// <summary>True while the level-begin story runs.</summary>
    public bool isStoryRunning;

    /// <summary>A restart carries no name: it replays the level last entered.</summary>
    public override void SendParam(object? param)
    {
        if (param is not GameParam incoming) return;
        if (incoming.EnterType == GameParam.EEnterType.Restart && gameParam != null) incoming.LevelName = gameParam.LevelName;
        // Only a restart of the same level may begin at its check point; any other entry starts at the start point.
        if (incoming.EnterType != GameParam.EEnterType.Restart) LevelManager.useCheckPoint = false;
        gameParam = incoming;
    }

    public override IEnumerator OnAutoStep(GameFlow owner)
    {
        GameParam? param = gameParam;
        string level = param?.LevelName ?? "";
        if (param == null || string.IsNullOrEmpty(level))
        {
            Debug.LogError("Gaming: no level to play");
            yield break;
        }

        LevelManager.ClearRecord();

        if (!LevelSeam.HasLevelData(level))
        {
            // Left from a step of its own, not from within the switch that entered the state.
            yield return null;
            bool there = LevelSeam.HasLevelDataFile(level);
            GiveUp(owner, level, there ? CannotBuildKey : NotThereYetKey, there ? "its level data does not read" : "it has no level data");
            yield break;
        }

        ScreenSeam.Show(ScreenSeam.Loading);
        UIManager.Instance?.CloseAllUI(true, ScreenSeam.Loading, ScreenSeam.CrossFade);

        // From the engine's clock, never the wall clock: a replayed level makes the same choices.
        GameRandom.InitState(Time.SeedFor(level));

        yield return AssetSeam.LoadLevelScene(level);
        if (AssetSeam.LevelSceneError != null)
        {
            GiveUp(owner, level, CannotBuildKey, AssetSeam.LevelSceneError);
            yield break;
        }

        EffectAssetManager.Instance?.InitPool(1);

        RuntimeGlobalValue.CurrentLevelName = level;

        if (SaveDataHelper.GetString(SaveDataKeys.LastPlayLevel, "") != level)
        {
            SaveDataHelper.SetString(SaveDataKeys.LastPlayLevel, level);
            SaveDataHelper.DeleteKey(level);
            Debug.LogWarning("level data clear!");
        }

        palumet.levelmaker.ScenceInteractObjectManager.Instance?.SetVisible(true);
        GlobalEvent.Instance.Notify(GlobalEventKey_C.LoadInteractObjects, level);

        PlayLevelMusic(param);

        yield return new WaitForSeconds(1f);

        float waited = 0;
        while (palumet.levelmaker.ScenceInteractObjectManager.Instance?.isStartPointReady != true)
        {
            waited += Time.UnscaledDeltaTime;
            if (waited > StartPointTimeout)
            {
                GiveUp(owner, level, CannotBuildKey, "its start point was never placed");
                yield break;
            }
            yield return null;
        }

        ScreenSeam.ShowCrossFade(() => UIManager.Instance?.CloseUI(ScreenSeam.Loading, false));
        while (UIManager.Instance?.IsShowing(ScreenSeam.Loading) == true) yield return null;

        LightTools.SetLightEffect();
        UI_Chapter.Show();
        // The girl comes when the chapter card begins to fade: she cannot be steered unseen behind it.
        while (UI_Chapter.Covering) yield return null;

        isStoryRunning = true;
        GlobalEvent.Instance.Notify(GlobalEventKey_C.StoryStarted, level);
        LevelSeam.InitStories(level);
        LevelSeam.TriggerLevelBeginStory(() =>
        {
            GlobalEvent.Instance.Notify(GlobalEventKey_C.StoryFinished, level);
            ScreenSeam.Show(ScreenSeam.Main);
            RuntimeGlobalValue_C.CharacterBaseNodeObj = PlayerCreation.CreateGirl();
            isStoryRunning = false;
        });

        while (isStoryRunning) yield return null;

        GameObject? player = RuntimeGlobalValue_C.CharacterBaseNodeObj;
        // Until she is ready (she may already be walking by the time this looks).
        while (player != null && player.GetComponent<PlayerBehaviour>() is { CurrentState: PlayerState.Prepare }) yield return null;
        KeepGirlInSight(player);

        bool dark = owner.GamingChapter == ChapterType.Dark;
        MergeStillScenery(level, player, dark);
        if (RuntimeGlobalValue_C.PostProcess != null) RuntimeGlobalValue_C.PostProcess.Enabled = dark;

        if (MoveParam.Mode == EControlMode.Horizontal)
        {
            if (dark) SetMovieBlur(radius: 225, factor: 0, fastFilter: 2);
            else SetMovieBlur(radius: 216, factor: 118, fastFilter: 2);
            RuntimeGlobalValue_C.isBlurBoxLock = true;
        }
    }

    /// <summary>The level's still scenery drawn as a few merged batches, once the camera that may fade it is in place.</summary>
    static void MergeStillScenery(string level, GameObject? girl, bool dark)
    {
        Scene? scene = SceneManager.GetSceneByName(level);
        if (scene == null || girl == null) return;
        GameObject? follow = RuntimeGlobalValue_C.FollowCameraObj;
        OccluderFade? fade = follow == null ? null : follow.GetComponentInChildren<OccluderFade>();
        System.Numerics.Vector3 offset = P_PrepareState.SetupOf(MoveParam.Mode, dark).InitPos;
        List<MeshRenderer> batches = LevelSceneryBatching.Merge(scene, fade, offset, girl.Transform.Position);
        Debug.Log($"{level}: still scenery merged into {batches.Count} batches");
    }

    /// <summary>The level camera fades the scenery that comes between it and the girl.</summary>
    static void KeepGirlInSight(GameObject? girl)
    {
        GameObject? follow = RuntimeGlobalValue_C.FollowCameraObj;
        Camera? camera = follow == null ? null : follow.GetComponentInChildren<Camera>();
        if (camera == null || girl == null || camera.GetComponent<OccluderFade>() != null) return;
        camera.AddComponent<OccluderFade>().target = girl.Transform;
    }

    /// <summary>
    /// A level that cannot be played: back to the level map with a message in the chosen
    /// language, and the level is no longer the one Continue goes to.
    /// </summary>
    static void GiveUp(GameFlow owner, string level, string messageKey, string why)
    {
        Debug.LogError("Level \"" + level + "\" cannot be played: " + why);
        if (SaveDataHelper.GetString(SaveDataKeys.LastPlayLevel, "") == level) SaveDataHelper.DeleteKey(SaveDataKeys.LastPlayLevel);
        LevelManager.useCheckPoint = false;
        owner.SwicthTo(GameState.Start, EStartType.LevelMap);
        UI_MessageBox.Show(messageKey, UI_MessageBox.MessageButton.OK, _ => UI_MessageBox.Close());
    }

    /// <summary>Sets and enables the side view's film blur.</summary>
    static void SetMovieBlur(float radius, float factor, int fastFilter)
    {
        if (RuntimeGlobalValue_C.BlurMovie is not MovieBlurEffect blur || blur == null) return;
        blur.Radius = radius;
        blur.Factor = factor;
        blur.FastFilter = fastFilter;
        blur.Enabled = true;
    }

    /// <summary>Chapter 6 plays its closing song once; other chapters keep their theme running unless restarted.</summary>
    static void PlayLevelMusic(GameParam param)
    {
        AudioAssetManager? audio = AudioAssetManager.Instance;
        if (audio == null) return;
        int chapter = RuntimeGlobalValue.CurrentChapter;
        if (chapter == 6)
        {
            audio.Play(SoundType.GetMusic(SoundType.MusicType.End), false, 1);
            return;
        }
        string theme = ChapterMusicPrefix + chapter;
        if (!audio.IsPlaying(theme) || param.EnterType == GameParam.EEnterType.Restart)
        {
            audio.Stop();
            audio.Play(SoundType.GetMusic(theme), true, 1);
        }
    }

    public override void Exit(GameFlow owner)
    {
        base.Exit(owner);
        isStoryRunning = false;
        EngineObject.Destroy(RuntimeGlobalValue_C.CharacterBaseNodeObj);
        EngineObject.Destroy(RuntimeGlobalValue_C.FollowCameraObj);
        RuntimeGlobalValue_C.CharacterBaseNodeObj = null;
        RuntimeGlobalValue_C.FollowCameraObj = null;
        RuntimeGlobalValue_C.FollowCamera = null;
        if (palumet.levelmaker.ScenceInteractObjectManager.HasInstance) palumet.levelmaker.ScenceInteractObjectManager.Instance?.Clear();
        AssetSeam.UnloadLevelScene();
        UIManager.Instance?.CloseAllUI(true, ScreenSeam.CrossFade);
        if (owner.RayEnemyEffect != null) owner.RayEnemyEffect.SetActive(false);
        RuntimeGlobalValue_C.isBlurBoxLock = false;
    }
}
