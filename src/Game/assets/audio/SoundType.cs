/*
 * Joins a kind folder, an optional gender folder and a clip name into one string, without checking
 * that such a clip exists. Known type keys are swapped for fixed clip names; other types pass
 * through as the clip name itself.
 */
namespace kestrow.indiegame;

/// <summary>Builds the play names of music and effects: paths below "Audio/".</summary>
public static class SoundType
{
    public enum SoundGender
    {
        None = 0,
        Male = 1,
        Female = 2,
    }

    public static class MusicType
    {
        public const string UI = "UI";
        public const string End = "End";
    }

    public static class EffectType
    {
        public const string Win = "Win";
        public const string Lose = "Lose";
    }

    public const string MusicFolder = "music/";
    public const string EffectFolder = "effect/";
    public const string UIMusic = "vaviru_ui";
    public const string EndMusic = "Zariru Rovurira Ridere";
    public const string WinLoseEffect = "troll_hitwall2_v2";

    /// <summary>
    /// Values other than None and Male, even undefined ones, land in "woman/".
    /// </summary>
    static string GenderFolder(SoundGender gender) => gender switch
    {
        SoundGender.None => "",
        SoundGender.Male => "man/",
        _ => "woman/",
    };

    /// <summary>
    /// The switch binds tighter than +, so it picks only the last part: "UI" with Male gives
    /// "music/man/vaviru_ui".
    /// </summary>
    public static string GetMusic(string type, SoundGender gender = SoundGender.None) =>
        MusicFolder + GenderFolder(gender) + type switch
        {
            MusicType.UI => UIMusic,
            MusicType.End => EndMusic,
            _ => type,
        };

    /// <summary>
    /// Win and Lose share one clip, so without a gender both give "effect/troll_hitwall2_v2".
    /// </summary>
    public static string GetEffect(string type, SoundGender gender = SoundGender.None) =>
        EffectFolder + GenderFolder(gender) + (type is EffectType.Win or EffectType.Lose ? WinLoseEffect : type);

    /// <summary>One of the names, each as likely; empty when there are none.</summary>
    public static string GetRandom(params string[] names) =>
        names is { Length: > 0 } ? names[GameRandom.Range(0, names.Length)] : "";
}
