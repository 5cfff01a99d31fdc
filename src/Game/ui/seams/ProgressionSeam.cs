using System.Globalization;

namespace kestrow.indiegame
{
    /// <summary>
    /// Where the front end meets level progression: level names, the dark nuclei saved per level
    /// and per chapter, and entering a level through the black cross fade. It reads the same save
    /// entries and tuning records that progression keeps.
    /// </summary>
    public static class ProgressionSeam
    {
        public static string GetSelectLevel(int chapterId, int levelId) =>
            string.Format(CultureInfo.InvariantCulture, "Level-{0}-{1}", chapterId, levelId);

        /// <summary>Enters a level: the black cross fade, and at its black point the Gaming state.</summary>
        public static void GotoNextLevel(string levelName) => ScreenSeam.ShowCrossFade(() =>
        {
            GameFlow? flow = GameFlow.Instance;
            if (flow != null) flow.SwicthTo(GameState.Gaming, GameParam.GetParam(GameParam.EEnterType.Start, levelName));
        });

        /// <summary>The dark nuclei saved over all levels.</summary>
        public static int GetObtainLevelDarkNucleus()
        {
            Dictionary<string, object?>? total = SaveDataHelper.GetTable(SaveDataKeys.DarkNucleusTotal);
            if (total == null) return 0;
            int sum = 0;
            foreach (object? level in total.Values)
                if (level is Dictionary<string, object?> ids) sum += ids.Count;
            return sum;
        }

        /// <summary>The dark nuclei saved for one level.</summary>
        public static int GetObtainLevelDarkNucleus(string levelName)
        {
            Dictionary<string, object?>? total = SaveDataHelper.GetTable(SaveDataKeys.DarkNucleusTotal);
            return total != null && total.TryGetValue(levelName.ToLowerInvariant(), out object? level) && level is Dictionary<string, object?> ids
                ? ids.Count : 0;
        }

        /// <summary>The dark nuclei a level holds.</summary>
        public static int GetLevelDarkNucleus(string levelName) =>
            LevelSetting.Instance.levelDarkNucleus.TryGetValue(levelName.ToLowerInvariant(), out int n) ? n : 0;

        /// <summary>The dark nuclei a chapter needs.</summary>
        public static int ChapterDarkNucleus(int chapterId) =>
            LevelSetting.Instance.chapterDarkNucleus.TryGetValue("chapter-" + chapterId.ToString(CultureInfo.InvariantCulture), out int n) ? n : 0;

        public static int LevelCount(int chapterId) => LevelSetting.Instance.LevelCount(chapterId);
    }
}
