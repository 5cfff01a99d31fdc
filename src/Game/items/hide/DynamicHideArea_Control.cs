using System.Globalization;
using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>
    /// A pulsing hide area. It fades in fully once, then alternates: half shown for the stay time
    /// (hiding the girl), fading out, away for the hide time (she is seen), fading back to half.
    /// </summary>
    public class DynamicHideArea_Control : HideArea_Control
    {
        public const float ShownAlpha = 0.5f;

        [NonSerialized] public float beginTime;
        [NonSerialized] public float stayTime = 4f;
        [NonSerialized] public float hideTime = 1f;
        [NonSerialized] public float animTime = 1f;
        [NonSerialized] public bool isShowing = true;
        [NonSerialized] public List<Material> matList = new();
        [NonSerialized] public UnitBehaviour? ub_last;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            ReadTimes(item.InnerData?.simpleData);
            isShowing = true;
            ub_last = null;
            StartPulse();
        }

        /// <summary>"begin,stay,hide,anim" in seconds; an entry that does not read keeps its default.</summary>
        public void ReadTimes(string? text)
        {
            beginTime = 0f; stayTime = 4f; hideTime = 1f; animTime = 1f;
            string[] parts = (text ?? "").Split(',');
            beginTime = Read(parts, 0, beginTime);
            stayTime = Read(parts, 1, stayTime);
            hideTime = Read(parts, 2, hideTime);
            animTime = Read(parts, 3, animTime);
            // A pulse that takes no time at all would fade for ever within one frame.
            if (stayTime + hideTime + animTime <= 0f)
            {
                Debug.LogWarning("DynamicHideArea pulse takes no time: " + text + "; using the usual times");
                stayTime = 4f; hideTime = 1f; animTime = 1f;
            }
        }

        static float Read(string[] parts, int i, float fallback)
        {
            if (i >= parts.Length) return fallback;
            return float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= 0f ? v : fallback;
        }

        void StartPulse()
        {
            Debug.Log("DynamicHideArea_Control begion:" + beginTime.ToString(CultureInfo.InvariantCulture));
            KillFades();
            matList = new List<Material>();
            foreach (Renderer r in GetComponentsInChildren<Renderer>(true))
                foreach (Material m in r.Materials) matList.Add(m);
            for (int i = 0; i < matList.Count; i++)
            {
                ItemTint.SetAlpha(matList[i], 0f);
                Fade(matList[i], 1f, beginTime, i == 0);
            }
        }

        /// <summary>One step of a material's fade chain; the first material's chain also switches the area.</summary>
        void Fade(Material m, float target, float delay, bool first)
        {
            ItemTint.FadeAlpha(m, target, animTime).SetDelay(delay)
                .OnStart(() =>
                {
                    if (first && target == 0f)
                    {
                        isShowing = false;
                        LoseHide(ub_last, true);
                    }
                })
                .OnComplete(() =>
                {
                    if (first && target == ShownAlpha)
                    {
                        isShowing = true;
                        LoseHide(ub_last, false);
                    }
                    if (target == ShownAlpha) Fade(m, 0f, stayTime, first);
                    else Fade(m, ShownAlpha, hideTime, first);
                });
        }

        /// <summary><paramref name="b"/> true: the area loses the girl (she is seen, enemies may cross); false: it hides her.</summary>
        public void LoseHide(UnitBehaviour? ub, bool b)
        {
            if (ub == null) return;
            GirlHiding.ByLayer(ub, !b);
            if (obstacle != null) obstacle.Enabled = !b;
        }

        public override void TriggerIn(UnitBehaviour? ub)
        {
            ub_last = ub;
            LoseHide(ub, !isShowing);
        }

        public override void TriggerOut(UnitBehaviour? ub)
        {
            base.TriggerOut(ub);
            ub_last = null;
        }

        public override void End()
        {
            KillFades();
            foreach (Material m in matList) ItemTint.SetAlpha(m, 0f);
            ub_last = null;
        }

        void KillFades()
        {
            foreach (Material m in matList) Tweens.Kill(m);
        }
    }
}
