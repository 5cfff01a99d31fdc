using System.Globalization;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// Names levels and chapters, decides which level follows the one just finished, keeps the
    /// furthest progress and the dark nuclei collected, and turns those into chapter unlocks.
    /// Everything is static; the component keeps nothing of its own.
    /// </summary>
    public class LevelManager : Behaviour
    {
        public const string LevelFormat = "Level-{0}-{1}";
        public const string ChapterKeyPrefix = "chapter-";
        public const string ChapterEndScreen = "UI_ChapterEnd";
        /// <summary>The last White chapter: leaving it starts no level (the staff point has shown the credits).</summary>
        public const int LastWhiteChapter = 6;
        /// <summary>The first Dark chapter opens without a chapter-end screen.</summary>
        public const int FirstDarkChapter = 7;

        /// <summary>Ids of the nuclei collected in this attempt and not yet saved.</summary>
        public static readonly List<string> recordList = new();

        /// <summary>When set, the next start of the level places the girl at its check point.</summary>
        public static bool useCheckPoint;

        // ---- names and numbers ------------------------------------------------------------------

        public static string GetSelectLevel(int chapterId, int levelId) =>
            string.Format(CultureInfo.InvariantCulture, LevelFormat, chapterId, levelId);

        public static int GetCurrentChapter() => ParseLevel(RuntimeGlobalValue.CurrentLevelName).chapter;

        public static int GetCurrentLevel() => ParseLevel(RuntimeGlobalValue.CurrentLevelName).level;

        /// <summary>The chapter and level numbers of "Level-c-l"; (0, 0) with an error for any other text.</summary>
        public static (int chapter, int level) ParseLevel(string? levelName)
        {
            string[] pieces = (levelName ?? "").Replace("Level-", "").Split('-');
            if (pieces.Length == 2
                && int.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int c)
                && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int l))
                return (c, l);
            Debug.LogError("Not a level name: \"" + levelName + "\"");
            return (0, 0);
        }

        /// <summary>The level after the current one: the next in its chapter, else the first of the next chapter, else the last level of the game.</summary>
        public static string GetNextLevel()
        {
            (int c, int l) = ParseLevel(RuntimeGlobalValue.CurrentLevelName);
            Dictionary<int, int> counts = LevelSetting.Instance.levelCountMap;
            int n = l + 1;
            if (LevelSetting.Instance.LevelCount(c) < n)
            {
                c += 1;
                if (counts.Count < c)
                {
                    c = counts.Count;
                    n = LevelSetting.Instance.LevelCount(c);
                }
                else n = 1;
            }
            return GetSelectLevel(c, n);
        }

        /// <summary>Raises the saved progress to the level when it lies further; progress never goes back.</summary>
        public static void SaveNextLevel(string levelName)
        {
            (int c, int l) = ParseLevel(levelName);
            if (c == 0) return;
            int savedChapter = SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1);
            int savedLevel = SaveDataHelper.GetInt(SaveDataKeys.CurrentLevel, 1);
            if (c > savedChapter || (c == savedChapter && l > savedLevel))
            {
                SaveDataHelper.SetInt(SaveDataKeys.CurrentChapter, c);
                SaveDataHelper.SetInt(SaveDataKeys.CurrentLevel, l);
            }
        }

        // ---- dark nuclei ------------------------------------------------------------------------

        public static void RecordLevelDarkNucleus(string id)
        {
            if (!recordList.Contains(id)) recordList.Add(id);
        }

        /// <summary>Whether the nucleus is collected: in this attempt, or saved for the current level.</summary>
        public static bool GetDarkNucleus(string id)
        {
            if (recordList.Contains(id)) return true;
            Dictionary<string, object?>? level = LevelTable(RuntimeGlobalValue.CurrentLevelName, create: false);
            return level != null && level.TryGetValue(id, out object? v) && IsNonZero(v);
        }

        /// <summary>Marks the nucleus as collected in the saved table of the level (the current one for an empty name).</summary>
        public static void SetDarkNucleus(string id, string levelName)
        {
            if (string.IsNullOrEmpty(levelName)) levelName = RuntimeGlobalValue.CurrentLevelName;
            Dictionary<string, object?>? level = LevelTable(levelName, create: true);
            if (level != null) level[id] = 1;
        }

        /// <summary>Makes the nuclei of this attempt permanent.</summary>
        public static void SaveRecord()
        {
            foreach (string id in recordList) SetDarkNucleus(id, "");
            recordList.Clear();
        }

        /// <summary>Forgets the nuclei of this attempt.</summary>
        public static void ClearRecord() => recordList.Clear();

        public static int GetRecordCount() => recordList.Count;

        /// <summary>Nuclei the level holds.</summary>
        public static int GetLevelDarkNucleus(string levelName) =>
            LevelSetting.Instance.levelDarkNucleus.TryGetValue(Key(levelName), out int n) ? n : 0;

        /// <summary>Nuclei of the level already saved.</summary>
        public static int GetObtainLevelDarkNucleus(string levelName)
        {
            Dictionary<string, object?>? level = LevelTable(levelName, create: false);
            return level == null ? 0 : level.Count;
        }

        /// <summary>Nuclei saved over all levels.</summary>
        public static int GetObtainLevelDarkNucleus() => SumDarkNucleus();

        public static int ChapterDarkNucleus(int chapterId) =>
            LevelSetting.Instance.chapterDarkNucleus.TryGetValue(ChapterKeyPrefix + chapterId.ToString(CultureInfo.InvariantCulture), out int n) ? n : 0;

        /// <summary>The highest chapter the saved nuclei unlock (at least 1).</summary>
        public static int GetTotalDarkNucleusUnlockChapter()
        {
            int total = GetObtainLevelDarkNucleus();
            int result = 1;
            foreach ((string key, int need) in LevelSetting.Instance.chapterDarkNucleus)
            {
                if (!key.StartsWith(ChapterKeyPrefix, StringComparison.Ordinal)) continue;
                if (!int.TryParse(key[ChapterKeyPrefix.Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int chapter)) continue;
                if (total >= need) result = Math.Max(result, chapter);
            }
            return result;
        }

        public static int SumDarkNucleus()
        {
            Dictionary<string, object?>? all = AllTable(create: false);
            if (all == null) return 0;
            int sum = 0;
            foreach (object? level in all.Values)
                if (level is Dictionary<string, object?> table) sum += table.Count;
            return sum;
        }

        public static int TotalDarkNucleus() => LevelSetting.Instance.levelDarkNucleus.Values.Sum();

        static string Key(string? levelName) => (levelName ?? "").ToLowerInvariant();

        static Dictionary<string, object?>? AllTable(bool create)
        {
            if (!create && !SaveDataHelper.HasKey(SaveDataKeys.DarkNucleusTotal)) return null;
            Dictionary<string, object?>? all = SaveDataHelper.GetTable(SaveDataKeys.DarkNucleusTotal);
            if (all == null && create)
            {
                // A save that holds something else under the key: start the table afresh.
                Debug.LogWarning("SaveData " + SaveDataKeys.DarkNucleusTotal + " is not a table; starting it afresh");
                all = new Dictionary<string, object?>();
                SaveDataHelper.SetTable(SaveDataKeys.DarkNucleusTotal, all);
            }
            return all;
        }

        static Dictionary<string, object?>? LevelTable(string? levelName, bool create)
        {
            Dictionary<string, object?>? all = AllTable(create);
            if (all == null) return null;
            string key = Key(levelName);
            if (all.TryGetValue(key, out object? found) && found is Dictionary<string, object?> table) return table;
            if (!create) return null;
            table = new Dictionary<string, object?>();
            all[key] = table;
            return table;
        }

        static bool IsNonZero(object? v) => v switch
        {
            null => false,
            bool b => b,
            string s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d != 0,
            IConvertible c => c.ToDouble(CultureInfo.InvariantCulture) != 0,
            _ => false,
        };

        // ---- leaving a level --------------------------------------------------------------------

        /// <summary>Raised with the level's name when the girl has finished it (its end reached, before anything is saved).</summary>
        public static event Action<string>? LevelFinished;

        public static void NotifyFinished() => LevelFinished?.Invoke(RuntimeGlobalValue.CurrentLevelName);

        /// <summary>Finishes the current level: saves its nuclei and progress, shows a chapter unlock or lock where a chapter ends, and goes on.</summary>
        public static void GotoNextLevel()
        {
            NotifyFinished();
            useCheckPoint = false;
            // A level of the player's own is no step of the campaign: nothing is saved, and the
            // player goes back to the editor that play-tests it, or to the level map.
            if (palumet.levelmaker.MyLevels.IsMyLevel(RuntimeGlobalValue.CurrentLevelName))
            {
                EStartType back = palumet.levelmaker.EditorSession.PlayTesting ? EStartType.Start : EStartType.LevelMap;
                ScreenSeam.ShowCrossFade(() => SwitchFlow(GameState.Start, back));
                return;
            }
            SaveRecord();
            string next = GetNextLevel();
            int a = RuntimeGlobalValue.CurrentChapter;
            int b = GetTotalDarkNucleusUnlockChapter();
            int c = SaveDataHelper.GetInt(SaveDataKeys.CurrentChapter, 1);
            if (c >= b)
            {
                int d = ParseLevel(next).chapter;
                if (d != a)
                {
                    if (a == LastWhiteChapter) return;
                    if (c < d)
                    {
                        ShowChapterEnd(new ChapterEndInfo
                        {
                            isLock = true,
                            chapterId = d,
                            callBack = () => SwitchFlow(GameState.Start, EStartType.LevelMap),
                        });
                        return;
                    }
                }
                SaveNextLevel(next);
                GotoNextLevel(next);
                return;
            }
            SaveNextLevel(GetSelectLevel(b, 1));
            if (b != FirstDarkChapter)
            {
                ShowChapterEnd(new ChapterEndInfo { isLock = false, chapterId = b, callBack = () => GotoNextLevel(next) });
                return;
            }
            if (a != LastWhiteChapter)
            {
                SaveNextLevel(next);
                GotoNextLevel(next);
            }
        }

        /// <summary>The level the cross fade is on its way into, while it fades, and since when (real seconds).</summary>
        static string? entering;
        static float enteringSince;

        /// <summary>A fade that never reached its black point (closed on the way) stops holding entries back after this long.</summary>
        const float EntryTimeout = 3f;

        static LevelManager()
        {
            Runtime.Started += _ => entering = null;
        }

        /// <summary>
        /// Enters a level through the black cross fade. While one entry fades in, another is
        /// ignored: a double click on a level button enters it once.
        /// </summary>
        public static void GotoNextLevel(string levelName)
        {
            if (entering != null && Time.UnscaledTime - enteringSince < EntryTimeout) return;
            entering = levelName;
            enteringSince = Time.UnscaledTime;
            ScreenSeam.ShowCrossFade(() =>
            {
                entering = null;
                SwitchFlow(GameState.Gaming, GameParam.GetParam(GameParam.EEnterType.Start, levelName));
            });
        }

        /// <summary>
        /// Shows the chapter-end screen. Where there is none, its callback runs at once so that
        /// play goes on.
        /// </summary>
        static void ShowChapterEnd(ChapterEndInfo info)
        {
            if (ScreenSeam.Show(ChapterEndScreen, info) == null) info.callBack?.Invoke();
        }

        static void SwitchFlow(GameState state, object? param)
        {
            GameFlow? flow = GameFlow.Instance;
            if (flow != null) flow.SwicthTo(state, param);
        }
    }
}
