/// <summary>Save keys of the progress.</summary>
public class SaveDataKeys : SaveDataKeys_C
{
    /// <summary>
    /// These strings are the names held in the save table; changing one makes existing saves miss
    /// that entry, so reads fall back to their default.
    /// </summary>
    public const string IsContinueGame = "IsContinueGame";
    public const string CurrentChapter = "CurrentChapter";
    public const string CurrentLevel = "CurrentLevel";
    public const string LastPlayLevel = "LastPlayLevel";
    public const string DarkNucleusTotal = "DarkNucleusTotal";
    public const string OneWeekComplete = "OneWeekComplete";
    public const string TwoWeekComplete = "TwoWeekComplete";
}
