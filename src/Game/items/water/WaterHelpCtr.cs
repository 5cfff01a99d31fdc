/*
 * Makes a child mesh collider a trigger and forwards its contacts to a Water_Control, which
 * switches move state and footprints. The first enter that finds a water item stores it, and later
 * contacts reuse it.
 */
using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>
    /// Scene geometry shaped like water (a mesh collider below it) that passes what wades into it
    /// on to the level's water item.
    /// </summary>
    public class WaterHelpCtr : Behaviour
    {
        [NonSerialized] public Water_Control? water_Control;

        protected override void Awake()
        {
            MeshCollider? shape = GetComponentInChildren<MeshCollider>(true);
            if (shape == null) return;
            shape.Convex = true;
            shape.IsTrigger = true;
        }

        protected override void OnTriggerEnter(Collider other)
        {
            Debug.LogWarning("WaterHelpCtr enter: " + other.GameObject.Name);
            // A failed search leaves the field null, so the next enter tries again.
            if (water_Control == null) water_Control = FindWater();
            // A collider without a UnitBehaviour gives null, which TriggerIn ignores.
            if (water_Control != null) water_Control.TriggerIn(other.GetComponent<UnitBehaviour>());
        }

        protected override void OnTriggerExit(Collider other)
        {
            Debug.LogWarning("WaterHelpCtr exit: " + other.GameObject.Name);
            // No search here: without a stored water, no enter was forwarded.
            if (water_Control != null) water_Control.TriggerOut(other.GetComponent<UnitBehaviour>());
        }

        static Water_Control? FindWater()
        {
            foreach (ScenceInteractItem water in LiveItems.OfType(InteractItemType.Water))
            {
                // Water items that have no control yet are skipped.
                Water_Control? control = water.GetComponent<Water_Control>();
                if (control != null) return control;
            }
            return null;
        }
    }
}
