using Duskwalk.Engine;
using palumet.levelmaker;

namespace kestrow.indiegame
{
    /// <summary>
    /// Where the game flow meets level progression, the story triggers and the item runtime.
    /// While the stories are not there, a level has no opening story.
    /// </summary>
    public static class LevelSeam
    {
        /// <summary>Enters a level as the level map's button does, through the cross fade.</summary>
        public static void GotoNextLevel(string levelName) => LevelManager.GotoNextLevel(levelName);

        /// <summary>Forgets the dark nuclei collected in the running attempt.</summary>
        public static void ClearRecord() => LevelManager.ClearRecord();

        static ScenceInteractObjectManager? Items => ScenceInteractObjectManager.Instance;

        public static void SetItemsVisible(bool visible)
        {
            ScenceInteractObjectManager? items = Items;
            if (items != null) items.SetVisible(visible);
        }

        /// <summary>Whether the level's item records exist and read (without them nothing of the level can be built).</summary>
        public static bool HasLevelData(string? level) => !string.IsNullOrEmpty(level) && LMAssets.LoadFile(level) != null;

        /// <summary>Whether a file of item records is there for the level, readable or not.</summary>
        public static bool HasLevelDataFile(string? level) => !string.IsNullOrEmpty(level) && Resources.Exists(LMAssets.LevelDataPath + level);

        /// <summary>Whether the item runtime has placed the level's start point.</summary>
        public static bool IsStartPointReady
        {
            get
            {
                ScenceInteractObjectManager? items = Items;
                return items != null && items.isStartPointReady;
            }
        }

        /// <summary>Returns every live item to its pool.</summary>
        public static void ClearItems()
        {
            ScenceInteractObjectManager? items = ScenceInteractObjectManager.HasInstance ? Items : null;
            if (items != null) items.Clear();
        }

        public static void InitStories(string level) { }

        /// <summary>Plays the level-begin story, calling <paramref name="onComplete"/> when done (at once when there is none).</summary>
        public static void TriggerLevelBeginStory(Action onComplete) => onComplete();

        /// <summary>Plays the level-end story, calling <paramref name="onComplete"/> when done (at once when there is none).</summary>
        public static void TriggerLevelEndStory(Action onComplete) => onComplete();
    }
}
