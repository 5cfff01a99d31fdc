using System.Numerics;
using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>
    /// Keeps the girl in sight: scenery standing between the camera it sits on and the girl fades
    /// to <see cref="FadedAlpha"/> while it covers her, and back to its own look once it no longer
    /// does. The girl herself and what lies under her feet are never faded.
    /// </summary>
    public class OccluderFade : Behaviour
    {
        /// <summary>How much of a covering object still shows.</summary>
        public float FadedAlpha = 0.3f;

        /// <summary>Alpha change per second, both ways.</summary>
        public float FadeSpeed = 4f;

        /// <summary>The height above the girl's feet the camera looks for her at.</summary>
        public float TargetHeight = 0.8f;

        [NonSerialized] public Transform? target;
        [NonSerialized] readonly Dictionary<Renderer, float> ownAlpha = new();

        /// <summary>The renderers faded now (or fading back), with their own alpha.</summary>
        public IReadOnlyDictionary<Renderer, float> Faded => ownAlpha;

        protected override void LateUpdate()
        {
            if (target == null) target = RuntimeGlobalValue_C.CharacterBaseNodeObj?.Transform;
            var covering = new HashSet<Renderer>();
            if (target != null) FindCovering(Transform.Position, target.Position + Vector3.UnitY * TargetHeight, covering);

            float step = FadeSpeed * Time.UnscaledDeltaTime;
            foreach (Renderer r in covering)
            {
                if (!ownAlpha.ContainsKey(r)) ownAlpha[r] = r.Material.Color.A;
                SetAlpha(r, MathF.Max(MathF.Min(FadedAlpha, ownAlpha[r]), r.Material.Color.A - step));
            }
            foreach ((Renderer r, float own) in ownAlpha.ToList())
            {
                if (covering.Contains(r)) continue;
                if (r == null) { ownAlpha.Remove(r!); continue; }
                float a = MathF.Min(own, r.Material.Color.A + step);
                SetAlpha(r, a);
                if (a >= own) ownAlpha.Remove(r);
            }
        }

        /// <summary>Renderers whose bounds the sight line from the camera to the girl passes through.</summary>
        void FindCovering(Vector3 from, Vector3 to, HashSet<Renderer> found)
        {
            Vector3 d = to - from;
            float length = d.Length();
            if (length < 1e-3f) return;
            var ray = new Ray(from, d / length);
            foreach (Renderer r in FindObjectsOfType<Renderer>())
            {
                if (!r.IsActiveAndEnabled || !r.Visible || IsGirl(r.Transform)) continue;
                Bounds b = r.Bounds;
                if (b.Contains(to) || b.Contains(from)) continue;
                float? hit = b.IntersectRay(ray);
                if (hit is float t && t > 0 && t < length - 0.3f) found.Add(r);
            }
        }

        bool IsGirl(Transform t)
        {
            for (Transform? p = t; p != null; p = p.Parent)
                if (p == target) return true;
            return false;
        }

        static void SetAlpha(Renderer r, float alpha)
        {
            Color c = r.Material.Color;
            c.A = alpha;
            r.Material.Color = c;
        }

        protected override void OnDisable()
        {
            foreach ((Renderer r, float own) in ownAlpha)
                if (r != null) SetAlpha(r, own);
            ownAlpha.Clear();
        }
    }
}
