using System.Collections;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace kestrow.indiegame
{
    /// <summary>
    /// Where the game flow meets the asset loader, the pools and the tween engine. A level whose
    /// scene does not exist yet is reported and played in the scenes already loaded.
    /// </summary>
    public static class AssetSeam
    {
        static string? loadedLevel;

        public static void InitTweens() => Tweens.Init();

        public static void InitEffectPool(int perEffect)
        {
            EffectAssetManager? pool = EffectAssetManager.Instance;
            if (pool != null) pool.InitPool(perEffect);
        }

        public static void InitItemPool(int perAsset)
        {
            InteractAssetManager? pool = InteractAssetManager.Instance;
            if (pool != null) pool.InitPool(perAsset);
        }

        /// <summary>Why the last level scene could not be loaded; null when it loaded (or there was none to load).</summary>
        public static string? LevelSceneError { get; private set; }

        /// <summary>Loads the level's scene in place of the loaded scenes, as a routine to wait on.</summary>
        public static IEnumerator LoadLevelScene(string level)
        {
            LevelSceneError = null;
            if (!SceneManager.Exists(level))
            {
                Debug.LogWarning("Level scene \"" + level + "\" not found; the level plays without it");
                yield break;
            }
            if (AssetLoader.Instance == null) yield break;
            loadedLevel = level;
            AsyncOperation load = SceneManager.LoadSceneAsync(level, LoadSceneMode.Single);
            yield return load;
            LevelSceneError = load.Error;
        }

        /// <summary>Asks the loader to let the current level's scene go.</summary>
        public static void UnloadLevelScene()
        {
            AssetLoader? loader = AssetLoader.Instance;
            if (loader != null && loadedLevel != null) loader.UnLoadScene(loadedLevel);
            loadedLevel = null;
        }
    }
}
