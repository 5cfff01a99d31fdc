/*
 * Clip names that the enemy routines pass to their AnimationController, cross-faded in a loop for
 * standing and moving.
 */
namespace kestrow.indiegame;

/// <summary>The enemies' clip names.</summary>
public static class EnemyAnimationType
{
    public const string stand = "Standby";
    public const string run = "Run";
    public const string walk = "Go";
    public const string attack = "Attack01";
    /// <summary>
    /// Second bite in EatSteps: starts 0.867 s after attack and gets 0.433 s before the looped eat,
    /// so clip numbers don't follow playing order.
    /// </summary>
    public const string attackBack = "Attack03";
    public const string eat = "Attack02";
    public const string attackReady_aoe = "FW_Action01";
    public const string attackReadyKeep_aoe = "FW_Action02";
    public const string attack_aoe = "FW_Action03";
    public const string attackKeep_aoe = "FW_Action04";
    public const string attackTired_aoe = "FW_ActionEase";
    public const string die_liquid = "YeTiGuai_Die";
}
