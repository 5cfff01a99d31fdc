using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// Where the girl's heart beat meets the enemies: the state of an enemy item's behaviour (as
    /// its integer id, None 0 … Die 6), or null when the item carries no enemy behaviour. Until
    /// the enemies exist no item carries one.
    /// </summary>
    public static class EnemySeam
    {
        public const int StateNone = 0;
        public const int StateDie = 6;

        /// <summary>Set by the enemy behaviours to read an item's enemy state.</summary>
        public static Func<GameObject, int?> StateOf = _ => null;
    }
}
