using kestrow.indiegame;

namespace palumet.levelmaker
{
    /// <summary>
    /// Water: while the girl wades in it her move state knows (event "EnterWater"), her footprints
    /// become ripples and her running steps splash.
    /// </summary>
    public class Water_Control : SIIControlBase
    {
        public const string RippleWalk = "S02_WaterRipple_R";
        public const string RippleRun = "S02_WaterRipple_R1.5";

        /// <summary>The girl's own walking and running prints, kept while she is in the water.</summary>
        [NonSerialized] public string[] saveEffect = { "", "" };
        [NonSerialized] FootEffectControl? wading;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            saveEffect = new[] { "", "" };
            wading = null;
        }

        public override void TriggerIn(UnitBehaviour? ub)
        {
            if (ub == null) return;
            ub.Event.Notify(PlayerEventType.EnterWater, true);
            FootEffectControl? feet = GirlHiding.FootEffects(ub);
            if (feet == null) return;
            // A second contact while she is still wading must not save the ripples as her own prints.
            if (!feet.inWater)
            {
                saveEffect[0] = feet.footEffect_walk;
                saveEffect[1] = feet.footEffect_run;
            }
            feet.footEffect_walk = RippleWalk;
            feet.footEffect_run = RippleRun;
            feet.inWater = true;
            wading = feet;
        }

        public override void TriggerOut(UnitBehaviour? ub)
        {
            if (ub == null) return;
            ub.Event.Notify(PlayerEventType.EnterWater, false);
            FootEffectControl? feet = GirlHiding.FootEffects(ub);
            if (feet == null || !feet.inWater) return;
            Restore(feet);
        }

        void Restore(FootEffectControl feet)
        {
            feet.footEffect_walk = saveEffect[0];
            feet.footEffect_run = saveEffect[1];
            feet.inWater = false;
            wading = null;
        }

        /// <summary>A level left while she wades gives her back her own prints.</summary>
        public override void End()
        {
            if (wading != null && wading.inWater) Restore(wading);
            wading = null;
        }
    }
}
