using System.Collections;
using Duskwalk.Engine;
using palumet.levelmaker;

namespace kestrow.indiegame
{
    /// <summary>
    /// Where the game flow meets the asset loader for the level's own scene: a level whose scene
    /// does not exist yet is reported and played in the scenes already loaded, and the scene
    /// loaded last is the one let go.
    /// </summary>
    public static class AssetSeam
    {
        static string? loadedLevel;

        /// <summary>Loads the level's scene in place of the loaded scenes, as a routine to wait on.</summary>
        public static IEnumerator LoadLevelScene(string level)
        {
            if (!SceneManager.Exists(level))
            {
                Debug.LogWarning("Level scene \"" + level + "\" not found; the level plays without it");
                yield break;
            }
            AssetLoader? loader = AssetLoader.Instance;
            if (loader == null) yield break;
            loadedLevel = level;
            yield return loader.LoadScene(level, additive: false, null);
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
