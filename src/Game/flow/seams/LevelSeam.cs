namespace kestrow.indiegame
{
    /// <summary>
    /// Where the game flow meets level progression, the story triggers and the item runtime.
    /// While they are not there: entering a level switches to Gaming at once, a level has no
    /// opening story, and the start point never reports ready (the level waits for its items).
    /// </summary>
    public static class LevelSeam
    {
        /// <summary>Enters a level as the level map's button does.</summary>
        public static void GotoNextLevel(string levelName)
        {
            GameFlow? flow = GameFlow.Instance;
            if (flow != null) flow.SwicthTo(GameState.Gaming, GameParam.GetParam(GameParam.EEnterType.Start, levelName));
        }

        /// <summary>Forgets the dark nuclei collected in the running attempt.</summary>
        public static void ClearRecord() { }

        public static void SetItemsVisible(bool visible) { }

        public static bool IsStartPointReady => false;

        /// <summary>Returns every live item to its pool.</summary>
        public static void ClearItems() { }

        public static void InitStories(string level) { }

        /// <summary>Plays the level-begin story, calling <paramref name="onComplete"/> when done (at once when there is none).</summary>
        public static void TriggerLevelBeginStory(Action onComplete) => onComplete();
    }
}
