/// <summary>Save keys of the options.</summary>
public class SaveDataKeys_C
{
    /// <summary>
    /// SaveDataKeys inherits these, so both sets share one key space and no text may repeat.
    /// </summary>
    public const string QualityLevel = "QualityLevel";
    public const string UseLanguage = "UseLanguage";
    public const string SoundState = "SoundState";
    public const string MusicOff = "MusicOff";
    public const string SoundOff = "SoundOff";
}
