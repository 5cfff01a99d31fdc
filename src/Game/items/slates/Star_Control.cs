/*
 * Places a star's two points from its item's text fields and blinks the lower one on demand. Begin
 * reads the id, height and optional light position, then remembers the light's colour; Flash fades
 * that same material, and End stops the fade and puts the colour back. Begin must therefore run
 * before Flash or End.
 */
using System.Globalization;
using System.Numerics;
using Duskwalk.Engine;

namespace palumet.levelmaker
{
    /// <summary>
    /// A star of the slate puzzle: an upper point and a light below it. Its slate switch flashes
    /// the stars one after another in the order the slates must be stepped on.
    /// </summary>
    public class Star_Control : SIIControlBase
    {
        public const string UpperPointName = "Network_Point";
        public const string LightName = "Network_Point_Mirror";
        public const float FlashHalfTime = 0.5f;

        [NonSerialized] public int id;
        [NonSerialized] public Renderer? pointMesh;
        [NonSerialized] public Tween? curTween;
        [NonSerialized] public Color originColor = Color.White;

        public override void Begin(ScenceInteractItem item)
        {
            base.Begin(item);
            curTween?.Kill();
            curTween = null;
            InteractItem? data = item.InnerData;
            // Missing or unreadable text gives id 0.
            id = int.TryParse(data?.simpleData, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
            // TryParse accepts "NaN" and infinities, so the finite check turns those into height 0
            // as well.
            float h = float.TryParse(data?.simpleData2, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : 0f;
            Transform? upper = Helper.FindChildByName(Transform, UpperPointName);
            if (upper != null) upper.LocalPosition = new Vector3(0f, h, 0f);
            Transform? light = Helper.FindChildByName(Transform, LightName);
            pointMesh = light == null ? null : light.GetComponent<Renderer>();
            if (light != null)
            {
                string lower = data?.simpleData3 ?? "";
                // With no position given, the light mirrors the upper point: height 3 puts them at
                // y 3 and y -3.
                if (lower.Length == 0) light.LocalPosition = new Vector3(0f, -h, 0f);
                else if (ReadVector(lower) is Vector3 p) light.LocalPosition = p;
                else Debug.LogWarning("Star " + id + ": the light's position is not x,y,z: " + lower);
            }
            // Taken before any blink, since a fade changes the alpha of this material.
            originColor = ItemTint.Get(pointMesh?.Material);
        }

        /// <summary>Three comma-separated numbers, or null.</summary>
        public static Vector3? ReadVector(string? text)
        {
            string[] parts = (text ?? "").Split(',');
            // Pieces past the third are ignored: "1,2,3,4" reads as (1, 2, 3), while "1,2" gives
            // null.
            if (parts.Length < 3) return null;
            var v = new float[3];
            for (int i = 0; i < 3; i++)
                if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return null;
            return new Vector3(v[0], v[1], v[2]);
        }

        /// <summary>One blink of the light: out over half a second and back.</summary>
        public void Flash()
        {
            Material? m = pointMesh?.Material;
            if (m == null) return;
            curTween?.Kill();
            // Two yoyo loops of 0.5 s, out and back, make a blink last one second.
            curTween = ItemTint.FadeAlpha(m, 0f, FlashHalfTime).SetLoops(2, LoopType.Yoyo);
        }

        public override void End()
        {
            curTween?.Kill();
            curTween = null;
            // A fade killed midway leaves the light partly transparent, so the colour is restored
            // after the kill.
            ItemTint.Set(pointMesh?.Material, originColor);
        }
    }
}
