/*
 * Supplies the clip names that the Stand, Move and Dead states pass to CrossAnimation.
 */
namespace kestrow.indiegame;

/// <summary>The names of the girl's clips.</summary>
public static class PlayerAnimationType
{
    /// <summary>
    /// Each string is a lookup key, so its spelling matters: change one only together with the clip
    /// it names.
    /// </summary>
    public const string stand = "Idel";
    public const string run = "Run";
    public const string walk = "Go";
    public const string dead = "Dead";
    public const string win = "victory";
    public const string pushStart = "PushStart";
    public const string pushEnd = "PushEnd";
    public const string pushCycle = "PushCycle";
    public const string open = "Open";
    public const string off = "Off";
    public const string eatBy = "DeadForaging";
    public const string ui = "UI01";
    public const string stand_hurt = "GirlPlot_ShouShangIdle";
    public const string walk_hurt = "GirlPlot_ShouShangZou";
    public const string pulloff = "Unplug";
}
