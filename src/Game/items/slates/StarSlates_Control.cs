/*
 * Animates one floor slate and reports steps on it. Begin finds the block and light and stores
 * their rest position and colour, which the later moves return to. TriggerIn sinks the block, and
 * when that ends starts the rise and calls Report, which passes the id to the switch that linked
 * itself here. Switch is the separate bob the lever asks for; it reports nothing.
 */
using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>
    /// A floor slate of the star puzzle: stepped on, it sinks, its light goes out, then it rises,
    /// relights and reports the step to its slate switch. The girl must leave it before it counts again.
    /// </summary>
    public class StarSlates_Control : SIIControlBase
    {
        public const string BlockName = "FloorSwitch";
        public const string LightName = "FloorSwitchLight";
        public const string StepSound = "caishiban";
        public const float SinkDepth = 0.15f;

        /// <summary>
        /// Set by the switch's InitSlates and cleared by Begin and End; while it is null, steps are
        /// not recorded anywhere.
        /// </summary>
        [NonSerialized] public SlatesSwitch_Control? slatesSwitch_Control;
        [NonSerialized] public Renderer? mesh_block;
        [NonSerialized] public Renderer? mesh_light;
        [NonSerialized] public Color defLightColor = Color.White;
        /// <summary>
        /// World position at rest. Moves aim at heights worked out from it, not from the current
        /// height, so interrupted moves do not add up.
        /// </summary>
        [NonSerialized] public Vector3 defaultPos;
        [NonSerialized] public string id = "";
        [NonSerialized] public bool triggered;
        [NonSerialized] Tween? blockTween;
        [NonSerialized] Tween? lightTween;

        public Transform? SlateTransform => mesh_block != null ? mesh_block.Transform : Transform;
        public string Id => id;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            KillTweens();
            triggered = false;
            slatesSwitch_Control = null;
            // Compared as exact text with the switch's ids.
            id = item.InnerData?.simpleData ?? "";
            mesh_block = Helper.FindChildByName(Transform, BlockName)?.GetComponent<Renderer>();
            mesh_light = Helper.FindChildByName(Transform, LightName)?.GetComponent<Renderer>();
            // Without a light this is white, and the fades are skipped.
            defLightColor = ItemTint.Get(mesh_light?.Material);
            defaultPos = mesh_block != null ? mesh_block.Transform.Position : Transform.Position;
        }

        static float BaseTime => GameSetting.Instance.slatesBaseTime;

        public override void TriggerIn(UnitBehaviour? ub)
        {
            // Further entries are ignored until TriggerOut clears the flag, so one visit gives one
            // step.
            if (triggered) return;
            triggered = true;
            LiveItems.PlayEffectSound(StepSound);
            KillTweens();
            // Sinking takes a quarter of the base time and rising all of it: with 0.4 that is 0.1
            // seconds down and 0.4 up.
            float down = BaseTime * 0.25f;
            Material? light = mesh_light?.Material;
            if (light != null) lightTween = ItemTint.FadeAlpha(light, 0f, down);
            if (mesh_block == null)
            {
                // No block means no sinking to wait for, so the step counts at once.
                Report();
                return;
            }
            blockTween = Tweens.MoveY(mesh_block.Transform, defaultPos.Y - SinkDepth, down).SetEase(Ease.Linear).SetUpdate(true)
                .OnComplete(() =>
                {
                    blockTween = Tweens.MoveY(mesh_block.Transform, defaultPos.Y, BaseTime).SetEase(Ease.Linear).SetUpdate(true);
                    if (light != null)
                    {
                        // Two fades on one material would both write its alpha, so the dimming one
                        // goes first.
                        lightTween?.Kill();
                        lightTween = ItemTint.FadeAlpha(light, defLightColor.A, BaseTime);
                    }
                    // The step counts when the block reaches the bottom, while the rise has only
                    // begun.
                    Report();
                });
        }

        void Report()
        {
            if (slatesSwitch_Control != null) slatesSwitch_Control.RecordStepId(id);
        }

        public override void TriggerOut(UnitBehaviour? ub) => triggered = false;

        /// <summary>The slate bobs twice: the switch shows which slates belong to the puzzle.</summary>
        public void Switch()
        {
            if (mesh_block == null) return;
            blockTween?.Kill();
            // Puts an interrupted block back at rest, since the bob starts from wherever the block
            // is.
            mesh_block.Transform.Position = defaultPos;
            // Two yoyo loops are one trip down and one back, each twice the base time, so the
            // block ends at its rest height.
            blockTween = Tweens.MoveY(mesh_block.Transform, defaultPos.Y - SinkDepth, BaseTime * 2f).SetEase(Ease.Linear).SetUpdate(true).SetLoops(2, LoopType.Yoyo);
        }

        public override void End()
        {
            KillTweens();
            // Restores the rest state, which a later Begin would read as its defaults; a half-sunk
            // block would otherwise become the new rest position.
            if (mesh_block != null) mesh_block.Transform.Position = defaultPos;
            ItemTint.Set(mesh_light?.Material, defLightColor);
            slatesSwitch_Control = null;
            triggered = false;
        }

        void KillTweens()
        {
            blockTween?.Kill();
            lightTween?.Kill();
            blockTween = null;
            lightTween = null;
        }
    }
}
