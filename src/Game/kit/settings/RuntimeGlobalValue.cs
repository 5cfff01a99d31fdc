using System.Globalization;
using Duskwalk.Engine;
using kestrow.indiegame;

/// <summary>The level being played, with its chapter and level numbers.</summary>
public class RuntimeGlobalValue : RuntimeGlobalValue_C
{
    static string _CurrentLevelName = "";

    static RuntimeGlobalValue()
    {
        // Each run of the engine starts with no level being played.
        Runtime.Started += _ =>
        {
            _CurrentLevelName = "";
            CurrentChapter = 0;
            CurrentLevel = 0;
        };
    }

    public static int CurrentChapter { get; private set; }
    public static int CurrentLevel { get; private set; }

    /// <summary>
    /// The level being played ("Level-3-2"). Setting it sets the chapter and level numbers and the
    /// kind of chapter (Dark above chapter 6). A name not of the form "Level-c-l" is refused with an error.
    /// </summary>
    public static string CurrentLevelName
    {
        get => _CurrentLevelName;
        set
        {
            string[] pieces = (value ?? "").Split('-');
            if (pieces.Length < 3
                || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int chapter)
                || !int.TryParse(pieces[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
            {
                Debug.LogError("Not a level name: \"" + value + "\" (expected Level-{chapter}-{level})");
                return;
            }
            _CurrentLevelName = value!;
            CurrentChapter = chapter;
            CurrentLevel = level;
            GameFlow? flow = GameFlow.Instance;
            if (flow != null) flow.GamingChapter = chapter > 6 ? ChapterType.Dark : ChapterType.White;
        }
    }
}
