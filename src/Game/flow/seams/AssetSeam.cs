using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// Where the game flow meets the asset loader, the pools and the tween engine. A level whose
    /// scene does not exist yet is reported and played in the scenes already loaded.
    /// </summary>
    public static class AssetSeam
    {
        static string? loadedLevel;

        public static void InitTweens() { }

        public static void InitEffectPool(int perEffect) => EffectAssetManager.Instance?.InitPool(perEffect);

        public static void InitItemPool(int perAsset) { }

        /// <summary>Loads the level's scene in place of the loaded scenes; null when there is nothing to wait for.</summary>
        public static AsyncOperation? LoadLevelScene(string level)
        {
            if (!SceneManager.Exists(level))
            {
                Debug.LogWarning("Level scene \"" + level + "\" not found; the level plays without it");
                return null;
            }
            loadedLevel = level;
            return SceneManager.LoadSceneAsync(level, LoadSceneMode.Single);
        }

        /// <summary>Lets the loader forget the current level's scene.</summary>
        public static void UnloadLevelScene()
        {
            if (loadedLevel != null) Resources.Unload("Scenes/" + loadedLevel);
            loadedLevel = null;
        }
    }
}
