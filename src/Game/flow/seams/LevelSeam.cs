using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// Where a level meets its stories. While the stories are not there, a level has no opening
    /// or closing story and goes straight on.
    /// </summary>
    public static class LevelSeam
    {
        // Stands in for the story player: the story triggers of the levels replace these calls.
        static bool told;

        /// <summary>Says once per run that the level's stories are skipped, so a missing story never goes unnoticed.</summary>
        static void NothingBehind(string what)
        {
            if (told) return;
            told = true;
            Debug.LogWarning($"LevelSeam.{what}: no story player yet; levels play without their stories");
        }

        static LevelSeam() => Runtime.Started += _ => told = false;

        public static void InitStories(string level) => NothingBehind(nameof(InitStories));

        /// <summary>Plays the level-begin story, calling <paramref name="onComplete"/> when done (at once when there is none).</summary>
        public static void TriggerLevelBeginStory(Action onComplete)
        {
            NothingBehind(nameof(TriggerLevelBeginStory));
            onComplete();
        }

        /// <summary>Plays the level-end story, calling <paramref name="onComplete"/> when done (at once when there is none).</summary>
        public static void TriggerLevelEndStory(Action onComplete)
        {
            NothingBehind(nameof(TriggerLevelEndStory));
            onComplete();
        }
    }
}
