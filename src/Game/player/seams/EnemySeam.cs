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
        // Stands in for the enemy behaviours: they set StateOf, and later replace this class.
        public const int StateNone = 0;
        public const int StateDie = 6;

        static bool told;

        static EnemySeam() => Runtime.Started += _ => told = false;

        /// <summary>Set by the enemy behaviours to read an item's enemy state.</summary>
        public static Func<GameObject, int?> StateOf = NoEnemies;

        /// <summary>What is asked before any enemy behaviour exists: nothing, said once per run.</summary>
        static int? NoEnemies(GameObject item)
        {
            if (!told)
            {
                told = true;
                Debug.LogWarning("EnemySeam.StateOf: no enemy behaviours yet; no item counts as an enemy");
            }
            return null;
        }
    }
}
