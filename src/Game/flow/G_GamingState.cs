using System.Collections;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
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

            LevelSeam.ClearRecord();

            if (!LevelSeam.HasLevelData(level))
            {
                // Left from a step of its own, not from within the switch that entered the state.
                yield return null;
                bool there = LevelSeam.HasLevelDataFile(level);
                GiveUp(owner, level, there ? CannotBuildKey : NotThereYetKey, there ? "its level data does not read" : "it has no level data");
                yield break;
            }

            ScreenSeam.Show(ScreenSeam.Loading);
            ScreenSeam.CloseAll(unload: true, ScreenSeam.Loading, ScreenSeam.CrossFade);

            // Two separate clock reads, as the seed has always been made.
            GameRandom.InitState(DateTime.UtcNow.Second * DateTime.UtcNow.Millisecond);

            yield return AssetSeam.LoadLevelScene(level);
            if (AssetSeam.LevelSceneError != null)
            {
                GiveUp(owner, level, CannotBuildKey, AssetSeam.LevelSceneError);
                yield break;
            }

            AssetSeam.InitEffectPool(1);

            RuntimeGlobalValue.CurrentLevelName = level;

            if (SaveDataHelper.GetString(SaveDataKeys.LastPlayLevel, "") != level)
            {
                SaveDataHelper.SetString(SaveDataKeys.LastPlayLevel, level);
                SaveDataHelper.DeleteKey(level);
                Debug.LogWarning("level data clear!");
            }

            LevelSeam.SetItemsVisible(true);
            GlobalEvent.Instance.Notify(GlobalEventKey_C.LoadInteractObjects, level);

            PlayLevelMusic(param);

            yield return new WaitForSeconds(1f);

            float waited = 0;
            while (!LevelSeam.IsStartPointReady)
            {
                waited += Time.UnscaledDeltaTime;
                if (waited > StartPointTimeout)
                {
                    GiveUp(owner, level, CannotBuildKey, "its start point was never placed");
                    yield break;
                }
                yield return null;
            }

            ScreenSeam.ShowCrossFade(() => ScreenSeam.Close(ScreenSeam.Loading, unload: false));
            while (ScreenSeam.IsShowing(ScreenSeam.Loading)) yield return null;

            LightTools.SetLightEffect();
            ScreenSeam.ShowChapterOpening();
            // The girl comes when the chapter card begins to fade: she cannot be steered unseen behind it.
            while (UI_Chapter.Covering) yield return null;

            isStoryRunning = true;
            GlobalEvent.Instance.Notify(GlobalEventKey_C.StoryStarted, level);
            LevelSeam.InitStories(level);
            LevelSeam.TriggerLevelBeginStory(() =>
            {
                GlobalEvent.Instance.Notify(GlobalEventKey_C.StoryFinished, level);
                ScreenSeam.Show(ScreenSeam.Main);
                RuntimeGlobalValue_C.CharacterBaseNodeObj = PlayerSeam.CreateLocalPlayer();
                isStoryRunning = false;
            });

            while (isStoryRunning) yield return null;

            GameObject? player = RuntimeGlobalValue_C.CharacterBaseNodeObj;
            while (player != null && !PlayerSeam.IsStanding(player)) yield return null;
            KeepGirlInSight(player);

            bool dark = owner.GamingChapter == ChapterType.Dark;
            if (RuntimeGlobalValue_C.PostProcess != null) RuntimeGlobalValue_C.PostProcess.Enabled = dark;

            if (PlayerSeam.IsHorizontalControl)
            {
                if (dark) PlayerSeam.SetMovieBlur(radius: 225, factor: 0, fastFilter: 2);
                else PlayerSeam.SetMovieBlur(radius: 216, factor: 118, fastFilter: 2);
                RuntimeGlobalValue_C.isBlurBoxLock = true;
            }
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

        /// <summary>Chapter 6 plays its closing song once; other chapters keep their theme running unless restarted.</summary>
        static void PlayLevelMusic(GameParam param)
        {
            int chapter = RuntimeGlobalValue.CurrentChapter;
            if (chapter == 6)
            {
                AudioSeam.PlayMusic(AudioSeam.ClosingMusic, loop: false);
                return;
            }
            string theme = AudioSeam.ChapterMusicPrefix + chapter;
            if (!AudioSeam.IsPlaying(theme) || param.EnterType == GameParam.EEnterType.Restart)
            {
                AudioSeam.StopAll();
                AudioSeam.PlayMusic(theme, loop: true);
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
            LevelSeam.ClearItems();
            AssetSeam.UnloadLevelScene();
            ScreenSeam.CloseAll(unload: true, ScreenSeam.CrossFade);
            if (owner.RayEnemyEffect != null) owner.RayEnemyEffect.SetActive(false);
            RuntimeGlobalValue_C.isBlurBoxLock = false;
        }
    }
}
