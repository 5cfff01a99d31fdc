using Duskwalk.Engine;
using palumet.levelmaker;
using palumet.storymaker;

namespace kestrow.indiegame;

/// <summary>
/// Where the game flow meets level progression, the story triggers and the item runtime.
/// </summary>
public static class LevelSeam
{
    static ScenceInteractObjectManager? Items => ScenceInteractObjectManager.Instance;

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

    /// <summary>Prepares the level's story triggers: the played story's replacement, the position box.</summary>
    public static void InitStories(string level)
    {
        StoryManager? stories = StoryManager.Instance;
        if (stories != null) stories.Init(level);
    }

    /// <summary>Plays the level-begin story, calling <paramref name="onComplete"/> when done (at once when there is none).</summary>
    public static void TriggerLevelBeginStory(Action onComplete) => TriggerStory(TriggerType.LevelBegin, onComplete);

    /// <summary>Plays the level-end story, calling <paramref name="onComplete"/> when done (at once when there is none).</summary>
    public static void TriggerLevelEndStory(Action onComplete) => TriggerStory(TriggerType.LevelEnd, onComplete);

    static void TriggerStory(TriggerType type, Action onComplete)
    {
        StoryManager? stories = StoryManager.Instance;
        if (stories != null) stories.Trigger(type, onComplete);
        else onComplete();
    }
}
