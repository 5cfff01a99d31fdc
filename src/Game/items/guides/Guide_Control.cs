using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;
using kestrow.indiegame;

namespace palumet.levelmaker
{
    /// <summary>
    /// A guide point: when the girl reaches it, its hint shows on the guide screen in the chosen
    /// language, and an optional marker fades in where it points, fades out after the hint's time
    /// and ends the guide. Only one guide shows at a time; each shows once.
    /// </summary>
    public class Guide_Control : SIIControlBase
    {
        public const string MarkerColor = "_MainColor";
        public const float MarkerFadeTime = 0.5f;
        public const GuideType DefaultType = GuideType.TopMedium;

        [NonSerialized] public Renderer? posEffect;
        [NonSerialized] public Tween? tween;
        /// <summary>The guide whose hint is showing, or null.</summary>
        public static Guide_Control? current;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            tween?.Kill();
            tween = null;
            posEffect = Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<Renderer>() : null;
            if (posEffect != null) posEffect.GameObject.SetActive(false);
        }

        public override void TriggerIn(UnitBehaviour? ub)
        {
            if (current == this) return;
            if (current != null) current.End();
            current = this;
            InteractItem? data = ownerSII?.InnerData;
            GuideData guide = ReadGuide(data?.simpleData, data?.simpleData2, GameSetting.Instance.guideShowTime);
            UIManager? screens = UIManager.Instance;
            if (screens != null) screens.ShowUI<UI_Guide>(guide);
            ShowMarker(data?.simpleData3, guide.time);
        }

        /// <summary>
        /// "type[,seconds]" and the hint key as the guide screen's data. A type that does not read
        /// shows at the top, a time that does not read is the usual time; both are logged.
        /// </summary>
        public static GuideData ReadGuide(string? typeAndTime, string? content, float defaultTime)
        {
            string[] parts = (typeAndTime ?? "").Split(',');
            GuideType type = DefaultType;
            string typeText = parts[0].Trim();
            if (Enum.TryParse(typeText, true, out GuideType parsed) && Enum.IsDefined(parsed) && parsed != GuideType.None) type = parsed;
            else Debug.LogWarning("Guide type does not read: \"" + typeText + "\", showing it as " + DefaultType);
            float time = defaultTime;
            if (parts.Length == 2)
            {
                if (float.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && float.IsFinite(t) && t >= 0f) time = t;
                else Debug.LogWarning("Guide time does not read: \"" + parts[1] + "\", showing it " + defaultTime.ToString(CultureInfo.InvariantCulture) + " s");
            }
            string key = content ?? "";
            if (key.Length == 0 || UI_Localization.GetLocalText(key) == key) Debug.LogWarning("Guide hint has no text: \"" + key + "\"");
            return new GuideData { guideType = type, content = key, time = time };
        }

        void ShowMarker(string? where, float time)
        {
            if (string.IsNullOrEmpty(where) || posEffect == null) return;
            if (Star_Control.ReadVector(where) is not Vector3 at)
            {
                Debug.LogWarning("Guide marker position is not x,y,z: " + where);
                return;
            }
            posEffect.Transform.Position = at;
            posEffect.GameObject.SetActive(true);
            Material m = posEffect.Material;
            SetMarkerAlpha(m, 0f);
            tween = Fade(m, 1f, 0f).OnComplete(() =>
                tween = Fade(m, 0f, time).OnComplete(() =>
                {
                    tween = null;
                    End();
                }));
        }

        static Tween Fade(Material m, float to, float delay) =>
            Tweens.To(() => m.GetColor(MarkerColor).A, a => SetMarkerAlpha(m, a), to, MarkerFadeTime).SetEase(Ease.Linear).SetDelay(delay);

        static void SetMarkerAlpha(Material m, float a)
        {
            Color c = m.GetColor(MarkerColor);
            m.SetColor(MarkerColor, new Color(c.R, c.G, c.B, a));
            Color main = m.Color;
            m.Color = new Color(main.R, main.G, main.B, a);
        }

        public override void End()
        {
            if (tween != null)
            {
                tween.Kill();
                tween = null;
                if (posEffect != null) SetMarkerAlpha(posEffect.Material, 1f);
            }
            GameObject.SetActive(false);
            if (current == this) current = null;
        }
    }
}
